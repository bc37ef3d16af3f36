#!/bin/bash
# A newcomer's first match, played with xdotool in a window under a virtual display.
# usage: newcomer.sh [OUTDIR [WIDTHxHEIGHT]]   (without OUTDIR the pictures go to a new temporary folder)
set -u
out=${1:-$(mktemp -d)}; size=${2:-1280x720}
w=${size%x*}; h=${size#*x}
mkdir -p "$out"; data=$(mktemp -d)
export DISPLAY=:97
Xvfb $DISPLAY -screen 0 ${w}x${h}x24 >/dev/null 2>&1 & xvfb=$!
sleep 1
cd "$(dirname "$0")/../.."
dotnet run -c Release --no-build --project src/App -- --data-dir "$data" --windowed $size > "$out/game.log" 2>&1 & game=$!
win=""
for i in $(seq 1 60); do win=$(xdotool search --name "Peekaboo Panic" 2>/dev/null | head -1); [ -n "$win" ] && break; sleep 0.5; done
[ -z "$win" ] && { echo "no window"; kill $game $xvfb; exit 1; }
xdotool windowfocus $win 2>/dev/null
shot() { import -window root "$out/$1.png"; }
click() { xdotool mousemove $1 $2; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }
sx() { echo $(( $1 * w / 1280 )); }; sy() { echo $(( $2 * h / 720 )); }
hold() { xdotool keydown $1; sleep $2; xdotool keyup $1; }
# The first loading screen waits for the remote configuration (the ad layer's start, 1 s, 6 s) and fills for 2 s more.
sleep 12; shot 01-home
# The first mode's button, bottom left of the three.
click $(sx 276 0) $(sy 0 636); sleep 3; shot 02-tutorial
# The tutorial page's button.
click $(sx 640 0) $(sy 0 505); sleep 2; shot 03-countdown
sleep 12; shot 04-gates-open
# Up through the gates to the tutorial item in the middle.
hold w 0.9; sleep 0.5; shot 05-picked-up
# To the tower on the left, where the hand says "Drop here": left, then up and left into it.
hold a 0.8; shot 06-walking
xdotool keydown w keydown a; sleep 0.7; xdotool keyup a; xdotool keyup w; sleep 0.6; shot 07-delivered
kill $game 2>/dev/null; sleep 1; kill $xvfb 2>/dev/null; rm -rf "$data"
echo "pictures in $out"
