using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// The backdrop pieces that move: drifting cloud bands, things that turn (sails, a fan, turbine blades, a
/// wheel) with what they stand on, and what crosses the sky. Clouds and rotors are drawn in white or
/// pale tones so each world can tint them to its own light; rotors are centred on their axle, because a
/// sprite turns about its middle.
/// </summary>
internal static class MovingSceneryArt
{
    /// <summary>One cloud band is half the strip's repeat, so two different bands fill one repeat.</summary>
    private const float BandW = 102, BandH = 14;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Sized("clouds_a", BandW, BandH, c => Clouds(c, 5, salt: 201));
        yield return ArtPiece.Sized("clouds_b", BandW, BandH, c => Clouds(c, 5, salt: 211));
        yield return ArtPiece.Sized("windmill", 6, 12, Windmill);
        yield return ArtPiece.Sized("sails", 13, 13, Sails);
        yield return ArtPiece.Sized("windpump", 5, 12, Windpump);
        yield return ArtPiece.Sized("fan", 6, 6, Fan);
        yield return ArtPiece.Sized("turbine", 2, 14, TurbineMast);
        yield return ArtPiece.Sized("blades", 13, 13, Blades);
        yield return ArtPiece.Sized("wheel_stand", 9, 7, WheelStand);
        yield return ArtPiece.Sized("wheel", 8, 8, Wheel);
        yield return ArtPiece.Sized("balloon", 5, 7, Balloon);
        yield return ArtPiece.Sized("airship", 12, 4, Airship);
    }

    // Every cloud keeps clear of the band's ends, so bands side by side meet on empty sky and no seam can
    // show however the strip is placed on the pixel grid.
    private static void Clouds(SKCanvas c, int count, int salt)
    {
        const float w = BandW * 100, h = BandH * 100;
        var slot = w / count;
        for (var i = 0; i < count; i++)
        {
            var scale = 220 + 180 * Ink.Hash(i, salt);
            var x = slot * (i + 0.5f) + (slot - 4 * scale) * (Ink.Hash(i, salt + 1) - 0.5f);
            var y = scale + (h - 2 * scale) * Ink.Hash(i, salt + 2);
            SkyArt.Puffs(c, x, y + scale * 0.12f, scale, Ink.Hex(0xDCE7F0, 235));
            SkyArt.Puffs(c, x, y, scale * 0.95f, Ink.Hex(0xFFFFFF, 245));
        }
    }

    private static void Windmill(SKCanvas c)
    {
        // A whitewashed tower with a tarred cap; the sails' axle sits at the cap's front, 1 unit from the top.
        using var tower = Ink.Polygon(110, 1200, 170, 250, 430, 250, 490, 1200);
        Ink.Path(c, tower, Ink.Horizontal(110, 490, [Ink.Hex(0xF4EEE2), Ink.Hex(0xD9CDB8)]), Ink.Hex(0x8A7358), 8);
        using var cap = Ink.Polygon(130, 260, 300, 40, 470, 260);
        Ink.Path(c, cap, Ink.Hex(0x7A4A32), Ink.Hex(0x4E2E1E), 8);
        Ink.RoundRect(c, new SKRect(250, 1010, 350, 1200), 40, Ink.Hex(0x6E4A2C));
        Ink.RoundRect(c, new SKRect(265, 560, 335, 660), 20, Ink.Hex(0x5C6E8A));
        Ink.Line(c, 150, 520, 450, 520, Ink.Hex(0x8A7358), 10);
        Ink.Circle(c, 300, 100, 40, Ink.Hex(0x4E2E1E));
    }

    private static void Sails(SKCanvas c)
    {
        const float mid = 650;
        for (var i = 0; i < 4; i++)
        {
            c.Save();
            c.RotateDegrees(90 * i, mid, mid);
            Ink.Line(c, mid, mid, mid, 30, Ink.Hex(0x6E4A2C), 22);
            // A lattice frame with cloth over most of it.
            using var cloth = Ink.Build(b => b.AddRect(new SKRect(mid + 14, 50, mid + 150, mid - 110)));
            Ink.Path(c, cloth, Ink.Hex(0xF6EFE0, 235), Ink.Hex(0x6E4A2C), 8);
            for (var y = 110f; y < mid - 110; y += 80) Ink.Line(c, mid + 14, y, mid + 150, y, Ink.Hex(0x8A6A48), 5);
            c.Restore();
        }
        Ink.Circle(c, mid, mid, 50, Ink.Hex(0x4E2E1E));
    }

    private static void Lattice(SKCanvas c, float left, float right, float top, float bottom, float topLeft, float topRight, SKColor colour)
    {
        Ink.Line(c, left, bottom, topLeft, top, colour, 16);
        Ink.Line(c, right, bottom, topRight, top, colour, 16);
        const int rungs = 6;
        for (var i = 0; i < rungs; i++)
        {
            float At(float a, float b, int k) => a + (b - a) * k / rungs;
            var y0 = bottom + (top - bottom) * i / rungs;
            var y1 = bottom + (top - bottom) * (i + 1) / rungs;
            Ink.Line(c, At(left, topLeft, i), y0, At(right, topRight, i + 1), y1, colour, 7);
            Ink.Line(c, At(right, topRight, i), y0, At(left, topLeft, i + 1), y1, colour, 7);
            Ink.Line(c, At(left, topLeft, i + 1), y1, At(right, topRight, i + 1), y1, colour, 7);
        }
    }

    private static void Windpump(SKCanvas c)
    {
        // The fan's hub sits 1 unit below the top, at the head of the tower.
        Lattice(c, 40, 460, 130, 1200, 200, 300, Ink.Hex(0x6B5A50));
        using var tail = Ink.Polygon(250, 100, 480, 40, 480, 180);
        Ink.Path(c, tail, Ink.Hex(0xC9B8A8), Ink.Hex(0x6B5A50), 6);
        Ink.Circle(c, 250, 100, 34, Ink.Hex(0x6B5A50));
    }

    private static void Fan(SKCanvas c)
    {
        const float mid = 300;
        const int vanes = 16;
        for (var i = 0; i < vanes; i++)
        {
            c.Save();
            c.RotateDegrees(360f * i / vanes, mid, mid);
            using var vane = Ink.Polygon(mid - 10, mid - 70, mid + 30, mid - 70, mid + 46, 14, mid - 16, 14);
            Ink.Path(c, vane, i % 2 == 0 ? Ink.Hex(0xE6DCCF) : Ink.Hex(0xC9BBAA), Ink.Hex(0x6B5A50), 4);
            c.Restore();
        }
        Ink.Circle(c, mid, mid, 250, Ink.Hex(0, 0), Ink.Hex(0x6B5A50), 8);
        Ink.Circle(c, mid, mid, 60, Ink.Hex(0x6B5A50));
    }

    private static void TurbineMast(SKCanvas c)
    {
        // The hub sits at (100, 100): 1 unit below the mast's top.
        using var mast = Ink.Polygon(70, 140, 130, 140, 150, 1400, 50, 1400);
        Ink.Path(c, mast, Ink.Horizontal(50, 150, [Ink.Hex(0xFFFFFF), Ink.Hex(0xC8D2DC)]), Ink.Hex(0x8E9AA8), 4);
        Ink.RoundRect(c, new SKRect(40, 70, 200, 140), 30, Ink.Hex(0xE8EEF4), Ink.Hex(0x8E9AA8), 4);
    }

    private static void Blades(SKCanvas c)
    {
        const float mid = 650;
        for (var i = 0; i < 3; i++)
        {
            c.Save();
            c.RotateDegrees(120 * i, mid, mid);
            using var blade = Ink.Build(b =>
            {
                b.MoveTo(mid - 40, mid);
                b.QuadTo(mid - 90, mid - 260, mid - 14, 20);
                b.LineTo(mid + 12, 24);
                b.QuadTo(mid + 50, mid - 300, mid + 40, mid);
                b.Close();
            });
            Ink.Path(c, blade, Ink.Hex(0xF7FAFC), Ink.Hex(0x8E9AA8), 5);
            c.Restore();
        }
        Ink.Circle(c, mid, mid, 46, Ink.Hex(0xDDE4EA), Ink.Hex(0x8E9AA8), 5);
    }

    private static void WheelStand(SKCanvas c)
    {
        // Two posts holding the axle at (450, 300), 3.5 units over the stand's bottom; a trough along the top.
        var wood = Ink.Hex(0x6A4A30);
        Ink.Line(c, 150, 700, 430, 300, wood, 34);
        Ink.Line(c, 750, 700, 470, 300, wood, 34);
        Ink.Line(c, 200, 650, 700, 650, wood, 24);
        Ink.Circle(c, 450, 300, 40, Ink.Hex(0x3E2A1C));
        using var chute = Ink.Polygon(0, 20, 420, 20, 420, 80, 0, 80);
        Ink.Path(c, chute, Ink.Hex(0x7E5A3A), Ink.Hex(0x3E2A1C), 6);
    }

    private static void Wheel(SKCanvas c)
    {
        const float mid = 400;
        var wood = Ink.Hex(0x8A6440);
        var dark = Ink.Hex(0x4E3622);
        const int paddles = 12;
        for (var i = 0; i < paddles; i++)
        {
            c.Save();
            c.RotateDegrees(360f * i / paddles, mid, mid);
            Ink.Line(c, mid, mid, mid, 80, wood, 18);
            using var paddle = Ink.Polygon(mid - 70, 10, mid + 70, 10, mid + 70, 70, mid - 70, 70);
            Ink.Path(c, paddle, wood, dark, 6);
            c.Restore();
        }
        Ink.Circle(c, mid, mid, 320, Ink.Hex(0, 0), dark, 22);
        Ink.Circle(c, mid, mid, 200, Ink.Hex(0, 0), wood, 14);
        Ink.Circle(c, mid, mid, 60, dark);
    }

    private static void Balloon(SKCanvas c)
    {
        // A striped envelope over a wicker basket.
        using var envelope = Ink.Build(b =>
        {
            b.MoveTo(250, 520);
            b.CubicTo(40, 420, -20, 30, 250, 20);
            b.CubicTo(520, 30, 460, 420, 250, 520);
            b.Close();
        });
        Ink.Path(c, envelope, Ink.Hex(0xE84A3C), Ink.Hex(0x8C2A22), 6);
        foreach (var dx in new[] { -110f, 0f, 110f })
        {
            using var stripe = Ink.Build(b =>
            {
                b.MoveTo(250 + dx * 0.25f, 518);
                b.CubicTo(250 + dx * 0.9f, 400, 250 + dx * 1.1f, 80, 250 + dx * 0.45f, 22);
                b.LineTo(250 + dx * 0.45f + 34, 22);
                b.CubicTo(250 + dx * 1.1f + 34, 80, 250 + dx * 0.9f + 24, 400, 250 + dx * 0.25f + 10, 518);
                b.Close();
            });
            Ink.Path(c, stripe, Ink.Hex(0xFFD24A));
        }
        Ink.Line(c, 205, 520, 215, 600, Ink.Hex(0x5A3A22), 5);
        Ink.Line(c, 295, 520, 285, 600, Ink.Hex(0x5A3A22), 5);
        Ink.RoundRect(c, new SKRect(200, 600, 300, 690), 10, Ink.Hex(0xA8743E), Ink.Hex(0x5A3A22), 5);
    }

    private static void Airship(SKCanvas c)
    {
        using var fin = Ink.Polygon(40, 60, 190, 160, 190, 240, 40, 340);
        Ink.Path(c, fin, Ink.Hex(0x9A8FA8), Ink.Hex(0x4A4258), 6);
        Ink.Oval(c, new SKRect(100, 40, 1180, 300), Ink.Vertical(40, 300, [Ink.Hex(0xE8E4F0), Ink.Hex(0xA9A0BC)]), Ink.Hex(0x4A4258), 6);
        for (var x = 300f; x < 1100; x += 160) Ink.Line(c, x, 60, x, 280, Ink.Hex(0x8E86A2, 160), 5);
        Ink.Line(c, 560, 290, 540, 330, Ink.Hex(0x4A4258), 5);
        Ink.Line(c, 800, 290, 820, 330, Ink.Hex(0x4A4258), 5);
        Ink.RoundRect(c, new SKRect(520, 320, 840, 390), 16, Ink.Hex(0x6E5A48), Ink.Hex(0x3A2C22), 5);
        for (var x = 550f; x < 820; x += 60) Ink.RoundRect(c, new SKRect(x, 336, x + 34, 370), 6, Ink.Hex(0xFFD66B));
    }
}
