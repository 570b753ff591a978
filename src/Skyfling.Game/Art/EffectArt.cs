/*
 * Supplies the small effect pictures as named pieces whose drawing runs only when Paint is called.
 * Each method draws from back to front at fixed coordinates, with no randomness, so a picture
 * comes out the same each time. The full and empty stars share one method and differ only in how
 * they are filled.
 */
using System.Numerics;
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>Short-lived bits: dust, feathers, the aiming trail, stars and the bang.</summary>
internal static class EffectArt
{
    private static readonly SKColor Gold = Ink.Hex(0xFFCC33);

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Square("puff", 0.6f, 0.6f, Puff);
        // Both axes use 200 drawing units per world unit, so the feather keeps its proportions.
        yield return new ArtPiece("feather", new Vector2(0.2f, 0.35f), new SKSize(40, 70), Feather);
        yield return ArtPiece.Square("trail_dot", 0.12f, 0.12f, TrailDot);
        yield return ArtPiece.Square("star_full", 1f, 1f, c => Star(c, full: true));
        yield return ArtPiece.Square("star_empty", 1f, 1f, c => Star(c, full: false));
        yield return ArtPiece.Square("explosion", 2f, 2f, Explosion);
    }

    private static void Puff(SKCanvas c)
    {
        (float x, float y, float r)[] blobs = [(50, 58, 30), (30, 50, 20), (70, 48, 22), (46, 32, 20), (64, 70, 18), (32, 70, 16)];
        // Later blobs overlap earlier ones. Each highlight sits up and to the left by 0.3 of the
        // radius, so the 30-unit blob at (50, 58) is lit from (41, 49).
        foreach (var (x, y, r) in blobs)
            Ink.Circle(c, x, y, r, Ink.Glow(x - r * 0.3f, y - r * 0.3f, r * 1.3f, [Ink.Hex(0xFFFFFF, 240), Ink.Hex(0xDCD6CC, 220)]));
    }

    private static void Feather(SKCanvas c)
    {
        using var vane = Ink.Build(b =>
        {
            b.MoveTo(20, 4);
            b.CubicTo(38, 16, 36, 48, 22, 60);
            b.CubicTo(6, 50, 2, 18, 20, 4);
            b.Close();
        });
        Ink.Path(c, vane, Ink.Vertical(4, 60, [Ink.Hex(0xF25A4E), Ink.Hex(0xC63A31)]), Ink.Outline, 1.8f);
        using var quill = Ink.Build(b =>
        {
            // The quill runs to y = 68, eight units below the vane, which leaves a bare tip.
            b.MoveTo(20, 8);
            b.QuadTo(23, 40, 19, 68);
        });
        Ink.Stroke(c, quill, Ink.Hex(0xFBE3C8), 2.2f);
        for (var i = 0; i < 4; i++)
        {
            var y = 18 + i * 10;
            Ink.Line(c, 21, y, 31, y - 6, Ink.Hex(0xFFFFFF, 110), 1.2f);
            Ink.Line(c, 20, y + 4, 10, y - 2, Ink.Hex(0xFFFFFF, 110), 1.2f);
        }
    }

    private static void TrailDot(SKCanvas c)
    {
        // Radius 44 plus half the 8-wide rim reaches 48, just inside the box.
        Ink.Circle(c, 50, 50, 44, Ink.Hex(0xFFFFFF, 235), Ink.Hex(0x8D99A6, 200), 8);
    }

    private static void Star(SKCanvas c, bool full)
    {
        // Both states use this same outline, so swapping one picture for the other causes no jump.
        using var star = Ink.Star(50, 54, 46, 21, 5);
        if (full)
        {
            Ink.Path(c, star, Ink.Glow(42, 38, 60, [Ink.Hex(0xFFF3A8), Gold, Ink.Hex(0xF0A020)], [0, 0.5f, 1]), Ink.Hex(0x9A5A10), 4);
            using var shine = Ink.Star(38, 40, 8, 3, 4);
            Ink.Path(c, shine, Ink.Hex(0xFFFFFF, 220));
        }
        else
        {
            Ink.Path(c, star, Ink.Hex(0x3E4660, 190), Ink.Hex(0x8A93AD), 4);
        }
    }

    private static void Explosion(SKCanvas c)
    {
        foreach (var (x, y, r) in new[] { (22f, 30f, 14f), (80f, 26f, 12f), (84f, 76f, 13f), (18f, 74f, 12f) })
            Ink.Circle(c, x, y, r, Ink.Hex(0x6B6460, 170));
        // The layers shrink from 48 to 34, 20 and 8, and each must be drawn over the one before.
        // Different point counts and turns keep the spikes from lining up.
        using var outer = Ink.Star(50, 50, 48, 30, 12, 8);
        Ink.Path(c, outer, Ink.Hex(0xF25A1E), Ink.Hex(0x8A2A10), 2.5f);
        using var middle = Ink.Star(50, 50, 34, 22, 10, -6);
        Ink.Path(c, middle, Ink.Hex(0xFFA22E));
        using var core = Ink.Star(50, 50, 20, 13, 8);
        Ink.Path(c, core, Ink.Hex(0xFFE680));
        Ink.Circle(c, 50, 50, 8, Ink.Hex(0xFFFFF0));
    }
}
