/*
 * Tests the game's command line at two levels. Options.Parse is called directly with rejected and
 * accepted argument lists, and the outcome is read from ErrorLine, which is null when the line is
 * accepted. One case runs the built game through GameProcess, because exit code, printed text and
 * files left on disk only show in a real process.
 */
namespace App.Tests;

public sealed class OptionsTests
{
    public static TheoryData<string[], string> UsageErrors => new()
    {
        // arguments, expected in the one error line
        { ["--data-dir", ""], "--data-dir needs a path, not an empty one" },
        { ["--data-dir", "  "], "--data-dir needs a path, not an empty one" },
        { ["--screenshot", ""], "--screenshot needs a path, not an empty one" },
        { ["--headless", "--demo"], "--demo needs a window and cannot be used with --headless" },
        { ["--viewer", "--headless"], "--viewer needs a window" },
        { ["--headless", "--screenshot", "shot.png"], "--screenshot needs a window" },
        { ["--headless", "--bench-frames", "100"], "--bench-frames needs a window" },
        { ["--headless", "--windowed", "800x600", "--fullscreen"], "--windowed, --fullscreen need a window" },
        { ["--frames", "10"], "--frames is for --headless runs" },
        { ["--data-dir"], "--data-dir needs a value" },
        { ["--frames", "ten", "--headless"], "--frames needs a whole number, not 'ten'" },
        { ["--bogus"], "unknown option '--bogus'" },
        { ["--headless", "--cheat-keys"], "--cheat-keys needs a window" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void Usage_errors_make_one_line(string[] args, string expected)
    {
        var options = Options.Parse(args);
        // IsType fails on null and otherwise returns the value as a non-null string, so an
        // argument list accepted by mistake stops here.
        var line = Assert.IsType<string>(options.ErrorLine);
        Assert.Contains(expected, line);
        Assert.StartsWith("PeekabooPanic: ", line);
        Assert.DoesNotContain('\n', line);
    }

    [Theory]
    [InlineData("--headless", "--frames", "10", "--seed", "3", "--data-dir", "saves")]
    [InlineData("--windowed", "800x600", "--screenshot", "shot.png", "--after-frames", "5", "--data-dir", "saves")]
    [InlineData("--viewer", "--bench-frames", "100")]
    [InlineData("--help")]
    [InlineData("--play-mode", "0", "--cheat-keys")]
    public void Sound_command_lines_have_no_error(params string[] args)
    {
        var options = Options.Parse(args);
        Assert.Null(options.ErrorLine);
    }

    [Fact]
    public void An_empty_data_folder_is_a_usage_error_that_leaves_the_default_folder_alone()
    {
        using var home = new Engine.Tests.Storage.TempFolder();
        // GameProcess points HOME and the default data location inside this folder, so a fallback
        // to the default would leave something here to find.
        var run = GameProcess.Run(home.Path, "--headless", "--frames", "5", "--data-dir", "");
        Assert.Equal(2, run.ExitCode);
        // Trim only drops the line end; comparing the whole text means nothing else may be written
        // to standard error.
        Assert.Equal("PeekabooPanic: --data-dir needs a path, not an empty one (try --help)", run.StandardError.Trim());
        Assert.Empty(run.StandardOutput);
        // Folders count as entries too, so even an empty data folder created before the refusal
        // fails the test.
        Assert.Empty(Directory.GetFileSystemEntries(home.Path));
    }
}
