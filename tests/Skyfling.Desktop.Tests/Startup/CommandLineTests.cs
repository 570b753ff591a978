/*
 * Checks how command-line words become an Options value or one error message, and which stream and
 * exit code the program answers with. Good input goes through the Parse helper, which insists on
 * success and returns the Options for comparison as a whole. Bad input goes straight to
 * CommandLine.Parse, since there the failed result is what matters. Run works one level higher,
 * through Program.Run, with two string writers in place of the console.
 */
using Skyfling.Desktop.Startup;

namespace Skyfling.Desktop.Tests.Startup;

public sealed class CommandLineTests
{
    /// <summary>
    /// Only for input that must parse: a refusal fails here with the parser's own error as the
    /// message, before Options is read.
    /// </summary>
    private static Options Parse(string args)
    {
        var result = CommandLine.Parse(Split(args));
        Assert.True(result.Ok, result.Error);
        return result.Options!;
    }

    /// <summary>
    /// Splitting an empty string on a space gives one empty argument, not none, so that case gets
    /// an empty array. A value holding a space cannot go through here: "/tmp/my saves" would arrive
    /// as two arguments.
    /// </summary>
    private static string[] Split(string args) => args.Length == 0 ? [] : args.Split(' ');

    [Fact]
    public void No_options_leaves_every_choice_to_settings_and_defaults()
    {
        Assert.Equal(new Options(), Parse(""));
        // Pinned on its own because the equality above would hold whatever the default frame count
        // was.
        Assert.Equal(60, new Options().Frames);
    }

    [Theory]
    [InlineData("--scene Menu", "Menu", null, null, null, null, 60)]
    [InlineData("--theme 1", null, 1, null, null, null, 60)]
    [InlineData("--theme 6 --scene GamePlay", "GamePlay", 6, null, null, null, 60)]
    [InlineData("--data-dir /tmp/x --settings /etc/s.json", null, null, "/tmp/x", "/etc/s.json", null, 60)]
    [InlineData("--screenshot a.png", null, null, null, null, "a.png", 60)]
    [InlineData("--frames 5 --screenshot a.png", null, null, null, null, "a.png", 5)]
    [InlineData("--scene A --scene B", "B", null, null, null, null, 60)]
    public void Good_options(string args, string? scene, int? theme, string? dataDir, string? settings, string? shot, int frames)
    {
        var o = Parse(args);
        // Comparing the whole value also catches an option that leaks into a field it does not
        // own. With --scene given twice, the later value stands.
        Assert.Equal(new Options { Scene = scene, Theme = theme, DataDir = dataDir, SettingsFile = settings, Screenshot = shot, Frames = frames }, o);
    }

    [Fact]
    public void Help_wins_and_values_may_hold_spaces()
    {
        Assert.True(Parse("--help").Help);
        var o = CommandLine.Parse(["--data-dir", "/tmp/my saves", "--help"]).Options!;
        Assert.Equal("/tmp/my saves", o.DataDir);
        Assert.True(o.Help);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'.")]
    [InlineData("-x", "Unknown option '-x'.")]
    [InlineData("Sandbox", "Unexpected argument 'Sandbox'.")]
    [InlineData("--scene", "Option '--scene' needs a value.")]
    [InlineData("--scene --theme 2", "Option '--scene' needs a value.")]
    [InlineData("--theme 0", "--theme must be a whole number from 1 to 6, not '0'.")]
    [InlineData("--theme 7", "--theme must be a whole number from 1 to 6, not '7'.")]
    [InlineData("--theme -1", "--theme must be a whole number from 1 to 6, not '-1'.")]
    [InlineData("--theme 2.5", "--theme must be a whole number from 1 to 6, not '2.5'.")]
    [InlineData("--theme two", "--theme must be a whole number from 1 to 6, not 'two'.")]
    [InlineData("--screenshot a.png --frames 0", "--frames must be a positive whole number, not '0'.")]
    [InlineData("--screenshot a.png --frames -3", "--frames must be a positive whole number, not '-3'.")]
    [InlineData("--screenshot a.png --frames many", "--frames must be a positive whole number, not 'many'.")]
    [InlineData("--screenshot a.png --frames 99999999999", "--frames must be a positive whole number, not '99999999999'.")]
    [InlineData("--frames 10", "--frames only makes sense with --screenshot FILE.")]
    [InlineData("--screenshot", "Option '--screenshot' needs a value.")]
    public void Bad_options_name_the_problem(string args, string error)
    {
        // A word starting with two dashes is not taken as a value, so "--scene --theme 2" lacks
        // one, while -1 is taken and then fails the range. 99999999999 is past what an int can
        // hold and gets the same message as a word.
        var result = CommandLine.Parse(Split(args));
        Assert.False(result.Ok);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void An_empty_value_is_refused()
    {
        Assert.Equal("Option '--data-dir' needs a value, not an empty one.", CommandLine.Parse(["--data-dir", ""]).Error);
    }

    [Fact]
    public void Program_sends_bad_options_to_stderr_with_usage_and_help_to_stdout()
    {
        var (code, stdout, stderr) = Run("--theme", "9");
        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("Skyfling: --theme must be a whole number from 1 to 6, not '9'.", stderr);
        Assert.Contains(CommandLine.Usage, stderr);

        (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal(CommandLine.Usage.Trim(), stdout.Trim());
        Assert.Equal("", stderr);
    }

    private static (int, string, string) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
