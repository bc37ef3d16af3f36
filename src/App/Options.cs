/*
 * Turns the command line into one Options object that Program.cs reads once, before anything is
 * started. Parse walks the arguments from left to right, and its local functions move the same
 * loop index on when an option takes a value. Bad input does not throw: each problem is added to
 * Errors, parsing goes on, and ErrorLine joins them so that one run reports them together. A field
 * may hold a fallback or a rejected value after an error, so the caller must check ErrorLine
 * before using the rest.
 */
using System.Globalization;

namespace App;

/// <summary>The command line.</summary>
internal sealed class Options
{
    public bool Help;
    public bool Headless;
    /// <summary>
    /// Negative means no limit. The parser accepts only zero or more, so -1 remains only when
    /// --frames was not given.
    /// </summary>
    public int Frames = -1;
    /// <summary>
    /// Null when no seed was given, which keeps 0 and negative numbers usable as seeds.
    /// </summary>
    public int? Seed;
    public string? DataDir;
    public int Width = 1280, Height = 720;
    public bool Fullscreen;
    public bool Demo;
    public bool Viewer;
    public string? ScreenshotPath;
    public int AfterFrames = 60;
    public int BenchFrames;
    public string? OpenScreen;
    /// <summary>
    /// Nullable because 0 is a real mode, the first row of the mode table, and must differ from
    /// "not asked for".
    /// </summary>
    public int? PlayMode;
    public bool PlayHunt;
    public bool AutoPlay;
    /// <summary>
    /// Null when --play-hunt was given without a role, in which case PlayHunt alone is set.
    /// </summary>
    public string? PlayHuntRole;
    public bool Overview;
    public bool CheatKeys;
    public float AdsFailRate;
    public string? ShowOverlay;
    public string? Stage;
    public List<string> Errors = new();

    public const string Usage = """
        Peekaboo Panic

        usage: PeekabooPanic [options]

          --help                 show this text
          --headless             run without a window (no graphics, silent audio)
          --frames N             with --headless: run N frames, then exit (default: until quit)
          --seed N               seed the shared random generator for a repeatable run
          --data-dir DIR         keep progress, logs and screenshots in DIR
                                 (default: $XDG_DATA_HOME/peekaboo-panic or ~/.local/share/peekaboo-panic)
        with a window only:
          --windowed WxH         window size (default 1280x720)
          --fullscreen           start in fullscreen (F11 toggles)
          --demo                 show the engine's demo scene instead of the game
          --viewer               show the model viewer (every skin and box, animations on keys 1-6)
          --screenshot PATH      save a PNG screenshot after --after-frames frames, then exit
          --after-frames N       frames before the screenshot (default 60)
          --bench-frames N       print mean, p95 and worst frame time after N frames, then exit
          --play-mode N          go straight into a survival match of mode N (0 = the first row of the mode table)
          --overview             with --play-mode or --play-hunt: look at the whole map from above
          --cheat-keys           developer keys in a survival match: F9 wins it, F10 leaves one second
                                 on the clock, F8 has the player caught
          --stage NAME           with --play-mode: once play starts, set up carry (a stack on the back),
                                 box (hiding), win (every item handed in) or roam (the player out
                                 in the middle of the map), for pictures; once the monsters are out:
                                 chase, hide (a bot boxed beside a monster), swipe, stun (after a
                                 shot) or weapon (the weapon popup)
          --play-hunt [ROLE]     start a hunt match at once (developer option); ROLE seeker, hider or baby
                                 skips the role popup
          --auto-play            with --play-hunt: the simulator's scripted player plays
          --open-screen NAME[:p1,p2]
                                 once start-up has loaded, open the named screen with its usual
                                 parameters (or the ones given after the colon)
          --ads-fail RATE        share of house advertisement loads that fail, 0 to 1 (default 0)
          --show-overlay NAME    once loaded, show one platform overlay: interstitial, app-open,
                                 rewarded, banner, review or toast (for looking at them)
        """;

    /// <summary>The usage errors as the one line a run that cannot start prints, or null when there are none.</summary>
    public string? ErrorLine => Errors.Count == 0 ? null : $"PeekabooPanic: {string.Join("; ", Errors)} (try --help)";

