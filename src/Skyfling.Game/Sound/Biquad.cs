/*
 * Runs a second-order recursive filter one sample at a time. The public factories hand a
 * coefficient formula to Make, which turns a frequency and a q into coefficients, and Process then
 * carries the last two inputs and outputs from call to call. An instance therefore serves one
 * signal, fed in sample order, and starts from silence.
 */
namespace Skyfling.Game.Sound;

/// <summary>A two-pole filter (the usual audio cookbook forms) for shaping noise into thuds, cracks and hisses.</summary>
internal sealed class Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
    }

    public static Biquad LowPass(double cutoff, double q = 0.707) =>
        Make(cutoff, q, (cos, alpha) => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha));

    public static Biquad HighPass(double cutoff, double q = 0.707) =>
        Make(cutoff, q, (cos, alpha) => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha));

    /// <summary>Band pass with 0 dB peak gain: a resonance that rings at <paramref name="centre"/>.</summary>
    public static Biquad BandPass(double centre, double q) =>
        Make(centre, q, (cos, alpha) => (alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha));

    private static Biquad Make(double frequency, double q,
        Func<double, double, (double b0, double b1, double b2, double a0, double a1, double a2)> shape)
    {
        // At half the sample rate sin(w) would be 0 and alpha with it, so the frequency is held
        // between 10 Hz and 0.45 of the rate.
        var nyquistSafe = Math.Clamp(frequency, 10, Synth.SampleRate * 0.45);
        var w = 2 * Math.PI * nyquistSafe / Synth.SampleRate;
        var alpha = Math.Sin(w) / (2 * q);
        var c = shape(Math.Cos(w), alpha);
        return new Biquad(c.b0, c.b1, c.b2, c.a0, c.a1, c.a2);
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slots are filled first; the other way round, both would hold the newest
        // sample.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
