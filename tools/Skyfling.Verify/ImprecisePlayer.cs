using System.Globalization;
using System.Text;

namespace Skyfling.Verify;

/// <summary>
/// Plays a level as a person who aims sensibly but not exactly: before each shot it tries a modest fan
/// of angles and pulls (and for a power bird a few second-press times) on the level as it stands, means
/// the one that does best this turn, and throws it with a person's error. Twenty seeded attempts; the
/// share won says how fair the level is to a player.
/// </summary>
/// <remarks>
/// The game cannot be copied mid-level, so judging a candidate means replaying the attempt's earlier
/// throws in a fresh game; the replay is exact because the game is deterministic. The aim chosen for a
/// given history is kept, so attempts that share a history (every attempt's first shot) search it once.
/// </remarks>
public sealed class ImprecisePlayer(Func<ITurnPlayer> start, int seed)
{
    public const int DefaultAttempts = 20;

    private static readonly float[] SlingAngles = [5, 15, 25, 35, 45, 55, 65, 75];
    private static readonly float[] SlingPulls = [10, 14, 18, 22, 26];
    private static readonly float[] LauncherAngles = [0, 10, 20, 30, 40, 50, 60, 70];
    private static readonly float[] LauncherStretches = [0.5f, 0.7f, 0.85f, 1f];
    private static readonly float[] PressTimes = [0.3f, 0.6f, 1f];
    private const int PowerShortlist = 3;

    /// <summary>How many of the best throws tried are tried again a hand's error away, to judge what a person would get from them.</summary>
    private const int Shortlist = 3;

    private readonly Dictionary<string, Throw?> _aims = new(StringComparer.Ordinal);

    /// <summary>Turns simulated to judge candidates, earlier turns replayed included.</summary>
    public long TurnsSimulated { get; private set; }

    public int Candidates { get; private set; }

    /// <summary>Where each attempt's throws went and what they left, when asked for.</summary>
    public TextWriter? Trace { get; init; }

    /// <summary>Plays the attempts and returns how many were won.</summary>
    public int Play(int attempts = DefaultAttempts)
    {
        var won = 0;
        for (var a = 0; a < attempts; a++)
        {
            if (PlayAttempt(AttemptSeed(seed, a)).Won) won++;
            Trace?.WriteLine();
        }
        return won;
    }

    /// <summary>A well-spread seed for an attempt, the same on every run and machine.</summary>
    public static int AttemptSeed(int seed, int attempt) => unchecked(seed * 7919 + attempt * 104729 + 17);

    /// <summary>One attempt: aim, err, throw, shot after shot, until the level ends; a win's score is the final one.</summary>
    /// <remarks>
    /// The level controller keeps its state in statics, so a game left waiting while candidates are judged
    /// would read theirs; the attempt's own game is therefore replayed after every search.
    /// </remarks>
    public TurnResult PlayAttempt(int attemptSeed)
    {
        var hand = new PersonError(attemptSeed);
        var game = start();
        var history = new List<Throw>();
        while (history.Count < game.Shots && game.WaitForAim())
        {
            var window = game.Window();
            var maxPull = game.MaxPull;
            if (Aim(history, game.HasPower(history.Count), window, maxPull) is not { } meant) break;
            var made = hand.Apply(meant, window, maxPull);
            game = Replay(history);
            var r = game.Play(made);
            Trace?.Write($" {meant}->{made}:{r.PigsLeft}{(r.Won ? "W" : r.Lost ? "L" : "")}");
            history.Add(made);
            if (r.Won)
            {
                game.Finish();
                return game.Result();
            }
            if (r.Lost) return r;
        }
        return game.Result();
    }

    /// <summary>
    /// The throw to mean for the next shot: the fan first, then for a power bird its best few pulls again
    /// with a second press; the few best of all are tried again a hand's error to each side, and the one
    /// whose tries leave the fewest pigs on average (then the most points) is meant. A throw that wins
    /// only when made exactly is a poor aim for a person.
    /// </summary>
    private Throw? Aim(List<Throw> history, bool hasPower, PullWindow window, float maxPull)
    {
        var key = Key(history);
        if (_aims.TryGetValue(key, out var known)) return known;
        var tried = new List<(Throw Throw, TurnResult Result)>();
        bool Fits(Throw t) => t.Pull <= maxPull + 1e-4f && window.Contains(t);
        void Try(Throw t)
        {
            if (Fits(t)) tried.Add((t, Evaluate(history, t)));
        }
        void Rank() => tried.Sort((x, y) => y.Result.BetterThan(x.Result) ? 1 : x.Result.BetterThan(y.Result) ? -1 : 0);

        var launcher = maxPull < float.MaxValue;
        foreach (var a in launcher ? LauncherAngles : SlingAngles)
            foreach (var p in launcher ? LauncherStretches : SlingPulls)
                Try(new Throw(a, launcher ? p * maxPull : p));
        if (tried.Count == 0)
        {
            _aims[key] = null;
            return null;
        }
        Rank();
        if (hasPower)
        {
            foreach (var (t, _) in tried.Take(PowerShortlist).ToList())
                foreach (var at in PressTimes)
                    Try(t with { PowerAt = at });
            Rank();
        }

        Throw? best = null;
        (double PigsLeft, double Score) bestExpected = default;
        foreach (var (t, r) in tried.Take(Shortlist).ToList())
        {
            var results = new List<TurnResult> { r };
            foreach (var near in Neighbours(t).Where(Fits)) results.Add(Evaluate(history, near));
            var expected = (results.Average(x => x.Won ? 0 : x.PigsLeft), results.Average(x => (double)x.Score));
            if (best is null || expected.Item1 < bestExpected.PigsLeft ||
                (expected.Item1 == bestExpected.PigsLeft && expected.Item2 > bestExpected.Score))
                (best, bestExpected) = (t, expected);
        }
        _aims[key] = best;
        return best;
    }

    /// <summary>Throws a typical hand's error away from <paramref name="t"/>: one spread each way in angle, pull and press time.</summary>
    private static IEnumerable<Throw> Neighbours(Throw t)
    {
        yield return t with { Angle = t.Angle - PersonError.AngleSpread };
        yield return t with { Angle = t.Angle + PersonError.AngleSpread };
        yield return t with { Pull = t.Pull * (1 - PersonError.PullSpread) };
        yield return t with { Pull = t.Pull * (1 + PersonError.PullSpread) };
        if (t.PowerAt is { } at)
        {
            yield return t with { PowerAt = MathF.Max(LevelPlayer.FrameTime, at - PersonError.PressSpread) };
            yield return t with { PowerAt = at + PersonError.PressSpread };
        }
    }

    private TurnResult Evaluate(List<Throw> history, Throw next)
    {
        Candidates++;
        return Replay(history).Judge(next);
    }

    /// <summary>A fresh game with the given throws played: the level as it stood after them.</summary>
    private ITurnPlayer Replay(List<Throw> history)
    {
        var game = start();
        foreach (var t in history) game.Play(t);
        TurnsSimulated += history.Count + 1;
        return game;
    }

    private static string Key(List<Throw> history)
    {
        var b = new StringBuilder();
        foreach (var t in history)
            b.Append(CultureInfo.InvariantCulture, $"{t.Angle:R}@{t.Pull:R}+{t.PowerAt?.ToString("R", CultureInfo.InvariantCulture)};");
        return b.ToString();
    }
}
