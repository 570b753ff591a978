namespace Skyfling.Game.Sound;

/// <summary>
/// A looping piece of music written as note lists. Every note finishes its release before the loop
/// ends, so the last sample meets the first in silence and the loop has no seam to hear.
/// </summary>
internal sealed class Tune
{
    /// <summary>One note: start and length in beats, MIDI pitch.</summary>
    public readonly record struct Step(double Beat, double Beats, int Pitch);

    public required double BeatsPerMinute { get; init; }
    public required int Beats { get; init; }
    public required IReadOnlyList<Step> Melody { get; init; }
    public required IReadOnlyList<Step> Bass { get; init; }
    public required IReadOnlyList<Step> Pad { get; init; }

    /// <summary>Rings the melody as soft bells instead of a triangle lead.</summary>
    public bool BellMelody { get; init; }

    public double BeatSeconds => 60.0 / BeatsPerMinute;

    public float[] Render()
    {
        var samples = Synth.Buffer(Beats * BeatSeconds);
        foreach (var s in Melody)
            if (BellMelody)
                Synth.Bell(samples, s.Beat * BeatSeconds, s.Beats * BeatSeconds * 0.95, Synth.MidiToHz(s.Pitch), 0.22f);
            else
                Synth.Note(samples, s.Beat * BeatSeconds, s.Beats * BeatSeconds * 0.92, Synth.MidiToHz(s.Pitch), 0.30f,
                triangle: true, attack: 0.012, release: 0.09, sustain: 0.55, decay: 0.18, harmonic: 0.05f, vibrato: 0.002);
        foreach (var s in Bass)
            Synth.Note(samples, s.Beat * BeatSeconds, s.Beats * BeatSeconds * 0.9, Synth.MidiToHz(s.Pitch), 0.28f,
                attack: 0.02, release: 0.12, sustain: 0.5, decay: 0.3, harmonic: 0.25f);
        foreach (var s in Pad)
            Synth.Note(samples, s.Beat * BeatSeconds, s.Beats * BeatSeconds * 0.97, Synth.MidiToHz(s.Pitch), 0.07f,
                attack: 0.25, release: 0.35, sustain: 0.9, decay: 0.5, harmonic: 0f);
        return samples;
    }

    /// <summary>Chord tones for a pad: each chord lasts <paramref name="beatsEach"/> beats.</summary>
    public static IReadOnlyList<Step> Chords(double beatsEach, params int[][] chords)
    {
        var steps = new List<Step>();
        for (var c = 0; c < chords.Length; c++)
            foreach (var pitch in chords[c])
                steps.Add(new Step(c * beatsEach, beatsEach, pitch));
        return steps;
    }

    /// <summary>Notes laid end to end from a list of (beats, pitch); pitch 0 is a rest.</summary>
    public static IReadOnlyList<Step> Line(params (double beats, int pitch)[] notes)
    {
        var steps = new List<Step>();
        double at = 0;
        foreach (var (beats, pitch) in notes)
        {
            if (pitch > 0) steps.Add(new Step(at, beats, pitch));
            at += beats;
        }
        return steps;
    }
}
