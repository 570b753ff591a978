namespace Skyfling.Game.Sound;

/// <summary>How the spring launcher and its enemies sound.</summary>
internal static class LauncherSounds
{
    private const int Rate = Synth.SampleRate;

    // A springy boing: a twang that bends up and wobbles as the spring lets the ball go.
    public static float[] SpringRelease()
    {
        var samples = Synth.Buffer(0.5);
        double phase = 0, wobble = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            wobble += (18 - 10 * t) / Rate;
            var hz = 150 + 260 * (1 - Math.Exp(-t / 0.06)) + 30 * Math.Sin(2 * Math.PI * wobble);
            phase += hz / Rate;
            var env = Math.Min(1, t / 0.005) * Math.Exp(-t / 0.16);
            samples[i] = (float)((Synth.Sine(phase) * 0.7 + Synth.Triangle(2 * phase) * 0.3) * env);
        }
        return Synth.Finish(samples, 0.7f);
    }

    // A wet pop and a falling squeak: a soft enemy bursting.
    public static float[] EnemyPop()
    {
        var samples = Synth.Buffer(0.45);
        var noise = new Noise(307);
        var body = Biquad.BandPass(700, 2);
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            phase += (900 * Math.Exp(-t / 0.12) + 180) / Rate;
            var pop = body.Process(noise.Next()) * 3 * Math.Exp(-t / 0.03);
            var squeak = Synth.Sine(phase) * 0.6 * Math.Min(1, t / 0.01) * Math.Exp(-t / 0.15);
            samples[i] = (float)(pop + squeak);
        }
        return Synth.Finish(samples, 0.75f);
    }

    // Tin and bolts: a metal enemy coming apart, a clang with a scatter of small ticks.
    public static float[] EnemyClank()
    {
        var samples = Synth.Buffer(0.6);
        var noise = new Noise(331);
        var ring = Biquad.BandPass(2400, 8);
        double[] partials = [523, 1187, 1733, 2651];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            double clang = 0;
            for (var p = 0; p < partials.Length; p++)
                clang += Math.Sin(2 * Math.PI * partials[p] * t) * Math.Exp(-t / (0.2 / (p + 1))) / (p + 1);
            // Ticks: short noise bursts at fixed times after the clang.
            var tick = 0.0;
            foreach (var at in new[] { 0.12, 0.2, 0.27, 0.36 })
                if (t >= at && t < at + 0.012) tick += 1 - (t - at) / 0.012;
            var grit = ring.Process(noise.Next()) * (2 * Math.Exp(-t / 0.02) + 1.5 * tick);
            samples[i] = (float)(clang * 0.6 + grit);
        }
        return Synth.Finish(samples, 0.7f);
    }
}
