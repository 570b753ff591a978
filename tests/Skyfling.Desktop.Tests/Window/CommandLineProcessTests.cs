/*
 * Runs the built game as a child process with arguments it should refuse or merely answer, then
 * checks the exit code and which stream carries the text. Exit code 2 goes with a bad command
 * line, 1 with a missing font and 0 with help. xUnit builds a new instance for each case, so the
 * scratch folder holding data and settings is not shared between cases.
 */
using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>The built game's answers to bad starts, as a player at a terminal sees them.</summary>
[Collection(DisplayCollection.Name)]
public sealed class CommandLineProcessTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();

    public CommandLineProcessTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _home.Dispose();

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--theme 7", "--theme must be a whole number from 1 to 6, not '7'")]
    [InlineData("--frames 10", "--frames only makes sense with --screenshot")]
    [InlineData("--scene Nowhere", "Unknown scene 'Nowhere'. Known scenes: GamePlay, Gameplay, Home, Level1")]
    public void Bad_starts_exit_2_with_the_problem_and_the_usage_on_stderr(string args, string problem)
    {
        // Splitting on spaces turns "--theme 7" into two arguments, while "--bogus" stays one; a
        // case value containing a space of its own would be broken apart.
        var run = HostProcess.Run([.. args.Split(' '), "--data-dir", _home.File("data")], _home.Path, display: _display.Display);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(problem, run.Stderr);
        Assert.Contains("Usage: Skyfling", run.Stderr);
        Assert.Equal("", run.Stdout.Trim());
    }

    [Fact]
    public void Help_prints_the_usage_to_stdout_and_exits_0()
    {
        // Help is asked for without passing a display.
        var run = HostProcess.Run(["--help"], _home.Path);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Usage: Skyfling", run.Stdout);
        Assert.Contains("--screenshot FILE", run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    [Fact]
    public void A_font_path_that_does_not_exist_stops_the_game_with_one_clear_line()
    {
        // The settings path is kept because the expected message must name this very file.
        var settings = _home.Write("settings.json", """{ "fontPath": "/no/such/font.ttf" }""");
        var run = HostProcess.Run(["--settings", settings, "--data-dir", _home.File("data")], _home.Path, display: _display.Display);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Single fails on a second non-empty line, so a stack trace after the message would fail
        // the test.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Skyfling needs a TrueType font: the fontPath /no/such/font.ttf set in {settings} does not exist. " +
                     "Point fontPath at a .ttf file, or remove it to let Skyfling find one.", line.Trim());
    }
}
