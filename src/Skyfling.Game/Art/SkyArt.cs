/*
 * Draws each sky through the Ink helpers in fixed 2400 by 1350 coordinates. Pieces hands the
 * painters out as named art, while Paint runs one directly on a caller's canvas, as the level
 * tiles do. A painter lays its Backdrop first and then works from far to near, because later
 * shapes cover earlier ones. No state is kept between calls: scattered details take their places
 * from Ink.Hash with an index and a salt.
 */
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// The six theme backdrops, one per world: full-frame gradients with a few big, quiet shapes so the
/// birds and bricks in front stay the thing you look at.
/// </summary>
internal static class SkyArt
{
    private const float W = 2400, H = 1350;

    public static IEnumerable<ArtPiece> Pieces()
    {
        // The number in each name must match the painter's place in Paint's array, or a level tile
        // would show another world's sky.
        yield return ArtPiece.Sized("sky_1", W / 100, H / 100, Meadow);
        yield return ArtPiece.Sized("sky_2", W / 100, H / 100, Dusk);
        yield return ArtPiece.Sized("sky_3", W / 100, H / 100, Snow);
        yield return ArtPiece.Sized("sky_4", W / 100, H / 100, Jungle);
        yield return ArtPiece.Sized("sky_5", W / 100, H / 100, NightCity);
        yield return ArtPiece.Sized("sky_6", W / 100, H / 100, Volcano);
    }

    /// <summary>Paints world <paramref name="theme"/>'s sky (1 to 6) in its own 2400 × 1350 box, for pictures that frame it.</summary>
    internal static void Paint(int theme, SKCanvas c)
    {
        // Out-of-range themes are clamped, so 0 paints Meadow and 9 paints Volcano. Nothing is
        // clipped here, and some shapes run past the box, so a caller framing the picture sets its
        // own clip.
        Action<SKCanvas>[] skies = [Meadow, Dusk, Snow, Jungle, NightCity, Volcano];
        skies[Math.Clamp(theme, 1, skies.Length) - 1](c);
    }

    internal static SKSize Box => new(W, H);

    /// <summary>
    /// When stops are given there must be one per colour, rising from 0 at the top to 1 at the
    /// bottom.
    /// </summary>
    private static void Backdrop(SKCanvas c, SKColor[] colours, float[]? stops = null)
    {
        using var paint = Ink.FillPaint(SKColors.White);
        using var shader = Ink.Vertical(0, H, colours, stops);
        paint.Shader = shader;
        c.DrawRect(new SKRect(0, 0, W, H), paint);
    }

    /// <summary>
    /// The halo reaches 2.6 radii and goes down first so the core stays crisp on top; a radius of
    /// 120 gives a halo of 312.
    /// </summary>
    private static void Sun(SKCanvas c, float x, float y, float r, SKColor core, SKColor glow)
    {
        Ink.Circle(c, x, y, r * 2.6f, Ink.Glow(x, y, r * 2.6f, [glow, glow.WithAlpha(0)]));
        Ink.Circle(c, x, y, r, core);
    }

    /// <summary>
    /// Offsets and radii are multiples of scale, so a cloud spans about 1.65 scales to the left,
    /// 1.6 to the right, 1 up and 0.85 down from its centre.
    /// </summary>
    internal static void Puffs(SKCanvas c, float x, float y, float scale, SKColor colour)
    {
        (float dx, float dy, float r)[] parts = [(-1.1f, 0.15f, 0.55f), (-0.4f, -0.25f, 0.75f), (0.45f, -0.1f, 0.65f), (1.1f, 0.2f, 0.5f), (0, 0.25f, 0.6f)];
        foreach (var (dx, dy, r) in parts)
            Ink.Circle(c, x + dx * scale, y + dy * scale, r * scale, colour);
    }

