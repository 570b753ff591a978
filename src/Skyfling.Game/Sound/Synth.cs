namespace Skyfling.Game.Sound;

/// <summary>The building blocks every sound is made of: oscillators, envelopes and the final tidy-up.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Loudest sample a finished clip may hold; leaves headroom when several sounds overlap.</summary>
    public const float Peak = 0.9f;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    /// <summary>Triangle in [−1, 1] for a phase in cycles; softer than a square, brighter than a sine.</summary>
    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>Attack, exponential-ish decay to a sustain level, release to silence at the end of the note.</summary>
    public static float Envelope(double t, double length, double attack, double release, double sustain = 1, double decay = 0.1)
    {
        if (t < 0 || t >= length) return 0;
        double level;
        if (t < attack) level = t / attack;
        else
        {
            var d = t - attack;
            level = sustain + (1 - sustain) * Math.Exp(-d / Math.Max(decay, 1e-4));
        }
        var untilEnd = length - t;
        if (untilEnd < release) level *= untilEnd / release;
        // Squared so the fades sound even rather than abrupt at the start of the curve.
        return (float)(level * level);
    }

    /// <summary>
    /// Adds one note: a sine or triangle tone with a soft envelope and a touch of a second harmonic.
    /// A small pitch glide (in semitones over the note) gives cartoon sounds their bend.
    /// </summary>
    public static void Note(float[] into, double start, double length, double hz, float gain,
        bool triangle = false, double attack = 0.01, double release = 0.08, double sustain = 0.6,
        double decay = 0.15, double glide = 0, float harmonic = 0.15f, double vibrato = 0)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index < 0) continue;
            if (index >= into.Length) break;
            var t = (double)i / SampleRate;
            var f = hz * Math.Pow(2, glide * (t / length) / 12.0);
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 6 * t);
            phase += f / SampleRate;
            var tone = triangle ? Triangle(phase) : Sine(phase);
            tone += harmonic * Sine(2 * phase);
            into[index] += gain * Envelope(t, length, attack, release, sustain, decay) * tone;
        }
    }

    /// <summary>
    /// A struck-metal tone: inharmonic partials that die away quickly, the higher ones faster.
    /// </summary>
    public static void Bell(float[] into, double start, double length, double hz, float gain)
    {
        ReadOnlySpan<double> ratios = [1.0, 2.01, 2.76, 4.07, 5.4];
        ReadOnlySpan<double> levels = [1.0, 0.45, 0.35, 0.18, 0.12];
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index < 0) continue;
            if (index >= into.Length) break;
            var t = (double)i / SampleRate;
            double sum = 0;
            for (var p = 0; p < ratios.Length; p++)
                sum += levels[p] * Math.Sin(2 * Math.PI * hz * ratios[p] * t) * Math.Exp(-t * (4 + 3 * p) / length);
            var attack = Math.Min(1, t / 0.003);
            var tail = Math.Min(1, (length - t) / 0.02);
            into[index] += (float)(gain * sum * attack * tail);
        }
    }

    /// <summary>
    /// Scales the clip to its target peak (never above <see cref="Peak"/>) and fades both ends so it starts and stops without a click.
    /// </summary>
    public static float[] Finish(float[] samples, float peakTarget = Peak, double fadeSeconds = 0.005)
    {
        var fade = Math.Min((int)(fadeSeconds * SampleRate), samples.Length / 2);
        for (var i = 0; i < fade; i++)
        {
            var g = (float)i / fade;
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
        samples[^1] = 0;
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        if (peak > 0)
        {
            var scale = Math.Min(peakTarget, Peak) / peak;
            for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
        }
        return samples;
    }
}
