using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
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
    private const string Usage = "Usage: Skyfling.Verify --theme N (1-6) [--level N (1-10)] --data-dir DIR [--verbose]";

    public static int Main(string[] args)
    {
        int? theme = null, level = null;
        string? dataDir = null;
        var verbose = false;
        bool exact = false, imprecise = false;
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
                    case "--exact": exact = true; break;
                    case "--imprecise": imprecise = true; break;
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

        if (!exact && !imprecise) exact = imprecise = true;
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
        var allWon = true;
        foreach (var n in levels)
        {
            var sw = Stopwatch.StartNew();
            var launcher = LauncherPlayer.IsLauncherLevel(theme.Value, n);
            if (exact)
                allWon &= launcher ? PlayLauncher(store, theme.Value, n, verbose, sw) : PlaySlingshot(store, theme.Value, n, verbose, sw);
            if (imprecise) allWon &= PlayImprecise(theme.Value, n, launcher, verbose);
        }
        return allWon ? 0 : 1;
    }

    private static bool PlaySlingshot(IKeyValueStore store, int theme, int n, bool verbose, Stopwatch sw)
    {
        var search = new ThrowSearch(theme, n);
        var (plan, _) = search.Solve();
        // The chosen throws once more, on the real store, so the level saves what a player's win saves.
        var player = new LevelPlayer(store, theme, n);
        TurnResult result = default;
        foreach (var t in plan) result = player.Play(t);
        if (result.Won) player.Finish();
        var final = player.Runtime.Scene.Find<Timer>()?.score ?? result.Score;
        var stars = result.Won ? LevelRules.ResultStars(final) : 0;
        var farthest = plan.Count == 0 ? 0 : plan.Max(t => t.Pull);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Theme{theme} Level{n}: {(result.Won ? "won" : "lost")} score={final} stars={stars} birds={player.BirdsUsed}/{player.BirdCount} " +
            $"farthest pull={farthest:0.0} units ({farthest * search.Window.PixelsPerUnit:0} px) powers={player.PowersFired}"));
        if (verbose)
            Console.WriteLine($"  throws {string.Join(' ', plan)}; {search.Candidates} candidates in {sw.Elapsed.TotalSeconds:0.0} s");
        return result.Won;
    }

    private static bool PlayLauncher(IKeyValueStore store, int theme, int n, bool verbose, Stopwatch sw)
    {
        var search = new LauncherSearch(theme, n);
        var (plan, _) = search.Solve();
        var player = new LauncherPlayer(store, theme, n);
        TurnResult result = default;
        foreach (var t in plan) result = player.Play(t);
        if (result.Won) player.Finish();
        var final = player.Runtime.Scene.Find<Timer>()?.score ?? result.Score;
        var stars = result.Won ? LevelRules.ResultStars(final) : 0;
        var farthest = plan.Count == 0 ? 0 : plan.Max(t => t.Pull);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Theme{theme} Level{n}: {(result.Won ? "won" : "lost")} score={final} stars={stars} balls={player.BallsUsed}/{player.BallCount} " +
            $"farthest pull={farthest:0.0} units ({farthest * search.Window.PixelsPerUnit:0} px) powers=0"));
        if (verbose)
            Console.WriteLine($"  throws {string.Join(' ', plan)}; {search.Candidates} candidates in {sw.Elapsed.TotalSeconds:0.0} s");
        return result.Won;
    }

    /// <summary>The share of attempts a person must win: the first level of a world gently, the last ones less often.</summary>
    public static int ImpreciseTarget(int level) => level == 1 ? 80 : level <= 5 ? 50 : 25;

    private static bool PlayImprecise(int theme, int n, bool launcher, bool verbose)
    {
        var sw = Stopwatch.StartNew();
        Func<ITurnPlayer> start = launcher
            ? () => new LauncherPlayer(new MemoryKeyValueStore(), theme, n)
            : () => new LevelPlayer(new MemoryKeyValueStore(), theme, n);
        var player = new ImprecisePlayer(start, theme * 100 + n) { Trace = verbose ? Console.Out : null };
        const int attempts = ImprecisePlayer.DefaultAttempts;
        var won = player.Play(attempts);
        var percent = won * 100 / attempts;
        var target = ImpreciseTarget(n);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Theme{theme} Level{n}: imprecise player won {won}/{attempts} ({percent}%), target {target}%"));
        if (verbose)
            Console.WriteLine($"  {player.Candidates} candidates, {player.TurnsSimulated} turns simulated in {sw.Elapsed.TotalSeconds:0.0} s");
        return percent >= target;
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
