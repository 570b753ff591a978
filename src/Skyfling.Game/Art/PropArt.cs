/*
 * Supplies the pictures of loose level objects as named pieces, each pairing a size with a drawing
 * method. Enumerating the list draws nothing by itself; it only hands over the methods as
 * callbacks. Each method paints back to front on the canvas it is given, so call order decides
 * what covers what. Methods share no state beyond one base metal colour, and those that rotate or
 * clip restore the canvas before their last strokes.
 */
using System.Numerics;
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>Things in the levels that are neither birds, pigs nor bricks.</summary>
internal static class PropArt
{
    /// <summary>
    /// Cannon, ball and weight derive their metal shades from this, so changing it recolours all
    /// three.
    /// </summary>
    private static readonly SKColor Iron = Ink.Hex(0x4A4F5A);

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Square("tnt", 0.8f, 0.8f, Tnt);
        // Both sizes must keep the same proportions: 60 / 0.3 and 76 / 0.38 both give 200 drawing
        // units per unit of size.
        yield return new ArtPiece("egg", new Vector2(0.3f, 0.38f), new SKSize(60, 76), Egg);
        yield return new ArtPiece("cannon", new Vector2(1.4f, 0.8f), new SKSize(140, 80), Cannon);
        yield return ArtPiece.Square("ball", 0.4f, 0.4f, Ball);
        yield return new ArtPiece("rope_segment", new Vector2(0.1f, 0.4f), new SKSize(20, 80), Rope);
        yield return ArtPiece.Square("weight", 0.8f, 0.8f, Weight);
    }

    private static void Tnt(SKCanvas c)
    {
        var box = new SKRect(3, 3, 97, 97);
        Ink.RoundRect(c, box, 8, Ink.Vertical(3, 97, [Ink.Hex(0xE0463A), Ink.Hex(0xB52E25)]), Ink.Outline, 4);
        // The bands start at x = 5, where the 4 wide outline centred on x = 3 ends, so they do not
        // paint over it.
        foreach (var y in new[] { 18f, 82f })
            Ink.RoundRect(c, new SKRect(5, y - 6, 95, y + 6), 2, Ink.Hex(0x7E1F19));
        // A warning diamond with a burst in it: reads as "do not bump" without any words.
        using var diamond = Ink.Polygon(50, 28, 74, 50, 50, 72, 26, 50);
        Ink.Path(c, diamond, Ink.Hex(0xFFD23F), Ink.Outline, 3);
        using var burst = Ink.Star(50, 50, 14, 6, 8);
        Ink.Path(c, burst, Ink.Outline);
        foreach (var (x, y) in new[] { (10f, 10f), (90f, 10f), (10f, 90f), (90f, 90f) })
            Ink.Circle(c, x, y, 3, Ink.Hex(0xF2C6A0));
    }

    private static void Egg(SKCanvas c)
    {
        // The right and left curves mirror each other about x = 30; move a control point on one
        // side and its partner at 60 - x must follow.
        using var egg = Ink.Build(b =>
        {
            b.MoveTo(30, 3);
            b.CubicTo(50, 3, 57, 38, 57, 50);
            b.CubicTo(57, 66, 45, 73, 30, 73);
            b.CubicTo(15, 73, 3, 66, 3, 50);
            b.CubicTo(3, 38, 10, 3, 30, 3);
            b.Close();
        });
        Ink.Path(c, egg, Ink.Glow(22, 24, 60, [Ink.Hex(0xFFFFFF), Ink.Hex(0xF3EAD8), Ink.Hex(0xDCCFB6)], [0, 0.6f, 1]), Ink.Outline, 2.5f);
        foreach (var (x, y, r) in new[] { (36f, 30f, 2.5f), (20f, 46f, 2f), (40f, 56f, 2.2f), (26f, 62f, 1.6f) })
            Ink.Circle(c, x, y, r, Ink.Hex(0xC7A98A));
    }

    private static void Cannon(SKCanvas c)
    {
        // Barrel tilted up to the right, on a wooden carriage with one big wheel.
        c.Save();
        // A negative angle lifts the right end, as y grows downwards. The muzzle's upper corner
        // (132, 26) lands near (122, 1.5), so a steeper tilt would leave the box.
        c.RotateDegrees(-18, 50, 44);
        Ink.RoundRect(c, new SKRect(22, 30, 128, 58), 12, Ink.Vertical(30, 58, [Ink.Shade(Iron, 0.35f), Iron, Ink.Shade(Iron, -0.35f)]), Ink.Outline, 3);
        Ink.RoundRect(c, new SKRect(116, 26, 132, 62), 5, Ink.Shade(Iron, -0.2f), Ink.Outline, 3);
        Ink.Line(c, 60, 31, 60, 57, Ink.Shade(Iron, -0.4f), 4);
        Ink.Circle(c, 22, 44, 10, Iron, Ink.Outline, 3);
        c.Restore();
        using var carriage = Ink.Polygon(14, 76, 24, 48, 78, 48, 92, 76);
        Ink.Path(c, carriage, Ink.Hex(0x9A6135), Ink.Outline, 3);
        Ink.Circle(c, 52, 60, 18, Ink.Hex(0x7A4A26), Ink.Outline, 3);
        for (var s = 0; s < 4; s++)
        {
            var a = s * MathF.PI / 4;
            Ink.Line(c, 52 - 15 * MathF.Cos(a), 60 - 15 * MathF.Sin(a), 52 + 15 * MathF.Cos(a), 60 + 15 * MathF.Sin(a), Ink.Hex(0x5A3519), 3);
        }
        Ink.Circle(c, 52, 60, 5, Ink.Shade(Iron, 0.2f), Ink.Outline, 2);
    }

    private static void Ball(SKCanvas c)
    {
        // The glow's centre is off to the upper left, and its radius of 70 just exceeds the 66 or
        // so to the far rim, so the shading darkens right across the ball.
        Ink.Circle(c, 50, 50, 45, Ink.Glow(36, 34, 70, [Ink.Shade(Iron, 0.6f), Iron, Ink.Shade(Iron, -0.5f)], [0, 0.45f, 1]), Ink.Outline, 4);
        Ink.Oval(c, new SKRect(28, 22, 46, 34), Ink.Hex(0xFFFFFF, 110));
    }

    private static void Rope(SKCanvas c)
    {
        using var strand = Ink.Build(b => b.AddRoundRect(new SKRect(3, 0, 17, 80), 6, 6));
        Ink.Path(c, strand, Ink.Horizontal(3, 17, [Ink.Hex(0xB8864B), Ink.Hex(0xE0B77A), Ink.Hex(0xA87640)]));
        c.Save();
        // Marks run from y = -4 to 76 in steps of 10, and the height of 80 is eight whole steps,
        // so the last mark continues as the next segment's first. The clip trims what overshoots.
        c.ClipPath(strand, antialias: true);
        // Twist marks on a fixed pitch so chained segments line up.
        for (var y = -4f; y < 84; y += 10)
            Ink.Line(c, 3, y + 6, 17, y, Ink.Hex(0x8A5E30), 2);
        c.Restore();
        // Stroked after the restore, since the clip would cut away the outer half of the line.
        Ink.Stroke(c, strand, Ink.Hex(0x6E4B25), 1.6f);
    }

    private static void Weight(SKCanvas c)
    {
        using var ring = Ink.Build(b => b.AddOval(new SKRect(32, 7, 68, 38)));
        // A wide dark stroke under a narrower one leaves a 2.5 rim on both sides. The body comes
        // later to cover the ring's lower part.
        Ink.Stroke(c, ring, Ink.Outline, 11);
        Ink.Stroke(c, ring, Ink.Shade(Iron, 0.1f), 6);
        using var body = Ink.Polygon(24, 30, 76, 30, 96, 96, 4, 96);
        Ink.Path(c, body, Ink.Vertical(30, 96, [Ink.Shade(Iron, 0.3f), Iron, Ink.Shade(Iron, -0.35f)]), Ink.Outline, 4);
        Ink.Circle(c, 50, 66, 16, Ink.Shade(Iron, -0.2f), Ink.Shade(Iron, 0.35f), 3);
        Ink.Line(c, 28, 36, 72, 36, Ink.Hex(0xFFFFFF, 70), 3);
    }
}
