using Skyfling.Engine.Storage;

namespace Skyfling.Verify;

/// <summary>
/// Finds a winning list of throws for a spring-launcher level, one ball at a time: a fan of directions
/// and stretches (never beyond the ball's own), then a finer look around the best, keeping the throw
/// that leaves the fewest enemies (then the most points). Every candidate replays the level from its
/// start, so each is judged on the game a player would see.
/// </summary>
public sealed class LauncherSearch(int theme, int level)
{
    private static readonly float[] CoarseAngles = [0, 7.5f, 15, 22.5f, 30, 37.5f, 45, 52.5f, 60, 67.5f, 75];
    private static readonly float[] CoarseStretches = [0.35f, 0.5f, 0.65f, 0.8f, 0.9f, 1f];

    public int Candidates { get; private set; }

    public PullWindow Window { get; private set; }

    public (List<Throw> Plan, TurnResult Result) Solve()
    {
        var plan = new List<Throw>();
        var probe = new LauncherPlayer(new MemoryKeyValueStore(), theme, level);
        var balls = probe.BallCount;
        if (!probe.WaitForAim()) return (plan, probe.Result());
        Window = probe.Window();
        var stretch = probe.MaxStretch;
        TurnResult last = default;
        for (var ball = 0; ball < balls; ball++)
        {
            var (best, result) = BestNext(plan, stretch);
            if (best is not { } chosen) break;
            plan.Add(chosen);
            last = result;
            if (result.Won || result.Lost) break;
        }
        return (plan, last);
    }

    private (Throw?, TurnResult) BestNext(List<Throw> plan, float stretch)
    {
        Throw? best = null;
        TurnResult bestResult = default;
        void Try(Throw t)
        {
            if (t.Pull > stretch || t.Pull <= 0 || !Window.Contains(t)) return;
            var r = Evaluate(plan, t);
            if (best is null || r.BetterThan(bestResult)) { best = t; bestResult = r; }
        }

        foreach (var a in CoarseAngles)
            foreach (var s in CoarseStretches)
                Try(new Throw(a, s * stretch));
        if (best is null || bestResult.Won) return (best, bestResult);
        var centre = best.Value;
        for (var da = -3f; da <= 3f; da += 1.5f)
            for (var ds = -0.1f; ds <= 0.1f; ds += 0.05f)
                if (da != 0 || MathF.Abs(ds) > 1e-4f)
                    Try(centre with { Angle = centre.Angle + da, Pull = MathF.Min(stretch, centre.Pull + ds * stretch) });
        return (best, bestResult);
    }

    private TurnResult Evaluate(List<Throw> plan, Throw next)
    {
        Candidates++;
        var player = new LauncherPlayer(new MemoryKeyValueStore(), theme, level);
        foreach (var t in plan) player.Play(t);
        return player.Play(next);
    }
}