    /// <summary>
    /// Uses salt, salt + 1 and salt + 2 for x, y and size, so two scatters in one picture need
    /// salts at least three apart to stay unrelated.
    /// </summary>
    private static void Specks(SKCanvas c, int count, float top, float bottom, float size, SKColor colour, int salt)
    {
        for (var i = 0; i < count; i++)
        {
            var x = W * Ink.Hash(i, salt);
            var y = top + (bottom - top) * Ink.Hash(i, salt + 1);
            Ink.Circle(c, x, y, size * (0.5f + Ink.Hash(i, salt + 2)), colour);
        }
    }

    private static void Meadow(SKCanvas c)
    {
        Backdrop(c, [Ink.Hex(0x5DB7EC), Ink.Hex(0xA4DBF7), Ink.Hex(0xE9F8FF)], [0, 0.6f, 1]);
        Sun(c, 1950, 260, 120, Ink.Hex(0xFFF3B0), Ink.Hex(0xFFF6C8, 160));
        Puffs(c, 420, 300, 110, Ink.Hex(0xFFFFFF, 235));
        // The middle of the sky stays clear: the titles of the loading and home screens sit there.
        Puffs(c, 330, 820, 80, Ink.Hex(0xFFFFFF, 220));
        Puffs(c, 2080, 760, 60, Ink.Hex(0xFFFFFF, 200));
    }

    private static void Dusk(SKCanvas c)
    {
        Backdrop(c, [Ink.Hex(0x3B2A6B), Ink.Hex(0xA34D7C), Ink.Hex(0xF28C57), Ink.Hex(0xFFD38A)], [0, 0.4f, 0.75f, 1]);
        Specks(c, 40, 0, 380, 4, Ink.Hex(0xFFF2D9, 200), 3);
        Sun(c, 1200, 1080, 250, Ink.Hex(0xFFB85C), Ink.Hex(0xFF9D5C, 150));
        // Banded sunset stripes across the low sun.
        for (var i = 0; i < 4; i++)
            Ink.Line(c, 900, 960 + i * 55, 1500, 960 + i * 55, Ink.Hex(0xF28C57, 180), 10 + i * 4);
        // The valley floor at 1130 between x 870 and 1600 hides the foot of the sun, which reaches
        // down to 1330, so it seems to be setting.
        using var mesas = Ink.Polygon(0, H, 0, 1060, 180, 1060, 230, 1120, 520, 1120, 560, 1000, 820, 1000, 870, 1130,
            1600, 1130, 1650, 1030, 1980, 1030, 2030, 1100, 2400, 1100, 2400, H);
        Ink.Path(c, mesas, Ink.Hex(0x5A2F5E));
    }

    private static void Snow(SKCanvas c)
    {
        Backdrop(c, [Ink.Hex(0x8EBFE3), Ink.Hex(0xCFE6F6), Ink.Hex(0xF4FAFE)], [0, 0.55f, 1]);
        Sun(c, 500, 280, 90, Ink.Hex(0xFFFFFF, 230), Ink.Hex(0xFFFFFF, 120));
        using var peaks = Ink.Polygon(0, H, 0, 900, 300, 560, 520, 820, 820, 420, 1180, 860, 1500, 520, 1800, 840, 2100, 600, 2400, 880, 2400, H);
        Ink.Path(c, peaks, Ink.Vertical(420, H, [Ink.Hex(0xFFFFFF), Ink.Hex(0xBFD8EA)]));
        // Blue shadow sides make the peaks read as solid.
        foreach (var (x, y, right, down) in new[] { (300f, 560f, 520f, 820f), (820f, 420f, 1180f, 860f), (1500f, 520f, 1800f, 840f), (2100f, 600f, 2400f, 880f) })
        {
            // The first edge retraces a peak's right slope, so these corners must change together
            // with those in the peaks polygon. The first triangle is 300,560 to 520,820 to
            // 340,860.
            using var shade = Ink.Polygon(x, y, right, down, x + 40, down + 40);
            Ink.Path(c, shade, Ink.Hex(0x9DBBD6, 170));
        }
        Specks(c, 90, 0, H, 5, Ink.Hex(0xFFFFFF, 220), 17);
    }

