/*
 * Checks the game's sounds by measuring their samples: length, loudness, quiet ends, seamless
 * music, repeatability and how far apart any two sounds are. The tests share one SoundBank, so a
 * clip made for one is reused by the others. Signature turns a clip into a row of numbers, using
 * Goertzel for pitch, and Distance compares two such rows.
 */
using Skyfling.Engine.Audio;
using Skyfling.Game.Sound;

namespace Skyfling.Game.Tests.Sound;

public class SoundBankTests
{
    private static readonly SoundBank Bank = new();

    /// <summary>
    /// Stated seconds for each name, used both as test cases and as the full list of names, so a
    /// new sound needs a row here.
    /// </summary>
    public static TheoryData<string, double> Lengths => new()
    {
        { "background", 10 }, { "bgsound", 12 }, { "pulling", 0.4 }, { "afterpulling", 0.35 },
        { "gamecmplt", 1.5 }, { "star", 0.4 }, { "gameover", 1.5 }, { "getpower", 0.8 },
        { "pig_die", 0.5 }, { "wood_break", 0.5 }, { "stone_break", 0.6 }, { "glass_break", 0.7 },
        { "explosion", 1.5 }, { "bird_hit", 0.2 }, { "rope_snap", 0.3 }, { "knock_wood", 0.16 }, { "knock_stone", 0.2 }, { "knock_glass", 0.3 },
        { "speed_boost", 0.45 }, { "grow", 0.55 }, { "split", 0.35 }, { "egg_drop", 0.3 }, { "egg_crack", 0.35 },
        { "blast", 0.8 },
        { "spring_release", 0.5 }, { "enemy_pop", 0.45 }, { "enemy_clank", 0.6 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_sound_is_audible_clean_and_about_its_length(string name, double seconds)
    {
        Assert.True(Bank.TryGet(name, out var clip));
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        // A fifth either way is allowed: "star" at 0.4 s may last from 0.32 to 0.48 s.
        Assert.InRange(clip.length, seconds * 0.8, seconds * 1.2);
        // Needed beside the peak check, since Max passes over NaN.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(Peak(clip.Samples) <= 0.95f, $"{name} peaks at {Peak(clip.Samples)}");
        Assert.True(Rms(clip.Samples) > 0.03, $"{name} is nearly silent (RMS {Rms(clip.Samples)})");
        // Faded ends: a clip that starts or stops mid-wave clicks.
        Assert.InRange(clip.Samples[0], -0.01f, 0.01f);
        Assert.InRange(clip.Samples[^1], -0.01f, 0.01f);
    }

    [Fact]
    public void Every_name_has_a_stated_length_and_the_table_names_nothing_extra()
    {
        var stated = Lengths.Select(row => (string)row[0]).ToHashSet();
        // The stated side is a set, so a name listed twice in SoundBank.Names fails as well as a
        // missing one.
        Assert.Equal(stated.OrderBy(n => n), SoundBank.Names.OrderBy(n => n));
    }

    [Fact]
    public void Sounds_are_clearly_different_from_each_other()
    {
        var signatures = SoundBank.Names.ToDictionary(n => n, n => Signature(Get(n).Samples));
        var names = signatures.Keys.ToArray();
        // Starting j after i compares each pair once and no sound with itself.
        for (var i = 0; i < names.Length; i++)
        for (var j = i + 1; j < names.Length; j++)
        {
            var distance = Distance(signatures[names[i]], signatures[names[j]]);
            Assert.True(distance > 0.25, $"{names[i]} and {names[j]} sound alike (signature distance {distance:0.000})");
        }
    }

    [Theory]
    [InlineData("background")]
    [InlineData("bgsound")]
    public void Music_loops_without_a_seam(string name)
    {
        var s = Get(name).Samples;
        Assert.InRange(Math.Abs(s[0]), 0, 0.005);
        Assert.InRange(Math.Abs(s[^1]), 0, 0.005);
        Assert.InRange(Math.Abs(s[^1] - s[0]), 0, 0.005);
        // The end is quiet because the notes have finished, not because the fade zeroed one sample:
        // a note still ringing into the seam would be cut off every time round.
        var tail = s.AsSpan(s.Length - 2205).ToArray();
        Assert.True(Peak(tail) < 0.02, $"last 50 ms peak at {Peak(tail)}");
    }

    [Fact]
    public void Clips_are_cached_and_made_the_same_way_every_time()
    {
        Assert.Same(Get("glass_break"), Get("glass_break"));
        Assert.True(new SoundBank().TryGet("glass_break", out var fresh));
        Assert.NotSame(Get("glass_break"), fresh);
        // A separate bank must give equal samples, so any noise in a sound has to come out the
        // same on every run.
        Assert.Equal(Get("glass_break").Samples, fresh.Samples);
    }

    /// <summary>
    /// Lookup is exact: case counts and spaces are not trimmed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Background")]
    [InlineData("no_such_sound")]
    [InlineData(" star")]
    public void Unknown_names_are_not_found(string name)
    {
        Assert.False(Bank.TryGet(name, out _));
        Assert.False(SoundBank.Has(name));
    }

    private static AudioClip Get(string name)
    {
        Assert.True(Bank.TryGet(name, out var clip), name);
        return clip;
    }

    /// <summary>
    /// Max throws on an empty array, hence the zero.
    /// </summary>
    private static float Peak(float[] s) => s.Length == 0 ? 0 : s.Max(Math.Abs);

    private static double Rms(float[] s) => Math.Sqrt(s.Average(x => (double)x * x));

    /// <summary>
    /// Where the energy sits in pitch (log-spaced bands, Goertzel) and how it moves in time (a coarse
    /// loudness envelope). Two sounds a listener would confuse land close together.
    /// </summary>
    private static double[] Signature(float[] s)
    {
        const int bands = 14, frame = 1024, segments = 8;
        var spectrum = new double[bands];
        // Short clips are read in back-to-back frames. Above about 40960 samples the frames spread
        // out, so a 12 s clip of 529200 samples steps by 13230 and still costs about 40 frames.
        var step = Math.Max(frame, s.Length / 40);
        for (var start = 0; start + frame <= s.Length; start += step)
            for (var b = 0; b < bands; b++)
            {
                // Bands run from 60 Hz to 9000 Hz, each about 1.47 times the one before, so they
                // are evenly spaced in pitch.
                var hz = 60 * Math.Pow(9000.0 / 60, b / (bands - 1.0));
                spectrum[b] += Goertzel(s, start, frame, hz);
            }
        var total = spectrum.Sum();
        var envelope = new double[segments];
        for (var k = 0; k < segments; k++)
        {
            // Multiplying before dividing makes the segments meet without gaps and the last end at
            // the clip's end: 100 samples split at 0, 12, 25, 37, 50 and so on.
            var a = k * s.Length / segments;
            var e = (k + 1) * s.Length / segments;
            envelope[k] = Math.Sqrt(s.Skip(a).Take(e - a).Average(x => (double)x * x));
        }
        var loudest = envelope.Max();
        // Dividing by the total and by the loudest segment removes volume, so a louder copy of a
        // sound is no different. The envelope counts half. Length enters as a logarithm: twice as
        // long adds 0.30, which alone passes the 0.25 limit.
        return spectrum.Select(v => Math.Sqrt(v / total))
            .Concat(envelope.Select(v => 0.5 * v / loudest))
            .Append(Math.Log10(s.Length / 44100.0))
            .ToArray();
    }

    /// <summary>
    /// Power of one frequency in one frame, from a recurrence that keeps just the last two values,
    /// which is cheaper than a full transform for 14 bands.
    /// </summary>
    private static double Goertzel(float[] s, int start, int length, double hz)
    {
        var w = 2 * Math.PI * hz / 44100;
        var c = 2 * Math.Cos(w);
        double p1 = 0, p2 = 0;
        for (var i = 0; i < length; i++)
        {
            // A Hann window fades the frame to zero at both ends; without it the cut edges would
            // spread energy into other bands.
            var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (length - 1));
            var p0 = s[start + i] * window + c * p1 - p2;
            p2 = p1;
            p1 = p0;
        }
        return p1 * p1 + p2 * p2 - c * p1 * p2;
    }

    private static double Distance(double[] a, double[] b) => Math.Sqrt(a.Zip(b, (x, y) => (x - y) * (x - y)).Sum());
}
