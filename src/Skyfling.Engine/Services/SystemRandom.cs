namespace Skyfling.Engine.Services;

/// <summary>Uniform floats from <see cref="System.Random"/>; a seed makes the sequence repeatable.</summary>
public sealed class SystemRandom : IRandomSource
{
    private readonly Random _random;

    public SystemRandom(int? seed = null) : this(seed is { } s ? new Random(s) : new Random()) { }

    internal SystemRandom(Random random) => _random = random;

    public float Range(float min, float max)
    {
        var value = min + _random.NextSingle() * (max - min);
        // Float rounding can land a draw just under 1 exactly on max; the range promises max is never returned.
        return max > min && value >= max ? MathF.BitDecrement(max) : value;
    }
}
