using Engine.Tests.Storage;

namespace App.Tests;

/// <summary>The headless match simulator as a command of the game.</summary>
public sealed class SimulateTests : IDisposable
{
    private readonly TempFolder home = new();

    public void Dispose() => home.Dispose();

    [Fact]
    public void The_same_seed_plays_the_same_matches_line_by_line_without_an_error()
    {
        string[] args = { "--simulate", "survival", "--mode", "0", "--matches", "2", "--seed", "21", "--player", "scripted" };
        var first = GameProcess.Run(home.Path, args);
        var second = GameProcess.Run(home.Path, args);
        Assert.True(first.ExitCode == 0, first.Output);
        var lines = MatchLines(first.StandardOutput);
        Assert.Equal(2, lines.Count);
        Assert.Equal(lines, MatchLines(second.StandardOutput));
        Assert.Contains("summary:", first.StandardOutput);
        Assert.Contains("error lines: 0", first.StandardOutput);
        // A different seed plays other matches.
        var other = GameProcess.Run(home.Path, "--simulate", "survival", "--mode", "0", "--matches", "2", "--seed", "22");
        Assert.NotEqual(lines, MatchLines(other.StandardOutput));
    }

    [Theory]
    [InlineData("--simulate", "survival", "--mode", "3")]
    [InlineData("--simulate", "survival", "--player", "lazy")]
    [InlineData("--simulate", "survival", "--matches")]
    [InlineData("--simulate", "chess")]
    public void An_unplayable_mode_or_a_bad_option_is_refused_with_a_message(params string[] args)
    {
        var run = GameProcess.Run(home.Path, args);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("PeekabooPanic", run.StandardError);
        Assert.DoesNotContain("match   1", run.StandardOutput);
    }

    private static List<string> MatchLines(string output)
        => output.Split('\n').Where(l => l.TrimStart().StartsWith("match ", StringComparison.Ordinal)).ToList();
}
