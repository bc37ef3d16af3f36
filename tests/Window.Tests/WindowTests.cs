/*
 * Checks real frames: a windowed test has Xvfb start Runner as a child process under xvfb-run,
 * which saves a screenshot after some frames; Png loads it, and the test judges its pixels. The
 * limits are loose, as they look for the right colour in the right place and not for exact values.
 * WindowFact skips these tests where xvfb-run is missing. The last test needs no virtual display,
 * so it is a plain Fact.
 */
using System.Diagnostics;

namespace Window.Tests;

/// <summary>A test that needs a virtual display; skipped with a message where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // A non-null Skip keeps xUnit from running the test, so RunScene can count on Path being
        // set.
        if (Xvfb.Path == null) Skip = "xvfb-run is not installed (apt-get install -y xvfb xauth libgl1-mesa-dri): window tests skipped";
    }
}

internal static class Xvfb
{
    /// <summary>
    /// Null when PATH is unset or none of its directories holds xvfb-run; otherwise the first
    /// match. The field hides the class of the same name, hence System.IO.Path in full.
    /// </summary>
    public static readonly string? Path = Environment.GetEnvironmentVariable("PATH")?.Split(':')
        .Select(d => System.IO.Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);

    /// <summary>Runs a scene of this assembly's runner in a fresh virtual display and waits for it.</summary>
    public static (int Exit, string Output) RunScene(string scene, params string[] args)
    {
        var psi = new ProcessStartInfo(Path!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // -a has xvfb-run find a free display number, so runs can overlap, and -s hands the server
        // a screen of the size Screenshot expects. ArgumentList passes each item as one argument,
        // so the one with spaces needs no quotes.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", typeof(Runner).Assembly.Location, scene }.Concat(args)) psi.ArgumentList.Add(a);
        return Run(psi);
    }

    public static (int Exit, string Output) Run(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. If one were left until the end, a child that
        // filled its pipe would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // xvfb-run starts further processes, which could outlive it if it were killed alone.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The window run did not finish in 120 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

public class WindowTests
{
    /// <summary>
    /// The process id keeps test runs going on at the same time from sharing a file.
    /// </summary>
    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"peekaboo-window-{name}-{Environment.ProcessId}.png");

    private static Png Screenshot(string scene, int frames = 5)
    {
        var path = Shot(scene);
        // A file left by an earlier run must not pass for a new screenshot. Delete does nothing if
        // there is none.
        File.Delete(path);
        var (exit, output) = Xvfb.RunScene(scene, "--screenshot", path, "--after-frames", frames.ToString());
        Assert.True(exit == 0, $"runner exited {exit}: {output}");
        Assert.True(File.Exists(path), $"no screenshot: {output}");
        var png = Png.Load(path);
        File.Delete(path);
        Assert.Equal(1280, png.Width);
        Assert.Equal(720, png.Height);
        return png;
    }

    [WindowFact]
    public void The_demo_draws_a_lit_colourful_frame()
    {
        var png = Screenshot("demo", 30);
        var colours = new HashSet<int>();
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png.Pixel(x, y);
                // Keeps the top five bits of each channel, so near shades count as one: 200 and
                // 207 both become 25.
                int key = (r >> 3) << 10 | (g >> 3) << 5 | (b >> 3);
                colours.Add(key);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        Assert.True(colours.Count > 400, $"only {colours.Count} distinct colours");
        // The number of pixels sampled, as both loops step by 2: 640 * 360 = 230400, so no colour
        // may reach 76800.
        int total = (png.Width / 2) * (png.Height / 2);
        Assert.True(counts.Values.Max() < total / 3, "one colour covers a third of the frame");
        // The top edge is sky: light and blue-ish.
        var (sr, sg, sb) = png.Pixel(640, 5);
        Assert.True(sb > 200 && sb >= sr, $"sky at the top is ({sr},{sg},{sb})");
    }

    [WindowFact]
    public void Plus_x_is_drawn_on_the_right_for_a_camera_looking_along_plus_z()
    {
        var png = Screenshot("mirror");
        long redX = 0, redN = 0, blueX = 0, blueN = 0;
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png.Pixel(x, y);
                // Adds up the columns of clearly red and clearly blue pixels, so that sum over
                // count is the mean column of each cube.
                if (r > 180 && g < 90 && b < 90) { redX += x; redN++; }
                if (b > 180 && r < 90 && g < 90) { blueX += x; blueN++; }
            }
        // Must come before the divisions below, which need counts above zero. The frame's centre
        // is at 640, so the limits 700 and 580 ask for 60 pixels to either side.
        Assert.True(redN > 500 && blueN > 500, $"red {redN}, blue {blueN} pixels");
        Assert.True(redX / redN > 700, $"red (+x) centre at x={redX / redN}");
        Assert.True(blueX / blueN < 580, $"blue (-x) centre at x={blueX / blueN}");
        // Both points lie 240 pixels from the centre, where the cubes should be.
        var right = png.Pixel(880, 360);
        var left = png.Pixel(400, 360);
        Assert.True(right.R > 200 && right.B < 80, $"right of centre is {right}");
        Assert.True(left.B > 200 && left.R < 80, $"left of centre is {left}");
    }

    [WindowFact]
    public void A_transparent_surface_blends_over_what_is_behind_it()
    {
        var png = Screenshot("transparent");
        var overCube = png.Pixel(420, 360);
        var overWhite = png.Pixel(1000, 360);
        // Opaque glass would hide the cube's red, and missing glass would show no green. Over
        // white, red must end between the two extremes, as part of the background shows through.
        Assert.True(overCube.R > 60 && overCube.G > 60 && overCube.B < 60, $"glass over the red cube is {overCube}");
        Assert.True(overWhite.G > 200 && overWhite.R > 60 && overWhite.R < 230, $"glass over white is {overWhite}");
    }

    [WindowFact]
    public void Plain_and_textured_surfaces_of_one_colour_draw_the_same_pixels()
    {
        var plain = Screenshot("sphere");
        var textured = Screenshot("sphere-textured");
        int worst = 0, shaded = 0;
        var tones = new HashSet<int>();
        for (int y = 100; y < 620; y += 4)
            for (int x = 360; x < 920; x += 4)
            {
                var a = plain.Pixel(x, y);
                var b = textured.Pixel(x, y);
                worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
                // White has equal red and blue, so a lead of 40 in red marks the orange sphere.
                // Tones are counted in steps of four; a flat disc would give few.
                if (a.R > a.B + 40) { shaded++; tones.Add(a.R >> 2); }
            }
        // Checked first because two empty frames would also match each other. The loops take 130 *
        // 140 = 18200 samples.
        Assert.True(shaded > 2000 && tones.Count > 12, $"the sphere is missing or flat: {shaded} pixels, {tones.Count} tones");
        Assert.True(worst <= 3, $"plain and textured differ by up to {worst} per channel");
    }

    [Fact]
    public void Without_a_display_it_prints_one_line_and_fails()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(Runner).Assembly.Location);
        psi.ArgumentList.Add("mirror");
        // With both variables gone the child finds no display, even when the tests run on a
        // desktop.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var (exit, output) = Xvfb.Run(psi);
        Assert.NotEqual(0, exit);
        // Output and error text are joined, so a stack trace or extra message on either would add
        // lines and fail the comparison.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(new[] { Engine.Desktop.DesktopHost.NoDisplayMessage }, lines);
    }
}
