namespace Skyfling.Engine.Audio;

/// <summary>Mono samples from −1 to 1 at a sample rate; made by the game's own synthesiser.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"sound:{Name}";
}
