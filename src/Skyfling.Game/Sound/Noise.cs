namespace Skyfling.Game.Sound;

/// <summary>
/// A small seeded noise source. Every sound draws its randomness from one of these so a clip is
/// the same sample for sample on every run and every machine.
/// </summary>
internal sealed class Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float NextUnit()
    {
        // xorshift32: tiny, fast and plenty for audio.
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    /// <summary>Uniform in [−1, 1).</summary>
    public float Next() => NextUnit() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * NextUnit();
}
