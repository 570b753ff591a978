using System.Diagnostics;
using System.Globalization;
using Skyfling.Game.Progression;

namespace Skyfling.Verify;

/// <summary>
/// One piece of a run, played in a process of its own: the game keeps its level state in statics, so
/// levels are played side by side in separate processes. Writes the lines for the player and, marked
/// with <see cref="Mark"/>, the figures the run gathers.
/// </summary>
public static class LevelWorker
{
    public const string Mark = "@";

    public static Func<ITurnPlayer> Start(int theme, int level, bool launcher) => launcher
        ? () => new LauncherPlayer(new RecordingStore(), theme, level)
        : () => new LevelPlayer(new RecordingStore(), theme, level);

    /// <summary>The exact search, the winning throws once more to see what they save, then the level checks.</summary>
    public static int Exact(int theme, int level, bool verbose, TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        var launcher = LauncherPlayer.IsLauncherLevel(theme, level);
        List<Throw> plan;
        PullWindow window;
        int candidates;
        if (launcher)
        {
            var search = new LauncherSearch(theme, level);
            plan = search.Solve().Plan;
            (window, candidates) = (search.Window, search.Candidates);
        }
        else
        {
            var search = new ThrowSearch(theme, level);
            plan = search.Solve().Plan;
            (window, candidates) = (search.Window, search.Candidates);
        }

        var store = new RecordingStore();
        ITurnPlayer player = launcher ? new LauncherPlayer(store, theme, level) : new LevelPlayer(store, theme, level);
        player.WaitForAim();
        var pigs = player.Result().PigsLeft;
        TurnResult result = default;
        foreach (var t in plan) result = player.Play(t);
        if (result.Won) player.Finish();
        var final = player.Result().Score;
        var stars = result.Won ? LevelRules.ResultStars(final) : 0;
        var farthest = plan.Count == 0 ? 0 : plan.Max(t => t.Pull);
        var powers = player is LevelPlayer lp ? lp.PowersFired : 0;
        var shots = launcher ? "balls" : "birds";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Theme{theme} Level{level}: {(result.Won ? "won" : "lost")} score={final} stars={stars} {shots}={player.ShotsUsed}/{player.Shots} " +
            $"farthest pull={farthest:0.0} units ({farthest * window.PixelsPerUnit:0} px) powers={powers}"));
        if (verbose)
            output.WriteLine($"  throws {string.Join(' ', plan)}; {candidates} candidates in {sw.Elapsed.TotalSeconds:0.0} s");
        foreach (var (key, value) in store.Writes) output.WriteLine(FormattableString.Invariant($"{Mark}key {key} {value}"));

        var faults = LevelChecks.Run(Start(theme, level, launcher), $"Theme{theme} Level{level}");
        foreach (var f in faults) output.WriteLine($"{Mark}fault {f}");
        output.WriteLine(FormattableString.Invariant(
            $"{Mark}exact {(result.Won ? 1 : 0)} {final} {stars} {player.Shots} {pigs} {(launcher ? "balls" : "birds")} {sw.Elapsed.TotalSeconds:0.00}"));
        return 0;
    }

    /// <summary>The imprecise player's attempts <paramref name="from"/> to <paramref name="to"/> (exclusive) of a level.</summary>
    public static int Imprecise(int theme, int level, int from, int to, bool verbose, TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        var launcher = LauncherPlayer.IsLauncherLevel(theme, level);
        var player = new ImprecisePlayer(Start(theme, level, launcher), theme * 100 + level) { Trace = verbose ? output : null };
        var won = 0;
        var best = 0;
        for (var a = from; a < to; a++)
        {
            if (verbose) output.Write($"  attempt {a + 1}:");
            var r = player.PlayAttempt(ImprecisePlayer.AttemptSeed(theme * 100 + level, a));
            if (verbose) output.WriteLine();
            if (r.Won) { won++; best = Math.Max(best, r.Score); }
        }
        output.WriteLine(FormattableString.Invariant(
            $"{Mark}imprecise {won} {to - from} {best} {player.Candidates} {player.TurnsSimulated} {sw.Elapsed.TotalSeconds:0.00}"));
        return 0;
    }
}
