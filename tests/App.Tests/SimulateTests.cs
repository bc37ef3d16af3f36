/*
 * Runs the game's --simulate command as a child process and judges it by exit code and printed
 * text. Repeatability is checked by running the same arguments twice and comparing the lines that
 * MatchLines picks from standard output. Refused options must give a nonzero exit code and a
 * message, with no first match printed.
 */
using Engine.Tests.Storage;

namespace App.Tests;

/// <summary>The headless match simulator as a command of the game.</summary>
public sealed class SimulateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a theory row never sees
    /// another row's home, while the runs within one test share it.
    /// </summary>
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
        // Two empty lists would also compare equal, so the count is checked before the comparison
        // is relied on.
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
        // The spacing is part of the searched text, so it has to stay in step with how the
        // simulator prints the number of the first match.
        Assert.DoesNotContain("match   1", run.StandardOutput);
    }

    [Fact]
    public void A_hunt_simulation_plays_the_same_matches_for_the_same_seed_and_ends_cleanly()
    {
        string[] args = { "--simulate", "hunt", "--role", "hider", "--matches", "2", "--seed", "7" };
        var first = GameProcess.Run(home.Path, args);
        var second = GameProcess.Run(home.Path, args);
        Assert.True(first.ExitCode == 0, first.Output);
        // The wall time at the end of a line is the machine's, not the match's.
        static List<string> Played(string output) => MatchLines(output).Select(l => l[..l.LastIndexOf("frames", StringComparison.Ordinal)]).ToList();
        // Played keeps what stands before the last "frames" in each line. A match line without
        // that word gives index -1, and the range then throws, so a changed line format fails the
        // test instead of being compared.
        Assert.Equal(2, Played(first.StandardOutput).Count);
        Assert.Equal(Played(first.StandardOutput), Played(second.StandardOutput));
        Assert.Contains("summary: 2 matches as hider", first.StandardOutput);
        Assert.Contains("errors: 0  exceptions: 0  pools grown after the first match: none", first.StandardOutput);
    }

    [Theory]
    [InlineData("--simulate", "hunt", "--role", "cook")]
    [InlineData("--simulate", "hunt", "--matches", "0")]
    [InlineData("--simulate", "hunt", "--seed")]
    public void A_bad_hunt_option_is_refused_with_a_message(params string[] args)
    {
        var run = GameProcess.Run(home.Path, args);
        // Bad hunt options must end with exactly 2, the code the empty --data-dir test also
        // expects; the survival cases above accept any nonzero code.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--simulate hunt", run.StandardError);
        Assert.DoesNotContain("match   1", run.StandardOutput);
    }

    /// <summary>
    /// Indentation is ignored for the test but kept in the returned line. The space after "match"
    /// is needed: "match   1" is taken, while a line starting with "matches" or "summary:" is not.
    /// </summary>
    private static List<string> MatchLines(string output)
        => output.Split('\n').Where(l => l.TrimStart().StartsWith("match ", StringComparison.Ordinal)).ToList();
}