    private static void Jungle(SKCanvas c)
    {
        Backdrop(c, [Ink.Hex(0x3FAF8A), Ink.Hex(0x8ED9A3), Ink.Hex(0xDDF6C2)], [0, 0.5f, 1]);
        // Light falling through the leaves.
        for (var i = 0; i < 4; i++)
        {
            // Each beam widens from 130 at the top to 220 at the bottom while leaning right.
            using var beam = Ink.Polygon(200 + i * 420, 0, 330 + i * 420, 0, 700 + i * 420, H, 480 + i * 420, H);
            Ink.Path(c, beam, Ink.Hex(0xFFFFE0, 40));
        }
        for (var v = 0; v < 9; v++)
        {
            var x = 60 + v * 280 + 80 * Ink.Hash(v, 5);
            var length = 260 + 420 * Ink.Hash(v, 6);
            using var vine = Ink.Build(b =>
            {
                // Starting above the frame keeps the cut end of the stroke out of sight.
                b.MoveTo(x, -10);
                b.CubicTo(x + 60, length * 0.3f, x - 60, length * 0.7f, x + 10, length);
            });
            Ink.Stroke(c, vine, Ink.Hex(0x1F6B3A), 14);
            for (var l = 1; l < 5; l++)
            {
                var y = length * l / 5f;
                // Even leaves span x + 2 to x + 52 and odd ones x - 58 to x - 8, so they alternate
                // sides of the vine.
                Ink.Oval(c, new SKRect(x - 8 + (l % 2 == 0 ? 10 : -50), y - 16, x + 42 + (l % 2 == 0 ? 10 : -50), y + 16), Ink.Hex(0x2E8B47));
            }
        }
        // The canopy comes after the vines to cover their tops; this clump hangs down to about y
        // 147.
        Puffs(c, 200, -40, 220, Ink.Hex(0x1F6B3A));
        Puffs(c, 1200, -80, 260, Ink.Hex(0x237A42));
        Puffs(c, 2200, -40, 230, Ink.Hex(0x1F6B3A));
    }

    private static void NightCity(SKCanvas c)
    {
        Backdrop(c, [Ink.Hex(0x0B1030), Ink.Hex(0x25316A), Ink.Hex(0x51508F)], [0, 0.6f, 1]);
        Specks(c, 120, 0, 800, 3.5f, Ink.Hex(0xFFFFFF, 210), 29);
        // A crescent: a bright disc with a sky-coloured disc bitten out of it.
        Ink.Circle(c, 1900, 260, 110, Ink.Glow(1900, 260, 260, [Ink.Hex(0xFFF7D6, 90), Ink.Hex(0xFFF7D6, 0)]));
        Ink.Circle(c, 1900, 260, 100, Ink.Hex(0xFFF3C4));
        // This disc is a flat colour close to the gradient at its height, so it has to follow any
        // change to the backdrop.
        Ink.Circle(c, 1945, 225, 90, Ink.Hex(0x0F1638));
        Skyline(c, 0, W, 1350, 600, 260, Ink.Hex(0x1B2250), Ink.Hex(0xFFD66B, 210), 41);
    }

