/*
 * Turns the argument list into a CommandLineResult holding either a filled Options or one error
 * sentence. Parse walks the list once, left to right: a first switch sorts out which arguments
 * take a value, the value is then read and checked, and a second switch stores it in a fresh copy
 * of the options. The first problem ends the walk through Fail, so nothing parsed up to then is
 * returned. Nothing is printed or opened here, and scene names and paths are passed on unchecked.
 */
using System.Globalization;
using Skyfling.Game.Progression;

namespace Skyfling.Desktop.Startup;

/// <summary>Reads the desktop host's options. Pure, so every case is testable without a window.</summary>
public static class CommandLine
{
    public const int MinTheme = 1;
    public const int MaxTheme = LevelRules.ThemeCount;

    /// <summary>Exit code for an unknown option, a bad value or an unknown scene.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// The theme range and the default frame count are spelled out in this text, so a change to
    /// MaxTheme has to be made here by hand as well.
    /// </summary>
    public const string Usage =
        """
        Usage: Skyfling [options]

          --scene NAME        open this scene first instead of Loading: Home, Gameplay (the menu),
                              Level1 to Level10 or Sandbox
          --theme N           start with theme N (1 to 6)
          --data-dir DIR      keep saved progress and logs in DIR
          --settings FILE     read settings from FILE instead of the usual place
          --screenshot FILE   render some frames, save the window as a PNG at FILE and exit
          --frames N          how many frames to render before the screenshot (default 60)
          --help              show this help and exit

        Keys: Escape goes back a menu panel, asks to quit on the home screen, pauses and
        resumes a level, and closes a card once it may close; F11 toggles full screen.

        Aiming without the mouse, in a level: the first arrow key, Space or Enter takes hold
        of the bird on the slingshot at the last aim; Up and Down aim higher and lower, Left
        pulls harder and Right eases off (tap for a small step, hold to sweep). Space or
        Enter lets go, and pressed again while the bird flies fires its power. A game
        controller does the same: the left stick pulls (the bird goes where it points,
        further for a harder throw), the pad turns and stretches the pull like the arrows, A
        or the right trigger lets go and fires the power. Letting the stick rest for a
        moment sets the bird back unthrown. The gauge behind a pulled bird shows how hard
        the throw will be; it turns red at the bar where pulling further makes the throw no
        stronger.
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // An option given twice keeps its last value, since each copy overwrites the one before.
        var options = new Options();
        var framesGiven = false;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                // Parsing goes on after help, so "--help --bogus" still ends in an error.
                case "--help" or "-h":
                    options = options with { Help = true };
                    continue;
                case "--scene" or "--theme" or "--data-dir" or "--settings" or "--screenshot" or "--frames":
                    break;
                default:
                    return Fail(arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }

            // Only a double dash marks the next argument as another option. In "--theme -1" the
            // "-1" is taken as the value and then fails the number check, while "--data-dir -x" is
            // accepted.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return Fail($"Option '{arg}' needs a value.");
            // Stepping i here keeps the loop from reading the value as an option: in "--scene Home
            // --theme 3" it goes from 0 to 1, and the loop moves on to 2.
            var value = args[++i];
            if (string.IsNullOrWhiteSpace(value)) return Fail($"Option '{arg}' needs a value, not an empty one.");

            switch (arg)
            {
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--theme":
                    // NumberStyles.None allows digits only, so "+3", " 3" and "3.0" are refused,
                    // and a number too big for an int fails too.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var theme) || theme < MinTheme || theme > MaxTheme)
                        return Fail($"--theme must be a whole number from {MinTheme} to {MaxTheme}, not '{value}'.");
                    options = options with { Theme = theme };
                    break;
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--settings":
                    options = options with { SettingsFile = value };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        return Fail($"--frames must be a positive whole number, not '{value}'.");
                    options = options with { Frames = frames };
                    framesGiven = true;
                    break;
            }
        }

        // Checked after the loop so the two options may come in either order. The flag is needed
        // because a typed "--frames 60" looks the same as the default.
        if (framesGiven && options.Screenshot is null) return Fail("--frames only makes sense with --screenshot FILE.");
        return new CommandLineResult(options, null);
    }

    private static CommandLineResult Fail(string problem) => new(null, problem);
}