    /// <summary>
    /// Reads the options in any order, a later repeat overwriting an earlier value. Rules that
    /// involve two options wait until the loop has ended, since --frames 10 --headless is as good
    /// as the other way round.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        var windowOnlyGiven = new List<string>();
        bool framesGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument as the value and steps the loop past it, so it is not
            // read again as an option. The text is taken as it stands, which lets --seed -5 work.
            // At the end of the line it records an error and returns null, and callers stay silent
            // on null so that the problem is reported once.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            // An empty path would quietly mean "the default" (the player's real progress) or crash later.
            string? NextPath()
            {
                var v = Next();
                if (v != null && string.IsNullOrWhiteSpace(v)) { o.Errors.Add($"{a} needs a path, not an empty one"); return null; }
                return v;
            }
            // Accepts 0 to int.MaxValue. For "-3", "abc" or "3000000000" it records an error and
            // returns 0, which is only a filler because the error stops the run.
            int NextInt()
            {
                var v = Next();
                if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
                if (v != null) o.Errors.Add($"{a} needs a whole number, not '{v}'");
                return 0;
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(); framesGiven = true; break;
                // Parsed here and not through NextInt because a seed may be negative.
                case "--seed":
                    var s = Next();
                    if (s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) o.Seed = seed;
                    else if (s != null) o.Errors.Add($"--seed needs a whole number, not '{s}'");
                    break;
                case "--data-dir": o.DataDir = NextPath(); break;
                case "--windowed":
                    var size = Next();
                    var parts = size?.Split('x', 'X');
                    // "1920x1080" splits into two numbers and passes; "800x200" fails on the
                    // height and "800" has only one part. Width and height are set together or not
                    // at all, so an error leaves the default size.
                    if (parts is { Length: 2 } && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 320 && h >= 240)
                    { o.Width = w; o.Height = h; }
                    else if (size != null) o.Errors.Add($"--windowed needs WIDTHxHEIGHT (at least 320x240), not '{size}'");
                    break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--demo": o.Demo = true; break;
                case "--viewer": o.Viewer = true; break;
                case "--screenshot": o.ScreenshotPath = NextPath(); break;
                case "--after-frames": o.AfterFrames = NextInt(); break;
                case "--bench-frames": o.BenchFrames = NextInt(); break;
                case "--play-mode": o.PlayMode = NextInt(); break;
                case "--auto-play": o.AutoPlay = true; break;
                case "--play-hunt":
                    o.PlayHunt = true;
                    // The role is optional, so the next argument is looked at before it is taken:
                    // in --play-hunt --auto-play the second word stays for the next pass, while in
                    // --play-hunt baby it is consumed as the role.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        o.PlayHuntRole = args[++i];
                        if (Game.HuntDevLauncher.ParseRole(o.PlayHuntRole) == null) o.Errors.Add($"--play-hunt takes seeker, hider or baby, not '{o.PlayHuntRole}'");
                    }
                    break;
                case "--overview": o.Overview = true; break;
                case "--cheat-keys": o.CheatKeys = true; break;
                case "--stage":
                    o.Stage = Next();
                    if (o.Stage != null && !Game.DirectPlayTovo.Stages.Contains(o.Stage)) o.Errors.Add($"--stage needs one of {string.Join(", ", Game.DirectPlayTovo.Stages)}, not '{o.Stage}'");
                    break;
                case "--open-screen":
                    o.OpenScreen = Next();
                    // Only checks the request, so that a wrong screen name is a usage error before
                    // the game boots. The parsed name and parameters are dropped and the raw text
                    // is kept, since ScreenOpener.Add parses it again.
                    if (o.OpenScreen != null && !ScreenOpener.TryParse(o.OpenScreen, out _, out _, out var screenError)) o.Errors.Add(screenError!);
                    break;
                case "--ads-fail":
                    var rate = Next();
                    // The invariant culture makes "0.25" read the same under every system
                    // language. The range pattern also turns down NaN, which parses as a float but
                    // compares false with both bounds.
                    if (rate != null && float.TryParse(rate, NumberStyles.Float, CultureInfo.InvariantCulture, out float r) && r is >= 0f and <= 1f) o.AdsFailRate = r;
                    else if (rate != null) o.Errors.Add($"--ads-fail needs a number from 0 to 1, not '{rate}'");
                    break;
                case "--show-overlay":
                    var overlay = Next();
                    if (overlay != null && Game.Platform.OverlayPreview.Names.Contains(overlay)) o.ShowOverlay = overlay;
                    else if (overlay != null) o.Errors.Add($"--show-overlay needs one of {string.Join(", ", Game.Platform.OverlayPreview.Names)}, not '{overlay}'");
                    break;
                default: o.Errors.Add($"unknown option '{a}'"); break;
            }
            // The variable still holds the option's own name here, even when the case above has
            // moved the index on to its value.
            if (WindowOnly.Contains(a)) windowOnlyGiven.Add(a);
        }
        // Distinct names a repeated option once and also picks the verb: --headless --demo --demo
        // gives "--demo needs a window", while --demo with --viewer gives "need".
        if (o.Headless && windowOnlyGiven.Count > 0)
            o.Errors.Add($"{string.Join(", ", windowOnlyGiven.Distinct())} {(windowOnlyGiven.Distinct().Count() == 1 ? "needs" : "need")} a window and cannot be used with --headless");
        // Tests the flag and not the value of Frames, because the message is about the option
        // having been typed, whatever number came with it.
        if (!o.Headless && framesGiven)
            o.Errors.Add("--frames is for --headless runs (a window runs until it is closed; --bench-frames counts frames there)");
        return o;
    }

    /// <summary>Options that only mean something with a window.</summary>
    private static readonly HashSet<string> WindowOnly = new(StringComparer.Ordinal)
    {
        "--windowed", "--fullscreen", "--demo", "--viewer", "--screenshot", "--after-frames", "--bench-frames", "--cheat-keys",
    };
}
