#!/bin/bash
# A newcomer's way through the home and result screens, played with xdotool in a window under a virtual display:
# start, loading, home, mode 0, a win (F9 of --cheat-keys), the multiplier meter and its video, home with the coins;
# a time-out with its 20-seconds video, a catch, the consolation coins and the interstitial; free gems for videos; a
# locked mode unlocked with gems.
# usage: results-path.sh OUTDIR [WIDTHxHEIGHT]
set -u
out=${1:-/tmp/results-path}; size=${2:-1280x720}
w=${size%x*}; h=${size#*x}
mkdir -p "$out"; data=$(mktemp -d)
export DISPLAY=:96
Xvfb $DISPLAY -screen 0 ${w}x${h}x24 >/dev/null 2>&1 & xvfb=$!
sleep 1
cd "$(dirname "$0")/../.."
dotnet run -c Release --no-build --project src/App -- --data-dir "$data" --windowed $size --cheat-keys > "$out/game.log" 2>&1 & game=$!
win=""
for i in $(seq 1 60); do win=$(xdotool search --name "Peekaboo Panic" 2>/dev/null | head -1); [ -n "$win" ] && break; sleep 0.5; done
[ -z "$win" ] && { echo "no window"; kill $game $xvfb; exit 1; }
xdotool windowfocus $win 2>/dev/null
shot() { import -window root "$out/$1.png"; }
# Positions are given on the 1280 x 720 layout and scaled to the window.
click() { xdotool mousemove $(( $1 * w / 1280 )) $(( $2 * h / 720 )); sleep 0.15; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }
key() { xdotool keydown $1; sleep 0.1; xdotool keyup $1; }
waitlog() { for i in $(seq 1 $(( $2 * 10 ))); do grep -q -- "$1" "$out/game.log" && return 0; sleep 0.1; done; echo "no '$1' in the log"; }
card() { click $(( 244 + 264 * $1 )) 632; }       # mode card 0..3 along the bottom of the home screen
skip() { click 1140 62; }                          # the video's Skip / Close, top right
sleep 2.5; shot 01-start
sleep 3; shot 02-loading
# The first loading screen waits for the remote configuration, then fills over its remote time (2 s).
waitlog "Firebase Fetch Complete" 30; sleep 3; shot 03-home
card 0; sleep 1.2; shot 04-map-loading
waitlog "RecycleAll" 30; sleep 4; shot 05-tutorial
click 640 507; sleep 14; shot 06-playing          # the tutorial page's button, then the start countdown
key F9; sleep 3.2; shot 07-win                     # every item handed in; the popup opens 2 s later
click 640 542; sleep 2; shot 08-win-video          # the video offer
sleep 4.5; skip; sleep 0.5; shot 09-coins-flying
sleep 3; shot 10-home-after-win
card 0; sleep 19
key F10; sleep 2.5; shot 11-lose-timeup            # one second left on the clock
click 640 500; sleep 1.5; shot 12-lose-video       # 20 more seconds for a video
sleep 5; skip; sleep 2; shot 13-match-goes-on
key F8; sleep 1.5; shot 14-lose-caught
click 640 604; sleep 1.5; shot 15-consolation      # no thanks
sleep 2; click 640 638; sleep 1.5; shot 16-interstitial
sleep 2; click 1062 154; sleep 2; shot 17-home-after-lose
for i in 1 2 3; do click 1220 62; sleep 5.6; skip; sleep 2.5; done
shot 18-home-with-gems                             # free gems: five for each video
card 1; sleep 1.2; shot 19-unlock
click 772 564; sleep 1.5; shot 20-unlocked
kill $game 2>/dev/null; sleep 1; kill $xvfb 2>/dev/null; rm -rf "$data"
