using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Engine.Storage;
using Skyfling.Game;
using Skyfling.Game.Progression;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Verify;

/// <summary>
/// Plays levels headless through the real game, bird powers included, and says whether each can be won:
/// `Skyfling.Verify --theme 1 [--level 2] --data-dir DIR`. Exits 0 only when every level asked for was won.
/// </summary>
public static class Program
{
    private const string Usage = "Usage: Skyfling.Verify --theme N (1-6) [--level N (1-10)] --data-dir DIR [--verbose] [--pars FILE]";

    public static int Main(string[] args)
    {
        int? theme = null, level = null;
        string? dataDir = null, parsFile = null;
        var verbose = false;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            try
            {
                switch (args[i])
                {
                    case "--theme": theme = ParseRange(Value(), 1, LevelRules.ThemeCount, "--theme"); break;
                    case "--level": level = ParseRange(Value(), 1, LevelRules.LevelsPerTheme, "--level"); break;
                    case "--data-dir": dataDir = Value(); break;
                    case "--verbose": verbose = true; break;
                    case "--pars": parsFile = Value(); break;
                    case "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"Unknown option '{args[i]}'.");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        if (theme is null || dataDir is null)
        {
            Console.Error.WriteLine("--theme and --data-dir are required.");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var levels = level is { } one ? [one] : ShippedLevels();
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("No level scenes are shipped.");
            return 1;
        }
        StoreOpening opened;
        try
        {
            opened = StoreOpening.Open(dataDir, NullLogger.Instance);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot keep progress in {dataDir}: {e.Message}");
            return 1;
        }
        using var storeLifetime = opened;
        // A store that cannot be written still lets the levels be checked; the saved keys just will not stay.
        if (opened.Notice is { } notice) Console.Error.WriteLine(notice);
        var store = opened.Store;
        LevelPars pars;
        try
        {
            // The file is read before the long search, so a bad one is reported before time is spent.
            pars = parsFile is null ? LevelPars.LoadFolder(GameBootstrap.ContentFolder)
                : File.Exists(parsFile) ? LevelPars.Load(parsFile) : LevelPars.None;
        }
        catch (Exception e) when (e is SceneDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        var allWon = true;
        var found = new List<(int Theme, int Level, int Par)>();
        foreach (var n in levels)
        {
            var sw = Stopwatch.StartNew();
            var (won, score) = LauncherPlayer.IsLauncherLevel(theme.Value, n)
                ? PlayLauncher(store, pars, theme.Value, n, verbose, sw)
                : PlaySlingshot(store, pars, theme.Value, n, verbose, sw);
            allWon &= won;
            if (won && score >= 1) found.Add((theme.Value, n, Math.Min(score, LevelPars.MaxPar)));
        }
        if (parsFile is not null)
        {
            // Only levels won in this run change; the others keep the par they had.
            try
            {
                File.WriteAllText(parsFile, pars.With(found).ToJson());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot write the pars to {parsFile}: {e.Message}");
                return 1;
            }
        }
        return allWon ? 0 : 1;
    }

    private static (bool Won, int Score) PlaySlingshot(IKeyValueStore store, LevelPars pars, int theme, int n, bool verbose, Stopwatch sw)
    {
        var search = new ThrowSearch(theme, n);
        var (plan, _) = search.Solve();
        // The chosen throws once more, on the real store, so the level saves what a player's win saves.
        var player = new LevelPlayer(store, theme, n);
        TurnResult result = default;
        foreach (var t in plan) result = player.Play(t);
        if (result.Won) player.Finish();
        var final = player.Runtime.Scene.Find<Timer>()?.score ?? result.Score;
        var stars = result.Won ? pars.Stars(theme, n, final) : 0;
        var farthest = plan.Count == 0 ? 0 : plan.Max(t => t.Pull);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Theme{theme} Level{n}: {(result.Won ? "won" : "lost")} score={final} stars={stars} birds={player.BirdsUsed}/{player.BirdCount} " +
            $"farthest pull={farthest:0.0} units ({farthest * search.Window.PixelsPerUnit:0} px) powers={player.PowersFired}"));
        if (verbose)
            Console.WriteLine($"  throws {string.Join(' ', plan)}; {search.Candidates} candidates in {sw.Elapsed.TotalSeconds:0.0} s");
        return (result.Won, final);
    }

    private static (bool Won, int Score) PlayLauncher(IKeyValueStore store, LevelPars pars, int theme, int n, bool verbose, Stopwatch sw)
    {
        var search = new LauncherSearch(theme, n);
        var (plan, _) = search.Solve();
        var player = new LauncherPlayer(store, theme, n);
        TurnResult result = default;
        foreach (var t in plan) result = player.Play(t);
        if (result.Won) player.Finish();
        var final = player.Runtime.Scene.Find<Timer>()?.score ?? result.Score;
        var stars = result.Won ? pars.Stars(theme, n, final) : 0;
        var farthest = plan.Count == 0 ? 0 : plan.Max(t => t.Pull);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Theme{theme} Level{n}: {(result.Won ? "won" : "lost")} score={final} stars={stars} balls={player.BallsUsed}/{player.BallCount} " +
            $"farthest pull={farthest:0.0} units ({farthest * search.Window.PixelsPerUnit:0} px) powers=0"));
        if (verbose)
            Console.WriteLine($"  throws {string.Join(' ', plan)}; {search.Candidates} candidates in {sw.Elapsed.TotalSeconds:0.0} s");
        return (result.Won, final);
    }

    private static int ParseRange(string text, int min, int max, string option) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new ArgumentException($"{option} must be a whole number from {min} to {max}, not '{text}'.");

    /// <summary>Level scenes shipped with the game, in level order.</summary>
    private static List<int> ShippedLevels()
    {
        var content = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
        var levels = new List<int>();
        foreach (var name in content.SceneNames)
            if (LevelRules.IsLevelScene(name, out var level)) levels.Add(level);
        levels.Sort();
        return levels;
    }
}
