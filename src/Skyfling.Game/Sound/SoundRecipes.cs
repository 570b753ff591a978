/*
 * Maps sound names to the functions that synthesise them, and holds the music and most of the
 * effects itself. A recipe renders a tune or fills a buffer from oscillators, noise and filters,
 * then returns it through Synth.Finish. Sweep and Crackle are shared helpers that change the
 * caller's buffer in place. Buffers, noise and filters are created inside each call, so recipes
 * share no changing state and can run side by side on the worker threads SoundBank starts. Within
 * a recipe order matters: loops that assign samples must precede layers that add to them, and
 * every noise draw shifts the ones after it.
 */
namespace Skyfling.Game.Sound;

/// <summary>
/// How each of the game's sounds is made. Every recipe is a pure function of its own seed, so the
/// same name always yields the same samples.
/// </summary>
internal static class SoundRecipes
{
    private const int Rate = Synth.SampleRate;

    /// <summary>
    /// Holds the methods themselves, so building the table synthesises nothing. Lookup is
    /// case-sensitive. SoundBank.Names casts Keys to a read-only collection, which works because
    /// the object behind the interface is a Dictionary; another dictionary type could break that
    /// cast.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<float[]>> All = new Dictionary<string, Func<float[]>>
    {
        ["background"] = Background,
        ["bgsound"] = MenuTheme,
        ["pulling"] = Pulling,
        ["afterpulling"] = AfterPulling,
        ["gamecmplt"] = LevelComplete,
        ["star"] = Star,
        ["gameover"] = GameOver,
        ["getpower"] = GetPower,
        ["pig_die"] = PigDie,
        ["wood_break"] = WoodBreak,
        ["stone_break"] = StoneBreak,
        ["glass_break"] = GlassBreak,
        ["explosion"] = Explosion,
        ["bird_hit"] = BirdHit,
        ["rope_snap"] = RopeSnap,
        ["knock_wood"] = KnockWood,
        ["knock_stone"] = KnockStone,
        ["knock_glass"] = KnockGlass,
        ["speed_boost"] = PowerSounds.SpeedBoost,
        ["grow"] = PowerSounds.Grow,
        ["split"] = PowerSounds.Split,
        ["egg_drop"] = PowerSounds.EggDrop,
        ["egg_crack"] = PowerSounds.EggCrack,
        ["blast"] = PowerSounds.Blast,
        ["spring_release"] = LauncherSounds.SpringRelease,
        ["enemy_pop"] = LauncherSounds.EnemyPop,
        ["enemy_clank"] = LauncherSounds.EnemyClank,
    };

    // Gameplay music: C major, I–vi–IV–V, 16 beats at 96 bpm = exactly 10 s.
    private static float[] Background()
    {
        // Each melody row adds up to 4 beats, the bass is 8 notes of 2 and the pad 4 chords of 4,
        // so all three parts come to the 16 beats declared. Keep the sums equal when editing: 16 ×
        // 60 / 96 = 10 s.
        var tune = new Tune
        {
            BeatsPerMinute = 96,
            Beats = 16,
            Melody = Tune.Line(
                (1, 64), (0.5, 67), (0.5, 69), (1, 67), (1, 64),
                (1, 69), (0.5, 72), (0.5, 71), (1, 69), (1, 64),
                (1, 65), (0.5, 69), (0.5, 72), (1, 74), (1, 72),
                (1, 71), (0.5, 67), (0.5, 69), (1.5, 71), (0.5, 0)),
            Bass = Tune.Line(
                (2, 48), (2, 55), (2, 45), (2, 52), (2, 41), (2, 48), (2, 43), (2, 50)),
            Pad = Tune.Chords(4, [60, 64, 67], [57, 60, 64], [57, 60, 65], [55, 59, 62]),
        };
        return Synth.Finish(tune.Render(), peakTarget: 0.6f);
    }

