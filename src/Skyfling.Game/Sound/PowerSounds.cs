/*
 * Synthesises six short effects as float sample arrays. Each method fills a buffer sample by
 * sample from oscillators, filtered noise or both, may lay further notes or bursts on top, and
 * passes the result through Synth.Finish. Phases are counted in cycles and grow by hz / Rate per
 * sample, which keeps a wave unbroken while its pitch moves. Noise and filters are local to a call
 * and stateful, so the order of draws is part of the sound.
 */
namespace Skyfling.Game.Sound;

/// <summary>How the bird powers and the small blasts sound.</summary>
internal static class PowerSounds
{
    private const int Rate = Synth.SampleRate;

    // A rushing whoosh that rises: the speed bird taking off again.
    public static float[] SpeedBoost()
    {
        var samples = Synth.Buffer(0.45);
        var noise = new Noise(211);
        var low = Biquad.BandPass(900, 1.2);
        var high = Biquad.BandPass(3600, 1.2);
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            // The 0.45 repeats the buffer length so that u runs from 0 to just under 1; change
            // both together.
            var u = t / 0.45;
            var n = noise.Next();
            // The rush brightens as it goes: a cross-fade from a low band to a high one.
            var air = (1 - u) * low.Process(n) + u * high.Process(n);
            // The tone climbs by a factor of three, from 320 Hz to 960 Hz.
            phase += (320 * Math.Pow(3, u)) / Rate;
            // Level is full from 0.03 s to 0.2 s, then decays to about 4% by the end.
            var env = Math.Min(1, t / 0.03) * Math.Exp(-Math.Max(0, t - 0.2) / 0.08);
            samples[i] = (float)((0.8 * air * 4 + 0.35 * Synth.Sine(phase)) * env);
        }
        return Synth.Finish(samples, 0.7f);
    }

    // A wobbling low swell: the grow bird puffing itself up.
    public static float[] Grow()
    {
        var samples = Synth.Buffer(0.55);
        double phase = 0, wobble = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            wobble += 11.0 / Rate;
            // Pitch rises from 110 Hz to 250 Hz, swaying 14 Hz either way 11 times a second.
            phase += (110 + 140 * (t / 0.55) + 14 * Math.Sin(2 * Math.PI * wobble)) / Rate;
            var env = Math.Min(1, t / 0.05) * Math.Exp(-Math.Max(0, t - 0.4) / 0.05);
            samples[i] = (float)((Synth.Triangle(phase) * 0.7 + Synth.Sine(2 * phase) * 0.3) * env);
        }
        return Synth.Finish(samples, 0.7f);
    }

    // A pop and two quick chirps: one bird becomes two.
    public static float[] Split()
    {
        var samples = Synth.Buffer(0.35);
        var noise = new Noise(223);
        var pop = Biquad.BandPass(1800, 2);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            samples[i] = (float)(pop.Process(noise.Next()) * 3 * Math.Exp(-t / 0.012));
        }
        // The loop above assigns its samples, so the chirps have to come after it. The second
        // starts at 0.14 s, just before the first ends at 0.16 s.
        Synth.Bell(samples, 0.04, 0.12, 1760, 0.35f);
        Synth.Bell(samples, 0.14, 0.16, 2350, 0.3f);
        return Synth.Finish(samples, 0.7f);
    }

    // A soft drop-whistle as the egg lets go.
    public static float[] EggDrop()
    {
        var samples = Synth.Buffer(0.3);
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            // Falls from 1400 Hz to 490 Hz over the clip, by equal ratios in equal times.
            phase += (1400 * Math.Pow(0.35, t / 0.3)) / Rate;
            var env = Math.Min(1, t / 0.01) * Math.Exp(-t / 0.12);
            samples[i] = (float)(Synth.Sine(phase) * env);
        }
        return Synth.Finish(samples, 0.6f);
    }

    // A dry crack and crunchy shell bits.
    public static float[] EggCrack()
    {
        var samples = Synth.Buffer(0.35);
        var noise = new Noise(229);
        var snap = Biquad.HighPass(1500);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            samples[i] = (float)(snap.Process(noise.Next()) * Math.Exp(-t / 0.01));
        }
        // The bits go on drawing from the noise that made the snap. Each uses up three draws plus
        // one per sample, so changing a length or adding a draw alters every bit after it.
        for (var n = 0; n < 14; n++)
        {
            var start = (int)(noise.Range(0.01f, 0.22f) * Rate);
            var length = (int)(noise.Range(0.003f, 0.01f) * Rate);
            var filter = Biquad.BandPass(noise.Range(2500, 5000), 3);
            for (var i = 0; i < length && start + i < samples.Length; i++)
                samples[start + i] += (float)(0.5 * filter.Process(noise.Next()) * 3 * Math.Exp(-(double)i / (length / 3.0)));
        }
        return Synth.Finish(samples, 0.75f);
    }

    // A deep thud with a crackling tail, shorter than the big explosion: small charges and boxes.
    public static float[] Blast()
    {
        var samples = Synth.Buffer(0.8);
        var noise = new Noise(233);
        var body = Biquad.LowPass(500);
        double thump = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            thump += (48 + 120 * Math.Exp(-t / 0.05)) / Rate;
            var env = Math.Min(1, t / 0.004) * Math.Exp(-t / 0.25);
            var rush = body.Process(noise.Next()) * env * 1.5;
            // Tanh squeezes the sum of rush and thump into the range −1 to 1, rounding the peaks
            // instead of cutting them.
            samples[i] = (float)Math.Tanh(rush + 1.4 * Math.Sin(2 * Math.PI * thump) * Math.Min(1, t / 0.004) * Math.Exp(-t / 0.3));
        }
        // Added after the tanh, so these ticks stay crisp. The latest ends near 0.706 s, inside
        // the 0.8 s buffer.
        for (var n = 0; n < 30; n++)
        {
            var start = (int)(noise.Range(0.1f, 0.7f) * Rate);
            var length = (int)(noise.Range(0.002f, 0.006f) * Rate);
            for (var i = 0; i < length && start + i < samples.Length; i++)
                samples[start + i] += (float)(0.15 * noise.Next() * Math.Exp(-(double)i / (length / 3.0)));
        }
        return Synth.Finish(samples, fadeSeconds: 0.02);
    }
}
