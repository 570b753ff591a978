using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// Ground, distant hills and clouds. The ground and hill strips repeat side by side without a seam:
/// every outline is built from whole waves across the strip, and anything near an edge is drawn again
/// one strip-width over so the neighbour's copy continues it.
/// </summary>
internal static class SceneryArt
{
    private const float HillsW = 3200, HillsH = 500;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Sized("ground", 4f, 1.5f, Ground);
        yield return ArtPiece.Sized("soil", 4f, 8f, Soil);
        yield return ArtPiece.Sized("cloud", 2f, 1f, Cloud);
        yield return ArtPiece.Sized("hills_1", HillsW / 100, HillsH / 100, c => MeadowHills(c));
        yield return ArtPiece.Sized("hills_2", HillsW / 100, HillsH / 100, c => Dunes(c));
        yield return ArtPiece.Sized("hills_3", HillsW / 100, HillsH / 100, c => SnowPeaks(c));
        yield return ArtPiece.Sized("hills_4", HillsW / 100, HillsH / 100, c => Canopy(c));
        yield return ArtPiece.Sized("hills_5", HillsW / 100, HillsH / 100, c => Rooftops(c));
        yield return ArtPiece.Sized("hills_6", HillsW / 100, HillsH / 100, c => Crags(c));
    }

    /// <summary>A filled band under a wavy top edge made of whole periods across <paramref name="width"/>.</summary>
    internal static SKPath Waves(float width, float height, float baseline, params (int cycles, float amplitude, float phase)[] waves)
    {
        return Ink.Build(b =>
        {
            b.MoveTo(0, height);
            WaveEdge(b, width, baseline, waves);
            b.LineTo(width, height);
            b.Close();
        });
    }

    /// <summary>
    /// Just the wavy line of <see cref="Waves"/>, open at both ends: for strokes, which along a closed band
    /// would also draw its straight sides and leave a dark seam wherever two tiles meet.
    /// </summary>
    internal static SKPath WaveLine(float width, float baseline, params (int cycles, float amplitude, float phase)[] waves)
    {
        return Ink.Build(b => WaveEdge(b, width, baseline, waves, start: true));
    }

    private static void WaveEdge(SKPathBuilder b, float width, float baseline, (int cycles, float amplitude, float phase)[] waves, bool start = false)
    {
        const int steps = 160;
        for (var i = 0; i <= steps; i++)
        {
            var x = width * i / steps;
            var y = baseline;
            foreach (var (cycles, amplitude, phase) in waves)
                y += amplitude * MathF.Sin(2 * MathF.PI * (cycles * x / width) + phase);
            if (start && i == 0) b.MoveTo(x, y);
            else b.LineTo(x, y);
        }
    }

    /// <summary>Runs <paramref name="draw"/> at x, and again a strip-width over when it would cross an edge.</summary>
    internal static void Wrapped(float x, float reach, float width, Action<float> draw)
    {
        draw(x);
        if (x - reach < 0) draw(x + width);
        if (x + reach > width) draw(x - width);
    }

    /// <summary>Flat stones scattered in a band of a strip, wrapped at the sides so tiles meet without a seam.</summary>
    private static void Stones(SKCanvas c, float width, int count, int seed, float top, float bottom, float minRadius, float radiusSpread, SKColor fill, SKColor rim)
    {
        for (var i = 0; i < count; i++)
        {
            var x = width * Ink.Hash(i, seed);
            var y = top + (bottom - top) * Ink.Hash(i, seed + 1);
            var r = minRadius + radiusSpread * Ink.Hash(i, seed + 2);
            Wrapped(x, r + 2, width, px => Ink.Oval(c, new SKRect(px - r, y - r * 0.7f, px + r, y + r * 0.7f), fill, rim, 1.2f));
        }
    }

    private static void Ground(SKCanvas c)
    {
        const float w = 400, h = 150;
        using var soil = Ink.Build(b => b.AddRect(new SKRect(0, 22, w, h)));
        Ink.Path(c, soil, Ink.Vertical(22, h, [Ink.Hex(0x9A6538), Ink.Hex(0x6E4424)]));
        Stones(c, w, count: 18, seed: 61, top: 45, bottom: h - 10, minRadius: 3, radiusSpread: 5, Ink.Hex(0x5B381E), Ink.Hex(0xB07A4A, 160));
        // Strata lines, whole waves so they meet at the seam.
        for (var s = 0; s < 3; s++)
        {
            using var band = WaveLine(w, 60 + s * 30, (2 + s, 3, s));
            Ink.Stroke(c, band, Ink.Hex(0x5E391D, 70), 2);
        }
        using var grass = Waves(w, 34, 18, (4, 3, 0), (9, 1.5f, 1));
        Ink.Path(c, grass, Ink.Vertical(8, 34, [Ink.Hex(0x8FD14F), Ink.Hex(0x5AA532)]));
        Ink.Line(c, 0, 34, w, 34, Ink.Hex(0x4E8F2B), 3);
        // Blades: evenly spaced so the tile's first and last blades sit a normal gap apart.
        for (var i = 0; i < 40; i++)
        {
            var x = (i + 0.5f) * w / 40;
            var tall = 8 + 8 * Ink.Hash(i, 67);
            var lean = (Ink.Hash(i, 68) - 0.5f) * 6;
            using var blade = Ink.Polygon(x - 2.5f, 22, x + lean, 22 - tall, x + 2.5f, 22);
            Ink.Path(c, blade, Ink.Hex(0x7CC443));
        }
    }

    // Deep earth under the ground strip, for windows taller than 16:9: it starts in the colour the strip
    // ends in and darkens with depth, with a few stones that wrap at the sides like the strip's.
    private static void Soil(SKCanvas c)
    {
        const float w = 400, h = 800;
        using var soil = Ink.Build(b => b.AddRect(new SKRect(0, 0, w, h)));
        Ink.Path(c, soil, Ink.Vertical(0, h, [Ink.Hex(0x6E4424), Ink.Hex(0x4A2C16)]));
        Stones(c, w, count: 24, seed: 71, top: 30, bottom: h - 30, minRadius: 4, radiusSpread: 7, Ink.Hex(0x4F2F18), Ink.Hex(0x8A5A34, 120));
    }

    private static void Cloud(SKCanvas c)
    {
        // Underside first, a shade darker, then the white body slightly higher: a soft lit-from-above look.
        SkyArt.Puffs(c, 100, 58, 44, Ink.Hex(0xD6E6F2));
        SkyArt.Puffs(c, 100, 52, 42, Ink.Hex(0xFFFFFF));
        Ink.Circle(c, 80, 34, 12, Ink.Hex(0xFFFFFF));
    }

    private static void MeadowHills(SKCanvas c)
    {
        using var back = Waves(HillsW, HillsH, 250, (3, 70, 0.3f), (7, 25, 1.2f));
        Ink.Path(c, back, Ink.Hex(0xA5D67A));
        using var front = Waves(HillsW, HillsH, 340, (4, 55, 2.1f), (9, 18, 0.4f));
        Ink.Path(c, front, Ink.Vertical(260, HillsH, [Ink.Hex(0x78C04B), Ink.Hex(0x5AA535)]));
        for (var i = 0; i < 9; i++)
        {
            var x = HillsW * (i + Ink.Hash(i, 71) * 0.6f) / 9;
            var y = 300 + 50 * Ink.Hash(i, 72);
            Wrapped(x, 60, HillsW, px =>
            {
                Ink.Line(c, px, y, px, y + 60, Ink.Hex(0x7A5230), 10);
                Ink.Circle(c, px, y - 10, 42, Ink.Hex(0x4E9A34));
                Ink.Circle(c, px - 12, y - 22, 18, Ink.Hex(0x69B548));
            });
        }
    }

    private static void Dunes(SKCanvas c)
    {
        using var back = Waves(HillsW, HillsH, 280, (2, 60, 0.8f), (5, 20, 2));
        Ink.Path(c, back, Ink.Hex(0xE9C07A));
        Wrapped(2200, 300, HillsW, x =>
        {
            using var mesa = Ink.Polygon(x - 280, HillsH, x - 200, 190, x + 160, 190, x + 260, HillsH);
            Ink.Path(c, mesa, Ink.Hex(0xC9824A));
            Ink.Line(c, x - 190, 240, x + 170, 240, Ink.Hex(0xB06E3C), 10);
        });
        using var front = Waves(HillsW, HillsH, 360, (3, 45, 0.2f), (8, 12, 1));
        Ink.Path(c, front, Ink.Vertical(300, HillsH, [Ink.Hex(0xF2CF8C), Ink.Hex(0xD9A55E)]));
        foreach (var x in new[] { 500f, 1300f, 2700f })
            Wrapped(x, 40, HillsW, px =>
            {
                var green = Ink.Hex(0x5E9D4A);
                Ink.Line(c, px, 400, px, 270, green, 26);
                using var arms = Ink.Build(b =>
                {
                    b.MoveTo(px, 350);
                    b.LineTo(px - 34, 350);
                    b.LineTo(px - 34, 300);
                    b.MoveTo(px, 330);
                    b.LineTo(px + 32, 330);
                    b.LineTo(px + 32, 285);
                });
                Ink.Stroke(c, arms, green, 16);
            });
    }

    private static void SnowPeaks(SKCanvas c)
    {
        // Peaks on a fixed spacing across the strip, so the zigzag joins itself at the seam.
        const int peaks = 8;
        using var range = Ink.Build(b =>
        {
            b.MoveTo(0, HillsH);
            b.LineTo(0, 330);
            for (var i = 0; i < peaks; i++)
            {
                var x = HillsW * (i + 0.5f) / peaks;
                b.LineTo(x, 90 + 120 * Ink.Hash(i, 81));
                b.LineTo(HillsW * (i + 1f) / peaks, 330);
            }
            b.LineTo(HillsW, HillsH);
            b.Close();
        });
        Ink.Path(c, range, Ink.Vertical(90, HillsH, [Ink.Hex(0xFFFFFF), Ink.Hex(0xA9C6DD)]));
        Ink.Stroke(c, range, Ink.Hex(0x8FB0CB), 4);
        using var drift = Waves(HillsW, HillsH, 400, (5, 25, 0.7f));
        Ink.Path(c, drift, Ink.Hex(0xF4FAFF));
        for (var i = 0; i < 14; i++)
        {
            var x = HillsW * (i + Ink.Hash(i, 83) * 0.7f) / 14;
            var tall = 70 + 50 * Ink.Hash(i, 84);
            Wrapped(x, 35, HillsW, px =>
            {
                using var pine = Ink.Polygon(px, 420 - tall, px + 30, 420, px - 30, 420);
                Ink.Path(c, pine, Ink.Hex(0x2F6B4F));
            });
        }
    }

    private static void Canopy(SKCanvas c)
    {
        for (var layer = 0; layer < 2; layer++)
        {
            var colour = layer == 0 ? Ink.Hex(0x2F8F4E) : Ink.Hex(0x1F6E3A);
            var y = layer == 0 ? 230f : 330f;
            const int trees = 16;
            for (var i = 0; i < trees; i++)
            {
                var x = HillsW * i / trees + layer * 100;
                var r = 90 + 40 * Ink.Hash(i, 91 + layer);
                Wrapped(x, r, HillsW, px => Ink.Circle(c, px, y + 30 * Ink.Hash(i, 93), r, colour));
            }
            using var floor = Ink.Build(b => b.AddRect(new SKRect(0, y + 60, HillsW, HillsH)));
            Ink.Path(c, floor, colour);
        }
        foreach (var x in new[] { 700f, 2100f })
            Wrapped(x, 160, HillsW, px =>
            {
                using var trunk = Ink.Build(b =>
                {
                    b.MoveTo(px, HillsH);
                    b.QuadTo(px + 30, 200, px + 60, 60);
                });
                Ink.Stroke(c, trunk, Ink.Hex(0x4E3B22), 18);
                for (var f = 0; f < 5; f++)
                {
                    var a = -MathF.PI * (0.1f + 0.2f * f);
                    using var frond = Ink.Build(b =>
                    {
                        b.MoveTo(px + 60, 60);
                        b.QuadTo(px + 60 + 90 * MathF.Cos(a), 60 + 90 * MathF.Sin(a) - 30, px + 60 + 150 * MathF.Cos(a), 60 + 150 * MathF.Sin(a) + 40);
                    });
                    Ink.Stroke(c, frond, Ink.Hex(0x1B5E32), 16);
                }
            });
    }

    private static void Rooftops(SKCanvas c)
    {
        SkyArt.Skyline(c, 0, HillsW, HillsH, 420, 180, Ink.Hex(0x151a3d), Ink.Hex(0xFFC857, 230), 57);
    }

    private static void Crags(SKCanvas c)
    {
        const int spikes = 12;
        using var rocks = Ink.Build(b =>
        {
            b.MoveTo(0, HillsH);
            b.LineTo(0, 300);
            for (var i = 0; i < spikes; i++)
            {
                var x = HillsW * (i + 0.5f) / spikes;
                b.LineTo(x - 40, 150 + 120 * Ink.Hash(i, 101));
                b.LineTo(x + 30, 180 + 120 * Ink.Hash(i, 102));
                b.LineTo(HillsW * (i + 1f) / spikes, 300);
            }
            b.LineTo(HillsW, HillsH);
            b.Close();
        });
        Ink.Path(c, rocks, Ink.Vertical(150, HillsH, [Ink.Hex(0x4A2C2A), Ink.Hex(0x241414)]));
        for (var i = 0; i < 7; i++)
        {
            var x = HillsW * (i + 0.3f + 0.4f * Ink.Hash(i, 103)) / 7;
            using var seam = Ink.Build(b =>
            {
                b.MoveTo(x, 320);
                b.LineTo(x + 30, 380);
                b.LineTo(x - 10, 440);
                b.LineTo(x + 20, HillsH);
            });
            Ink.Stroke(c, seam, Ink.Hex(0xFF6B2A, 220), 10);
            Ink.Stroke(c, seam, Ink.Hex(0xFFD15C), 3);
        }
    }
}