    /// <summary>
    /// A made-up skyline: blocks of random height with the odd roof shape and a scatter of lit windows.
    /// Blocks fill exactly from <paramref name="left"/> to <paramref name="right"/>, and the two end blocks
    /// are plain and equally tall, so strips of it tile without a step at the seam.
    /// </summary>
    internal static void Skyline(SKCanvas c, float left, float right, float ground, float tallest, float lowest,
        SKColor body, SKColor window, int salt)
    {
        var count = 14;
        var widths = Enumerable.Range(0, count).Select(i => 0.6f + Ink.Hash(i, salt)).ToArray();
        var total = widths.Sum();
        var x = left;
        for (var i = 0; i < count; i++)
        {
            // Dividing by the total makes the random widths add up to the whole span: 1.1 out of
            // 15.4 across 2400 gives about 171.
            var w = (right - left) * widths[i] / total;
            var end = i == 0 || i == count - 1;
            var h = lowest + (tallest - lowest) * Ink.Hash(end ? 0 : i, salt + 1);
            var top = ground - h;
            // For the end blocks, 0.4 falls outside the ranges for gable, dome and mast, which
            // leaves them flat.
            var roof = end ? 0.4f : Ink.Hash(i, salt + 2);
            using (var block = roof < 0.2f
                       ? Ink.Polygon(x, ground, x, top, x + w / 2, top - w * 0.4f, x + w, top, x + w, ground)
                       : Ink.Build(b => b.AddRect(new SKRect(x, top, x + w + 1, ground))))
                Ink.Path(c, block, body);
            if (roof > 0.8f)
                Ink.Line(c, x + w / 2, top, x + w / 2, top - 70, body, 8);
            if (roof is >= 0.5f and < 0.65f)
                Ink.Circle(c, x + w / 2, top, w * 0.3f, body);
            // Blocks 48 wide or narrower get no windows. The hash key comes from the window's
            // position, so moving the skyline changes which ones are lit.
            for (var wy = top + 30; wy < ground - 40; wy += 48)
            for (var wx = x + 18; wx < x + w - 30; wx += 36)
                if (Ink.Hash((int)(wx * 7 + wy), salt + 3) < 0.35f)
                    Ink.RoundRect(c, new SKRect(wx, wy, wx + 16, wy + 22), 2, window);
            // Advances by w alone, so the extra unit drawn on flat blocks overlaps the next block
            // without adding up.
            x += w;
        }
    }

    private static void Volcano(SKCanvas c)
    {
        Backdrop(c, [Ink.Hex(0x2A0E14), Ink.Hex(0x6E1D16), Ink.Hex(0xD9552B), Ink.Hex(0xF6A04D)], [0, 0.45f, 0.8f, 1]);
        // Smoke from the crater, drifting left.
        for (var i = 0; i < 6; i++)
            Puffs(c, 1350 - i * 150, 420 - i * 70, 80 + i * 18, Ink.Hex(0x3A2A2C, (byte)(200 - i * 25)));
        // Painted before the cone, which covers much of the lower half, so the light seems to rise
        // from the crater.
        Ink.Circle(c, 1400, 640, 260, Ink.Glow(1400, 640, 260, [Ink.Hex(0xFFB347, 180), Ink.Hex(0xFF6A2A, 0)]));
        using var cone = Ink.Polygon(500, H, 1260, 640, 1540, 640, 2300, H);
        Ink.Path(c, cone, Ink.Vertical(640, H, [Ink.Hex(0x3F1B1B), Ink.Hex(0x1E0C0E)]));
        foreach (var (x0, x1) in new[] { (1320f, 1160f), (1470f, 1620f) })
        {
            using var lava = Ink.Build(b =>
            {
                b.MoveTo(x0, 650);
                b.CubicTo(x0 + 20, 800, x1 - 30, 900, x1, 1100);
            });
            Ink.Stroke(c, lava, Ink.Hex(0xFF7A2A), 18);
            // The narrow stroke must follow the wide one, leaving 6 units of orange on either side
            // of the bright core.
            Ink.Stroke(c, lava, Ink.Hex(0xFFD15C), 6);
        }
        // Drawn after the lava so the lip hides where the streams begin, at y 650.
        Ink.RoundRect(c, new SKRect(1260, 628, 1540, 656), 14, Ink.Hex(0xFF9A3C));
        Specks(c, 50, 100, 900, 5, Ink.Hex(0xFFB347, 200), 53);
    }
}
