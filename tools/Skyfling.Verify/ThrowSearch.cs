using Skyfling.Engine.Storage;

namespace Skyfling.Verify;

/// <summary>
/// Finds a winning list of throws for a level, one bird at a time: for each bird it tries a coarse fan of
/// directions and pull lengths, then refines around the best, keeping the throw that leaves the fewest
/// pigs (then the most points). Only pulls a player could make are tried: the pull point must lie inside
/// the window. Every candidate replays the level from its start with the throws chosen so far, so each is
/// judged on exactly the game the player would see.
/// </summary>
public sealed class ThrowSearch(int theme, int level)
{
    private static readonly float[] CoarseAngles = [5, 12.5f, 20, 27.5f, 35, 42.5f, 50, 57.5f, 65, 72.5f];
    private static readonly float[] CoarsePulls = [8, 11, 14, 17, 20, 23, 26];

    /// <summary>Game seconds after the release at which a power bird's second press is tried.</summary>
    private static readonly float[] PowerTimes = [0.25f, 0.5f, 0.8f, 1.1f, 1.5f];

    /// <summary>How many of the best plain pulls of a power bird are tried again with a second press.</summary>
    private const int PowerShortlist = 3;

    public int Candidates { get; private set; }

    /// <summary>The window the throws were aimed in.</summary>
    public PullWindow Window { get; private set; }

    /// <summary>The throws in order; the last result says whether they win.</summary>
    public (List<Throw> Plan, TurnResult Result) Solve()
    {
        var plan = new List<Throw>();
        var probe = new LevelPlayer(new MemoryKeyValueStore(), theme, level);
        var birds = probe.BirdCount;
        if (!probe.WaitForAim()) return (plan, probe.Result());
        Window = probe.Window();
        TurnResult last = default;
        for (var bird = 0; bird < birds; bird++)
        {
            var (best, result) = BestNext(plan, probe.HasPower(bird));
            if (best is not { } chosen) break;
            plan.Add(chosen);
            last = result;
            if (result.Won || result.Lost) break;
        }
        return (plan, last);
    }

    /// <summary>
    /// The best next throw: a coarse fan of pulls; for a power bird, the few best of those again with a
    /// second press at several times in flight; then a finer look around the best, keeping its press time.
    /// </summary>
    private (Throw?, TurnResult) BestNext(List<Throw> plan, bool hasPower)
    {
        Throw? best = null;
        TurnResult bestResult = default;
        var plain = new List<(Throw Throw, TurnResult Result)>();
        void Try(Throw t)
        {
            if (!Window.Contains(t)) return;
            var r = Evaluate(plan, t);
            if (t.PowerAt is null) plain.Add((t, r));
            if (best is null || r.BetterThan(bestResult)) { best = t; bestResult = r; }
        }

        foreach (var a in CoarseAngles)
            foreach (var p in CoarsePulls)
                Try(new Throw(a, p));
        if (best is null) return (null, bestResult);
        if (hasPower)
        {
            plain.Sort((x, y) => y.Result.BetterThan(x.Result) ? 1 : x.Result.BetterThan(y.Result) ? -1 : 0);
            foreach (var (t, _) in plain.Take(PowerShortlist).ToList())
                foreach (var at in PowerTimes)
                    Try(t with { PowerAt = at });
        }
        var centre = best.Value;
        for (var da = -3f; da <= 3f; da += 1.5f)
            for (var dp = -1.5f; dp <= 1.5f; dp += 1.5f)
                if (da != 0 || dp != 0) Try(centre with { Angle = centre.Angle + da, Pull = Math.Max(centre.Pull + dp, 2f) });
        return (best, bestResult);
    }

    private TurnResult Evaluate(List<Throw> plan, Throw next)
    {
        Candidates++;
        var player = new LevelPlayer(new MemoryKeyValueStore(), theme, level);
        foreach (var t in plan) player.Play(t);
        return player.Play(next);
    }
}