    // Menu music: calmer, F major with a bell lead, 16 beats at 80 bpm = exactly 12 s.
    private static float[] MenuTheme()
    {
        // The same bookkeeping as the gameplay tune: four melody rows, four bass notes and four
        // chords of 4 beats each, giving 16 × 60 / 80 = 12 s.
        var tune = new Tune
        {
            BeatsPerMinute = 80,
            Beats = 16,
            BellMelody = true,
            Melody = Tune.Line(
                (1.5, 72), (0.5, 69), (2, 65),
                (1, 74), (1, 72), (2, 69),
                (1.5, 70), (0.5, 74), (1, 77), (1, 74),
                (2, 72), (1, 67), (0.5, 64), (0.5, 0)),
            Bass = Tune.Line((4, 41), (4, 38), (4, 46), (4, 36)),
            Pad = Tune.Chords(4, [53, 57, 60], [50, 53, 57], [50, 53, 58], [48, 52, 55]),
        };
        return Synth.Finish(tune.Render(), peakTarget: 0.6f);
    }

    // The band stretching: a rising buzzy tone with a creaky flutter.
    private static float[] Pulling()
    {
        var samples = Synth.Buffer(0.4);
        var noise = new Noise(11);
        var creak = Biquad.BandPass(1400, 3);
        double phase = 0, flutter = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            var u = t / 0.4;
            // Rises from 170 Hz to 544 Hz, by equal ratios in equal times.
            var hz = 170 * Math.Pow(3.2, u);
            phase += hz / Rate;
            // The flutter quickens from 26 to 48 pulses a second. It is summed like the phase,
            // because multiplying a changing rate by t would give the wrong speed.
            flutter += (26 + 22 * u) / Rate;
            double tone = 0;
            // Five harmonics at strength 1/h approximate a sawtooth, which is the buzz. They stay
            // locked together because all are multiples of one phase.
            for (var h = 1; h <= 5; h++) tone += Math.Sin(2 * Math.PI * h * phase) / h;
            // Only the upper half of the sine counts, so the level rests at 0.55 and pulses up to
            // 1.
            var grain = 0.55 + 0.45 * Math.Max(0, Math.Sin(2 * Math.PI * flutter));
            var rasp = creak.Process(noise.Next()) * 1.5;
            // Straight ramps over the first 0.04 s and the last 0.05 s bring both ends to zero;
            // the second 0.4 must match the buffer length.
            var env = Math.Min(1, t / 0.04) * Math.Min(1, (0.4 - t) / 0.05);
            samples[i] = (float)(env * grain * (0.5 * tone + rasp));
        }
        return Synth.Finish(samples, 0.75f);
    }

    // The release: a falling air whoosh under a quick rubbery twang.
    private static float[] AfterPulling()
    {
        var samples = Synth.Buffer(0.35);
        var noise = new Noise(23);
        // Raw noise fills the whole buffer first because Sweep filters what is already there. The
        // envelope follows, and the twang comes last so that the envelope, which multiplies the
        // buffer, does not shape it too.
        for (var i = 0; i < samples.Length; i++) samples[i] = noise.Next();
        Sweep(samples, 2600, 380, q: 1.2);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.03) * Math.Exp(-t / 0.09);
            samples[i] *= (float)(env * 2.2);
        }
        Synth.Note(samples, 0, 0.3, 240, 0.55f, triangle: true, attack: 0.002, release: 0.1, sustain: 0.1,
            decay: 0.06, glide: -7, vibrato: 0.03);
        return Synth.Finish(samples, 0.8f);
    }

    /// <summary>
    /// A rising C major arpeggio, then the same four notes held as a chord with a bell an octave
    /// above the top one. Run notes start 0.12 s apart and last 0.2 s, so they overlap, and the
    /// last one, ending at 0.56 s, reaches into the chord that starts at 0.5 s.
    /// </summary>
    private static float[] LevelComplete()
    {
        var samples = Synth.Buffer(1.5);
        int[] run = [72, 76, 79, 84];
        for (var n = 0; n < run.Length; n++)
            Synth.Note(samples, n * 0.12, 0.2, Synth.MidiToHz(run[n]), 0.35f, triangle: true, release: 0.06);
        foreach (var p in new[] { 72, 76, 79, 84 })
            Synth.Note(samples, 0.5, 0.95, Synth.MidiToHz(p), 0.18f, attack: 0.02, release: 0.4, sustain: 0.5, decay: 0.3);
        Synth.Bell(samples, 0.5, 0.95, Synth.MidiToHz(96), 0.2f);
        return Synth.Finish(samples);
    }

    /// <summary>
    /// Two bells seven semitones apart, the higher one 0.06 s late; its length is shortened to 0.34
    /// s so that both end with the buffer at 0.4 s.
    /// </summary>
    private static float[] Star()
    {
        var samples = Synth.Buffer(0.4);
        Synth.Bell(samples, 0, 0.4, Synth.MidiToHz(91), 0.5f);
        Synth.Bell(samples, 0.06, 0.34, Synth.MidiToHz(98), 0.35f);
        return Synth.Finish(samples, 0.8f);
    }

    // A slow stepwise fall with a droopy last note.
    private static float[] GameOver()
    {
        var samples = Synth.Buffer(1.5);
        int[] fall = [67, 66, 65];
        for (var n = 0; n < fall.Length; n++)
            Synth.Note(samples, n * 0.3, 0.28, Synth.MidiToHz(fall[n]), 0.4f, triangle: true, release: 0.08);
        // Continues the semitone fall 67, 66, 65 to 64 at the next 0.3 s step, and lasts to the
        // end of the 1.5 s buffer. The note at 40 beneath it is two octaves lower.
        Synth.Note(samples, 0.9, 0.6, Synth.MidiToHz(64), 0.45f, triangle: true, release: 0.3, sustain: 0.8,
            glide: -1.5, vibrato: 0.012);
        Synth.Note(samples, 0.9, 0.6, Synth.MidiToHz(40), 0.3f, release: 0.3, sustain: 0.7);
        return Synth.Finish(samples);
    }

    /// <summary>
    /// A quick climb through C major on bells with a breath of high noise over it. Each bell starts
    /// 0.06 s after the last and is shortened by as much, so they all end together at 0.8 s: the
    /// seventh starts at 0.36 s and lasts 0.44 s.
    /// </summary>
    private static float[] GetPower()
    {
        var samples = Synth.Buffer(0.8);
        int[] up = [72, 76, 79, 84, 88, 91, 96];
        for (var n = 0; n < up.Length; n++)
            Synth.Bell(samples, n * 0.06, 0.8 - n * 0.06, Synth.MidiToHz(up[n]), 0.3f);
        var noise = new Noise(37);
        var air = Biquad.HighPass(7000);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            // Half a sine over the clip, squared below, so the air swells from nothing to its peak
            // at 0.4 s and fades out again. The 0.8 is the buffer length.
            var shimmer = Math.Sin(Math.PI * t / 0.8);
            samples[i] += (float)(air.Process(noise.Next()) * 0.12 * shimmer * shimmer);
        }
        return Synth.Finish(samples, 0.8f);
    }

    // A squeal that swoops up and down, then a little pop.
    private static float[] PigDie()
    {
        var samples = Synth.Buffer(0.5);
        double phase = 0;
        for (var i = 0; i < (int)(0.32 * Rate); i++)
        {
            var t = (double)i / Rate;
            var u = t / 0.32;
            // Starts at 620 Hz, peaks near 1070 Hz at about u = 0.37 and ends at 440 Hz. The power
            // 0.7 pulls the peak ahead of the middle, making the rise quicker than the fall.
            var hz = 620 + 520 * Math.Sin(Math.PI * Math.Pow(u, 0.7)) - 180 * u;
            // Vibrato of 6% either way, 14 times a second.
            hz *= 1 + 0.06 * Math.Sin(2 * Math.PI * 14 * t);
            phase += hz / Rate;
            var env = Math.Min(1, t / 0.015) * Math.Min(1, (0.32 - t) / 0.04);
            samples[i] += (float)(0.5 * env * (Synth.Triangle(phase) + 0.3 * Math.Sin(4 * Math.PI * phase)));
        }
        var noise = new Noise(41);
        var body = Biquad.LowPass(1800);
        // The squeal has faded to zero by 0.32 s, so the pop follows after a gap of 10 ms. Its
        // time is counted from here, and its pitch drops from 270 Hz towards 70 Hz.
        var start = (int)(0.33 * Rate);
        double popPhase = 0;
        for (var i = start; i < samples.Length; i++)
        {
            var t = (double)(i - start) / Rate;
            popPhase += (200 * Math.Exp(-t / 0.03) + 70) / Rate;
            var env = Math.Exp(-t / 0.025);
            samples[i] += (float)(env * (0.6 * body.Process(noise.Next()) + 0.7 * Math.Sin(2 * Math.PI * popPhase)));
        }
        return Synth.Finish(samples);
    }

    // Noise struck through a few wooden resonances, plus splintering crackle.
    private static float[] WoodBreak()
    {
        var samples = Synth.Buffer(0.5);
        var noise = new Noise(53);
        var modes = new[] { Biquad.BandPass(320, 9), Biquad.BandPass(545, 9), Biquad.BandPass(910, 7) };
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            // The decay is applied to the noise before the filters, not to their output, so the
            // resonances ring on after the blow has died away. All three modes must hear the same
            // hit, hence a single draw per sample.
            var hit = noise.Next() * Math.Exp(-t / 0.05);
            double ring = 0;
            foreach (var m in modes) ring += m.Process((float)hit);
            samples[i] = (float)(ring * 2.5);
        }
        // Crackle adds to the buffer, so it runs after the loop that assigns it. It carries on
        // with the same noise, so its clicks depend on how many draws the loop made.
        Crackle(samples, noise, count: 14, until: 0.3, centre: 2200, gain: 0.5f);
        return Synth.Finish(samples);
    }

    // A heavy low thud with grit on top.
    private static float[] StoneBreak()
    {
        var samples = Synth.Buffer(0.6);
        var noise = new Noise(67);
        var low = Biquad.LowPass(420);
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            // The thud drops from 115 Hz towards 55 Hz, most of the way within the first tenth of
            // a second.
            phase += (55 + 60 * Math.Exp(-t / 0.04)) / Rate;
            var thud = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.13);
            var rubble = low.Process(noise.Next()) * Math.Exp(-t / 0.16) * 1.6;
            samples[i] = (float)(0.8 * thud + rubble);
        }
        Crackle(samples, noise, count: 20, until: 0.4, centre: 1100, gain: 0.35f);
        return Synth.Finish(samples);
    }

    // A bright hiss and a shower of tiny high chimes.
    private static float[] GlassBreak()
    {
        var samples = Synth.Buffer(0.7);
        var noise = new Noise(79);
        var hiss = Biquad.HighPass(3200);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            samples[i] = (float)(hiss.Process(noise.Next()) * Math.Exp(-t / 0.05) * 0.9);
        }
        for (var n = 0; n < 16; n++)
        {
            var start = noise.Range(0, 0.4f);
            // Keeps each chime inside the 0.7 s buffer. The cap bites only on late starts: one at
            // 0.395 s can last at most 0.295 s.
            var length = Math.Min(noise.Range(0.12f, 0.3f), 0.69 - start);
            // Arguments are evaluated left to right, so pitch is drawn before loudness. Swapping
            // the draws would change this chime and leave the seed giving a different clip.
            Synth.Bell(samples, start, length, noise.Range(2400, 6200), noise.Range(0.08f, 0.2f));
        }
        return Synth.Finish(samples, 0.8f);
    }

    // A boom whose brightness fades fast, over a long low rumble.
    private static float[] Explosion()
    {
        var samples = Synth.Buffer(1.5);
        var noise = new Noise(97);
        for (var i = 0; i < samples.Length; i++) samples[i] = noise.Next();
        // Runs on the bare noise, before the loop below applies the envelope and adds the rumble,
        // so the rumble is not filtered.
        Sweep(samples, 3200, 120, q: 0.7);
        double a = 0, b = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            // Two low tones at 43 and 61 Hz, not in a simple ratio, so together they throb
            // unevenly instead of sounding as one note.
            a += 43.0 / Rate;
            b += 61.0 / Rate;
            var env = Math.Min(1, t / 0.006) * Math.Exp(-t / 0.32);
            var rumble = (Math.Sin(2 * Math.PI * a) + 0.6 * Math.Sin(2 * Math.PI * b)) * Math.Min(1, t / 0.02) * Math.Exp(-t / 0.55);
            // The 2.5 drives the early noise hard into the tanh, which thickens it while holding
            // the result between −1 and 1. The rumble decays more slowly than the noise, 0.55 s
            // against 0.32 s, so it is what remains in the tail.
            samples[i] = (float)Math.Tanh(2.5 * samples[i] * env + 0.7 * rumble);
        }
        return Synth.Finish(samples, fadeSeconds: 0.03);
    }

    // Soft: a short low drop and a puff of muffled noise.
    private static float[] BirdHit()
    {
        var samples = Synth.Buffer(0.2);
        var noise = new Noise(101);
        var soft = Biquad.LowPass(650);
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            // The pitch falls from 145 Hz towards 55 Hz; the puff below dies more than three times
            // as fast as this body.
            phase += (55 + 90 * Math.Exp(-t / 0.025)) / Rate;
            var body = Math.Sin(2 * Math.PI * phase) * Math.Min(1, t / 0.003) * Math.Exp(-t / 0.05);
            var puff = soft.Process(noise.Next()) * Math.Exp(-t / 0.015);
            samples[i] = (float)(body + 0.8 * puff);
        }
        return Synth.Finish(samples, 0.7f);
    }

    // A taut strand parting: a sharp crack, then a short twang that sags in pitch as the tension goes.
    private static float[] RopeSnap()
    {
        var samples = Synth.Buffer(0.3);
        var noise = new Noise(113);
        var crack = Biquad.BandPass(2600, 2.5);
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            var snap = crack.Process(noise.Next()) * Math.Exp(-t / 0.012) * 3;
            // The twang sags from 440 Hz towards 180 Hz. It outlasts the crack, whose decay time
            // is 12 ms against 70 ms.
            phase += (180 + 260 * Math.Exp(-t / 0.06)) / Rate;
            var twang = (Synth.Triangle(phase) * 0.7 + Synth.Sine(phase * 2) * 0.3) * Math.Min(1, t / 0.004) * Math.Exp(-t / 0.07);
            samples[i] = (float)(snap + 0.6 * twang);
        }
        return Synth.Finish(samples, 0.75f);
    }

    // The hit that does not break: a dry hollow knock of a board.
    private static float[] KnockWood()
    {
        var samples = Synth.Buffer(0.16);
        var noise = new Noise(131);
        var modes = new[] { Biquad.BandPass(410, 12), Biquad.BandPass(780, 10), Biquad.BandPass(1350, 8) };
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            // The strike is far shorter than the 0.05 s of a breaking board, so it excites the
            // modes like a tap.
            var hit = noise.Next() * Math.Exp(-t / 0.008);
            double ring = 0;
            foreach (var m in modes) ring += m.Process((float)hit);
            // These narrow filters would ring on by themselves, so their output is damped as well
            // to keep the knock dry.
            samples[i] = (float)(ring * 3 * Math.Exp(-t / 0.05));
        }
        Crackle(samples, noise, count: 3, until: 0.05, centre: 2600, gain: 0.35f);
        return Synth.Finish(samples, 0.85f);
    }

    // A stone struck: a short low clack with a little grit.
    private static float[] KnockStone()
    {
        var samples = Synth.Buffer(0.2);
        var noise = new Noise(137);
        var low = Biquad.LowPass(900);
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            // Drops from 235 Hz towards 95 Hz within a few hundredths of a second, higher and
            // quicker than the thud of breaking stone.
            phase += (95 + 140 * Math.Exp(-t / 0.012)) / Rate;
            var thud = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.045);
            var clack = low.Process(noise.Next()) * Math.Exp(-t / 0.01) * 1.8;
            samples[i] = (float)(0.9 * thud + clack);
        }
        Crackle(samples, noise, count: 5, until: 0.08, centre: 1500, gain: 0.3f);
        return Synth.Finish(samples, 0.85f);
    }

    // Glass knocked but whole: a bright tink and a short ring.
    private static float[] KnockGlass()
    {
        var samples = Synth.Buffer(0.3);
        var noise = new Noise(139);
        var hiss = Biquad.HighPass(4500);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            samples[i] = (float)(hiss.Process(noise.Next()) * Math.Exp(-t / 0.006) * 0.8);
        }
        // The bells go in after the hiss loop, which would otherwise overwrite them. Their pitches
        // are close to 3:2, and the second enters 4 ms late.
        Synth.Bell(samples, 0, 0.28, 3150, 0.45f);
        Synth.Bell(samples, 0.004, 0.2, 4720, 0.25f);
        return Synth.Finish(samples, 0.75f);
    }

    /// <summary>Band-passes the whole clip with a centre that glides from one frequency to another.</summary>
    private static void Sweep(float[] samples, double fromHz, double toHz, double q)
    {
        const int block = 64;
        // Samples is overwritten as the loop goes, so the warm-up needs this untouched copy;
        // without it each filter would be primed on output that is already filtered.
        var source = (float[])samples.Clone();
        for (var start = 0; start < samples.Length; start += block)
        {
            // A fresh filter per block lets the centre glide; warming it on the previous block's input
            // keeps the joins from clicking.
            var u = (double)start / samples.Length;
            // Glides by equal ratios, so both frequencies must be above zero. From 3200 to 120 Hz
            // the midpoint is about 620 Hz. Because u stays below 1, the last block stops just
            // short of toHz.
            var hz = fromHz * Math.Pow(toHz / fromHz, u);
            var filter = Biquad.BandPass(hz, q);
            var end = Math.Min(samples.Length, start + block);
            // The results are thrown away; only the filter's memory matters. For start = 128 it
            // runs over 64 to 127 and then writes 128 to 191. The first block has nothing before
            // it and starts cold.
            for (var k = Math.Max(0, start - block); k < start; k++) filter.Process(source[k]);
            for (var k = start; k < end; k++) samples[k] = filter.Process(source[k]);
        }
    }

    /// <summary>Short random clicks of filtered noise: splinters, grit, crumbs.</summary>
    private static void Crackle(float[] samples, Noise noise, int count, double until, double centre, float gain)
    {
        // Clicks are added to what the buffer holds and may overlap. The caller's noise moves on
        // by four draws per click plus one per sample written, so count, order and lengths all
        // affect the clicks that follow.
        for (var n = 0; n < count; n++)
        {
            // Until limits where a click starts, not where it ends; it can run up to 15 ms longer.
            var start = (int)(noise.Range(0, (float)until) * Rate);
            var length = (int)(noise.Range(0.004f, 0.015f) * Rate);
            // Each click gets its own filter and pitch: a centre of 2200 Hz gives 1540 to 3080 Hz.
            var filter = Biquad.BandPass(centre * noise.Range(0.7f, 1.4f), 2);
            var level = gain * noise.Range(0.4f, 1f);
            // The second condition cuts off a click that would run past the end of the buffer.
            for (var i = 0; i < length && start + i < samples.Length; i++)
            {
                // Decay is tied to the click's own length, so long or short it is down to about 5%
                // at its last sample and stops without a step.
                var env = Math.Exp(-(double)i / (length / 3.0));
                samples[start + i] += (float)(level * env * filter.Process(noise.Next()) * 3);
            }
        }
    }
}
