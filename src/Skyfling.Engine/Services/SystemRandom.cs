namespace Skyfling.Engine.Services;

public sealed class SystemRandom(int? seed = null) : IRandomSource
{
    private readonly Random _random = seed is { } s ? new Random(s) : new Random();

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
