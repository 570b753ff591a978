namespace Skyfling.Engine.Audio;

/// <summary>Mono samples from −1 to 1 at a sample rate; made by the game's own synthesiser.</summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly Task<float[]>? _making;

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _samples = samples;
    }

    /// <summary>
    /// A clip whose samples are still being made elsewhere (a worker thread), so opening the content does not
    /// wait for the synthesiser. The first reader of <see cref="Samples"/> waits only if they are not ready.
    /// </summary>
    public AudioClip(string name, Task<float[]> making, int sampleRate)
        : this(name, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(making);
        _making = making;
    }

    private AudioClip(string name, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        Name = name;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => _samples ??= _making!.GetAwaiter().GetResult();
    public int SampleRate { get; }

    /// <summary>Whether the samples are there to be read without waiting.</summary>
    public bool IsReady => _samples is not null || _making is { IsCompletedSuccessfully: true };

    /// <summary>Length in seconds.</summary>
    public float length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"sound:{Name}";
}
