using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// The ground strips and the deep earth under them for the worlds past the meadow: sand, snow on slate,
/// moss on loam, a roof on a brick wall, and cracked basalt. Every strip has its walkable surface on the
/// same row as the meadow's grass (22 of 150), because the levels stand on one collider in every world.
/// Like the meadow strip they tile side by side: outlines are whole waves across the strip, patterns
/// repeat a whole number of times, and scatter near an edge is drawn again one strip-width over.
/// </summary>
internal static class GroundArt
{
    private const float W = 400, H = 150, SoilH = 800;

    /// <summary>The row of the strip the level's ground collider is flush with.</summary>
    private const float Surface = 22;

    /// <summary>
    /// The strip is shown 4.4 / 3 times taller than wide per drawing unit, the earth under it evenly;
    /// patterns that must line up across the two (bricks) are drawn that much shorter in the strip.
    /// </summary>
    private const float StripStretch = 4.4f / 3f;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Sized("ground_2", 4f, 1.5f, Sand);
        yield return ArtPiece.Sized("soil_2", 4f, 8f, c => Earth(c, Ink.Hex(0xC48A48), Ink.Hex(0x8A5A30), Ink.Hex(0xA06B3A), Ink.Hex(0xE2B878, 120), 111));
        yield return ArtPiece.Sized("ground_3", 4f, 1.5f, Snow);
        yield return ArtPiece.Sized("soil_3", 4f, 8f, c => Earth(c, Ink.Hex(0x4E5C78), Ink.Hex(0x2E3850), Ink.Hex(0x3A4662), Ink.Hex(0x8193B3, 110), 121));
        yield return ArtPiece.Sized("ground_4", 4f, 1.5f, Moss);
        yield return ArtPiece.Sized("soil_4", 4f, 8f, c => Earth(c, Ink.Hex(0x3B2A1C), Ink.Hex(0x22170F), Ink.Hex(0x2C1F14), Ink.Hex(0x6B5038, 110), 131));
        yield return ArtPiece.Sized("ground_5", 4f, 1.5f, Roof);
        yield return ArtPiece.Sized("soil_5", 4f, 8f, c => Bricks(c, 0, SoilH, 1f, Ink.Hex(0x4A2F3A), Ink.Hex(0x2A1B26), Ink.Hex(0x241A2A)));
        yield return ArtPiece.Sized("ground_6", 4f, 1.5f, Basalt);
        yield return ArtPiece.Sized("soil_6", 4f, 8f, BasaltDeep);
    }

    private static void Fill(SKCanvas c, float top, float bottom, SKColor upper, SKColor lower)
    {
        using var body = Ink.Build(b => b.AddRect(new SKRect(0, top, W, bottom)));
        Ink.Path(c, body, Ink.Vertical(top, bottom, [upper, lower]));
    }

    private static void Stones(SKCanvas c, int count, float top, float bottom, float size, SKColor fill, SKColor rim, int salt)
    {
        for (var i = 0; i < count; i++)
        {
            var x = W * Ink.Hash(i, salt);
            var y = top + (bottom - top) * Ink.Hash(i, salt + 1);
            var r = size * (0.5f + Ink.Hash(i, salt + 2));
            Wrapped(x, r + 2, px => Ink.Oval(c, new SKRect(px - r, y - r * 0.7f, px + r, y + r * 0.7f), fill, rim, 1.2f));
        }
    }

    private static void Wrapped(float x, float reach, Action<float> draw) => SceneryArt.Wrapped(x, reach, W, draw);

    /// <summary>Deep earth: the colour its strip ends in, darkening with depth, with stones that wrap.</summary>
    private static void Earth(SKCanvas c, SKColor upper, SKColor lower, SKColor stone, SKColor rim, int salt)
    {
        Fill(c, 0, SoilH, upper, lower);
        Stones(c, 24, 30, SoilH - 30, 7, stone, rim, salt);
    }

    private static void Sand(SKCanvas c)
    {
        Fill(c, Surface, H, Ink.Hex(0xE7BE78), Ink.Hex(0xC48A48));
        // Wind ripples: whole waves, so each meets itself at the seam.
        for (var s = 0; s < 4; s++)
        {
            using var ripple = SceneryArt.WaveLine(W, 50 + s * 24, (3 + s, 4, s * 1.3f), (8, 1.5f, s));
            Ink.Stroke(c, ripple, Ink.Hex(0xB07A3E, 80), 2);
        }
        Stones(c, 12, 55, H - 10, 4, Ink.Hex(0xA06B3A), Ink.Hex(0xF2D49A, 140), 141);
        // A pale, wind-combed crest whose rolls stay within a couple of units of the walkable row.
        using var crest = SceneryArt.Waves(W, 36, Surface - 2, (4, 2.5f, 0.6f), (10, 1, 2));
        Ink.Path(c, crest, Ink.Vertical(Surface - 5, 36, [Ink.Hex(0xFBE3A8), Ink.Hex(0xEAC27E)]));
        Ink.Line(c, 0, 36, W, 36, Ink.Hex(0xC9934E), 2.5f);
        // Tufts of dry grass, evenly spaced like the meadow's blades but few.
        for (var i = 0; i < 8; i++)
        {
            var x = (i + 0.5f) * W / 8 + 12 * (Ink.Hash(i, 143) - 0.5f);
            for (var k = -1; k <= 1; k++)
                Ink.Line(c, x, Surface, x + k * 4, Surface - 8 - 4 * Ink.Hash(i * 3 + k, 144), Ink.Hex(0x9C8A3C), 2);
        }
    }

    private static void Snow(SKCanvas c)
    {
        // Slate under the snow: dark enough that the white crust reads as a ledge against the pale sky.
        Fill(c, Surface, H, Ink.Hex(0x6A7A96), Ink.Hex(0x4E5C78));
        for (var s = 0; s < 3; s++)
        {
            using var band = SceneryArt.WaveLine(W, 70 + s * 28, (2 + s, 3, s + 0.5f));
            Ink.Stroke(c, band, Ink.Hex(0x3A4662, 90), 2);
        }
        Stones(c, 14, 60, H - 8, 5, Ink.Hex(0x44506C), Ink.Hex(0x9AAACB, 120), 151);
        // The snow crust, with a soft drifting top and a lower edge that sags between whole-wave lumps.
        const int steps = 160;
        static float Top(float x) => Surface - 2 + 2.5f * MathF.Sin(2 * MathF.PI * 3 * x / W + 0.4f);
        static float Underside(float x) => 38 + 6 * MathF.Sin(2 * MathF.PI * 10 * x / W) + 3 * MathF.Sin(2 * MathF.PI * 4 * x / W + 1);
        using var crust = Ink.Build(b =>
        {
            for (var i = 0; i <= steps; i++)
            {
                var x = W * i / steps;
                if (i == 0) b.MoveTo(x, Top(x));
                else b.LineTo(x, Top(x));
            }
            for (var i = steps; i >= 0; i--)
            {
                var x = W * i / steps;
                b.LineTo(x, Underside(x));
            }
            b.Close();
        });
        Ink.Path(c, crust, Ink.Vertical(Surface - 5, 48, [Ink.Hex(0xFFFFFF), Ink.Hex(0xD4E4F4)]));
        // The outline follows only the crust's top and underside: along its cut ends it would draw a line
        // down every seam between tiles.
        foreach (var edge in new Func<float, float>[] { Top, Underside })
        {
            using var line = Ink.Build(b =>
            {
                for (var i = 0; i <= steps; i++)
                {
                    var x = W * i / steps;
                    if (i == 0) b.MoveTo(x, edge(x));
                    else b.LineTo(x, edge(x));
                }
            });
            Ink.Stroke(c, line, Ink.Hex(0x8FA8C6), 2.5f);
        }
        // Icicles under the crust, on an even spacing so the seam keeps the rhythm.
        for (var i = 0; i < 10; i++)
        {
            var x = (i + 0.5f) * W / 10;
            var top = Underside(x) - 1;
            var len = 8 + 10 * Ink.Hash(i, 153);
            using var icicle = Ink.Polygon(x - 4, top, x + 4, top, x, top + len);
            Ink.Path(c, icicle, Ink.Hex(0xE3F0FB));
        }
    }

    private static void Moss(SKCanvas c)
    {
        Fill(c, Surface, H, Ink.Hex(0x5A4028), Ink.Hex(0x3B2A1C));
        // Roots reaching down from the moss: curves placed on a wrap so none is cut at the seam.
        for (var i = 0; i < 9; i++)
        {
            var x = W * (i + 0.3f * Ink.Hash(i, 161)) / 9;
            var bend = 30 * (Ink.Hash(i, 162) - 0.5f);
            var depth = 70 + 60 * Ink.Hash(i, 163);
            Wrapped(x, 40, px =>
            {
                using var root = Ink.Build(b =>
                {
                    b.MoveTo(px, 32);
                    b.QuadTo(px + bend, 32 + depth / 2, px - bend / 2, 32 + depth);
                });
                Ink.Stroke(c, root, Ink.Hex(0x7A5A3A, 200), 4);
            });
        }
        Stones(c, 10, 60, H - 10, 5, Ink.Hex(0x2E2116), Ink.Hex(0x7A5E40, 120), 165);
        // A thick cushion of moss, darker than the meadow's grass so the canopy's greens stay behind it.
        using var cushion = SceneryArt.Waves(W, 38, Surface - 1, (5, 2, 0.2f), (12, 1.2f, 1.4f));
        Ink.Path(c, cushion, Ink.Vertical(Surface - 4, 38, [Ink.Hex(0x5FA040), Ink.Hex(0x2F6A2A)]));
        Ink.Line(c, 0, 38, W, 38, Ink.Hex(0x24511F), 3);
        for (var i = 0; i < 20; i++)
        {
            var x = (i + 0.5f) * W / 20;
            Ink.Circle(c, x, Surface + 3, 5 + 3 * Ink.Hash(i, 167), Ink.Hex(0x76B84E));
        }
        // The odd toadstool, red so it reads as a detail rather than a target.
        foreach (var x in new[] { 70f, 250f, 330f })
        {
            Ink.Line(c, x, Surface + 2, x, Surface - 7, Ink.Hex(0xF1E6D0), 3);
            using var cap = Ink.Build(b => b.AddArc(new SKRect(x - 7, Surface - 13, x + 7, Surface - 1), 180, 180));
            Ink.Path(c, cap, Ink.Hex(0xC8432E));
        }
    }

    /// <summary>
    /// Courses of bricks from <paramref name="top"/> down, every other course offset by half a brick.
    /// 400 holds eight whole bricks, so the courses run on across the seam.
    /// </summary>
    private static void Bricks(SKCanvas c, float top, float bottom, float stretch, SKColor upper, SKColor lower, SKColor mortar)
    {
        Fill(c, top, bottom, mortar, mortar);
        const float brickW = 50, gap = 3;
        var courseH = 24 / stretch;
        var row = 0;
        for (var y = top; y < bottom; y += courseH, row++)
        {
            // Joints a quarter brick in from the strip's ends, not on them: the bond still repeats across the
            // seam (the strip is a whole number of bricks) without a mortar line standing on the tile edge.
            var offset = row % 2 == 0 ? -brickW * 0.75f : -brickW * 0.25f;
            for (var x = offset; x < W; x += brickW)
            {
                var shade = 0.12f * (Ink.Hash(row * 16 + (int)((x - offset) / brickW) % (int)(W / brickW), 171) - 0.5f);
                var t = (y - top) / Math.Max(1, bottom - top);
                var colour = Ink.Shade(Mix(upper, lower, t), shade);
                Ink.Path(c, Rect(x + gap / 2, y + gap / 2 / stretch, x + brickW - gap / 2, y + courseH - gap / 2 / stretch), colour);
            }
        }
    }

    private static SKPath Rect(float l, float t, float r, float b) => Ink.Build(p => p.AddRect(new SKRect(l, t, r, b)));

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t));

    private static void Roof(SKCanvas c)
    {
        // The wall of the building the level stands on, in the same courses as the earth strip under it.
        Bricks(c, 36, H, StripStretch, Ink.Hex(0x7A4A52), Ink.Hex(0x4A2F3A), Ink.Hex(0x2E2236));
        // A concrete coping along the roof edge: a light band the birds and pigs stand on, with
        // joints every half brick-run so they repeat across the seam.
        using var coping = Rect(0, Surface, W, 36);
        Ink.Path(c, coping, Ink.Vertical(Surface, 36, [Ink.Hex(0xB7BCCB), Ink.Hex(0x7E8498)]));
        Ink.Line(c, 0, Surface + 1, W, Surface + 1, Ink.Hex(0xDDE1EA), 2);
        Ink.Line(c, 0, 36, W, 36, Ink.Hex(0x1E1828), 3);
        for (var i = 0; i < 4; i++)
            Ink.Line(c, i * 100 + 50, Surface + 2, i * 100 + 50, 35, Ink.Hex(0x676C80), 2);
        // Drip stains under the coping.
        for (var i = 0; i < 6; i++)
        {
            var x = W * (i + 0.5f) / 6 + 20 * (Ink.Hash(i, 175) - 0.5f);
            Ink.Line(c, x, 38, x, 50 + 20 * Ink.Hash(i, 176), Ink.Hex(0x1E1828, 90), 5);
        }
    }

    private static void Basalt(SKCanvas c)
    {
        Fill(c, Surface, H, Ink.Hex(0x4A3634), Ink.Hex(0x2A1C1C));
        // Cooling cracks that glow from below; placed on a wrap so none is cut at the seam.
        for (var i = 0; i < 2; i++)
        {
            var x = W * (i + 0.2f + 0.6f * Ink.Hash(i, 181)) / 2;
            Wrapped(x, 60, px => Crack(c, px, 44, H, i));
        }
        Stones(c, 10, 50, H - 10, 5, Ink.Hex(0x241818), Ink.Hex(0x6E5250, 140), 183);
        // A jagged crust: a whole number of teeth across the strip, so the zigzag closes at the seam.
        using var crust = Ink.Build(b =>
        {
            const int teeth = 16;
            b.MoveTo(0, 40);
            b.LineTo(0, Surface);
            for (var i = 0; i < teeth; i++)
            {
                var x0 = W * i / teeth;
                b.LineTo(x0 + W / teeth * 0.5f, Surface - 3 - 3 * Ink.Hash(i, 185));
                b.LineTo(x0 + W / teeth, Surface);
            }
            for (var i = teeth; i >= 0; i--)
                b.LineTo(W * i / teeth, 36 + 5 * Ink.Hash(i % teeth, 186));
            b.Close();
        });
        Ink.Path(c, crust, Ink.Vertical(Surface - 6, 42, [Ink.Hex(0x8A7470), Ink.Hex(0x5A4644)]), Ink.Hex(0x2A1C1C), 2);
        for (var i = 0; i < 14; i++)
        {
            var x = W * Ink.Hash(i, 187);
            Ink.Circle(c, x, 60 + 80 * Ink.Hash(i, 188), 1.5f + 1.5f * Ink.Hash(i, 189), Ink.Hex(0xFFB14A, 200));
        }
    }

    private static void Crack(SKCanvas c, float x, float top, float bottom, int salt)
    {
        using var crack = Ink.Build(b =>
        {
            b.MoveTo(x, top);
            var y = top;
            var px = x;
            for (var k = 0; y < bottom; k++)
            {
                y += 18 + 10 * Ink.Hash(k, 190 + salt);
                px += 16 * (Ink.Hash(k, 200 + salt) - 0.5f);
                b.LineTo(px, y);
            }
        });
        Ink.Stroke(c, crack, Ink.Hex(0xFF6B2A, 170), 3.5f);
        Ink.Stroke(c, crack, Ink.Hex(0xFFD15C, 220), 1.2f);
    }

    private static void BasaltDeep(SKCanvas c)
    {
        Fill(c, 0, SoilH, Ink.Hex(0x2A1C1C), Ink.Hex(0x160E0F));
        for (var i = 0; i < 3; i++)
        {
            var x = W * (i + 0.2f + 0.6f * Ink.Hash(i, 211)) / 3;
            var top = 40 + (SoilH - 200) * Ink.Hash(i, 212);
            Wrapped(x, 60, px => Crack(c, px, top, top + 140, i + 7));
        }
        Stones(c, 20, 30, SoilH - 30, 7, Ink.Hex(0x1E1314), Ink.Hex(0x5A4240, 120), 215);
    }
}
