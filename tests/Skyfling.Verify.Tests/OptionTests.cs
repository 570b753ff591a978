using System.Globalization;

namespace Skyfling.Verify.Tests;

public class OptionTests
{
    [Theory]
    [InlineData("--theme", "7", "--data-dir", "/tmp")]
    [InlineData("--level", "0", "--data-dir", "/tmp")]
    [InlineData("--level", "11", "--data-dir", "/tmp")]
    [InlineData("--jobs", "0", "--imprecise")]
    [InlineData("--attempts", "many", "--imprecise")]
    [InlineData("--imprecise", "--theme")]
    [InlineData("--bogus")]
    // The exact search keeps what a win saves, so it needs somewhere to keep it.
    [InlineData("--exact", "--theme", "1")]
    public void Bad_options_exit_2_with_the_problem_and_the_usage(params string[] args)
    {
        var run = VerifierRun.Start(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Output);
        Assert.StartsWith("Usage: Skyfling.Verify", run.ErrorLines[1]);
    }

    // Every level the options accept ships today, so the refusal is checked against shorter lists of levels.
    [Theory]
    [InlineData(10, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, "There is no scene Level10; the shipped levels are Level1 to Level9.")]
    [InlineData(3, new[] { 1, 2, 4 }, "There is no scene Level3; the shipped levels are Level1, Level2, Level4.")]
    [InlineData(1, new int[0], "There is no scene Level1; the shipped levels are none.")]
    [InlineData(5, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, null)]
    public void A_level_that_is_not_shipped_is_refused_in_one_line(int level, int[] shipped, string? line) =>
        Assert.Equal(line, Program.NotShipped(level, [.. shipped]));
}
