namespace Skyfling.Verify;

/// <summary>
/// How far a person's hand strays from the throw they meant: the angle by a normal spread of 2.5 degrees,
/// the pull by 6 % of its length, the second press by 0.15 s. Seeded, so an attempt plays the same every run.
/// </summary>
public sealed class PersonError(int seed)
{
    public const float AngleSpread = 2.5f;
    public const float PullSpread = 0.06f;
    public const float PressSpread = 0.15f;

    private readonly Random _random = new(seed);

    /// <summary>
    /// The throw the hand makes when it means <paramref name="meant"/>. The pointer cannot leave the
    /// window, and the game holds a shot at its longest pull, so the pull stops at both.
    /// </summary>
    public Throw Apply(Throw meant, PullWindow window, float maxPull)
    {
        var angle = meant.Angle + AngleSpread * Normal();
        var pull = MathF.Max(0.1f, meant.Pull * (1 + PullSpread * Normal()));
        pull = MathF.Min(pull, maxPull);
        float? at = meant.PowerAt is { } t ? MathF.Max(LevelPlayer.FrameTime, t + PressSpread * Normal()) : null;
        var made = new Throw(angle, pull, at);
        while (!window.Contains(made) && made.Pull > 0.2f) made = made with { Pull = made.Pull * 0.98f };
        return made;
    }

    /// <summary>A standard normal draw (Box-Muller).</summary>
    private float Normal()
    {
        var u1 = 1.0 - _random.NextDouble();
        var u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }
}
