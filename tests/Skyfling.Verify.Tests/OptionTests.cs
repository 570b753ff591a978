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

    [Fact]
    public void A_level_that_is_not_shipped_is_one_line_and_exit_2()
    {
        var shipped = VerifierRun.ShippedLevels();
        var missing = Enumerable.Range(1, 10).Where(l => !shipped.Contains(l)).ToList();
        // Once all ten levels ship there is no such level left to ask for.
        foreach (var level in missing.Take(1).Concat(missing.Skip(1).TakeLast(1)))
        {
            var run = VerifierRun.Start("--theme", "2", "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.GetTempPath());
            Assert.Equal(2, run.ExitCode);
            Assert.Empty(run.Output);
            var line = Assert.Single(run.ErrorLines);
            Assert.Contains($"no scene Level{level};", line);
        }
    }
}
