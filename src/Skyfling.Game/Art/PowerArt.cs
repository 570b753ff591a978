using System.Numerics;
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>What the bird powers and the explosives leave on screen: the aiming dots, the blast, shell bits, the explosive box.</summary>
internal static class PowerArt
{
    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Square("aim_dot", 0.5f, 0.5f, AimDot);
        yield return ArtPiece.Square("blast_ring", 2f, 2f, BlastRing);
        yield return new ArtPiece("egg_shell", new Vector2(0.9f, 0.6f), new SKSize(150, 100), EggShell);
        yield return ArtPiece.Square("explosive_box", 2f, 2f, ExplosiveBox);
    }

    // A bright golden bead in a dark halo, so it stands out from the grey flight trail on any sky.
    private static void AimDot(SKCanvas c)
    {
        Ink.Circle(c, 50, 50, 46, Ink.Hex(0x2B2F45, 90));
        Ink.Circle(c, 50, 50, 30, Ink.Glow(42, 40, 36, [Ink.Hex(0xFFFDE0), Ink.Hex(0xFFD84A), Ink.Hex(0xF29A1E)], [0, 0.55f, 1]), Ink.Outline, 5);
        Ink.Circle(c, 42, 41, 7, Ink.Hex(0xFFFFFF, 230));
    }

    private static void BlastRing(SKCanvas c)
    {
        Ink.Circle(c, 50, 50, 46, Ink.Glow(50, 50, 48, [Ink.Hex(0xFFF4C0, 0), Ink.Hex(0xFFB347, 40), Ink.Hex(0xFF7A1E, 210), Ink.Hex(0xC0401A, 0)], [0, 0.6f, 0.85f, 1]));
        using var sparks = Ink.Star(50, 50, 49, 40, 16, 11);
        Ink.Stroke(c, sparks, Ink.Hex(0xFFE070, 200), 2.5f);
        foreach (var i in new[] { 0, 1, 2, 3, 4, 5, 6, 7 })
        {
            var a = i * MathF.PI / 4 + 0.3f;
            Ink.Circle(c, 50 + 30 * MathF.Cos(a), 50 + 30 * MathF.Sin(a), 4, Ink.Hex(0x5A4E48, 180));
        }
    }

    // Two jagged halves and crumbs: an egg that has landed.
    private static void EggShell(SKCanvas c)
    {
        using var left = Ink.Polygon(6, 92, 4, 62, 16, 40, 34, 34, 42, 50, 50, 42, 60, 58, 66, 92);
        using var right = Ink.Polygon(84, 92, 86, 56, 104, 48, 112, 60, 124, 52, 140, 70, 142, 92);
        Ink.Path(c, left, Ink.Vertical(34, 92, [Ink.Hex(0xFFFFFF), Ink.Hex(0xE2D6BE)]), Ink.Outline, 3);
        Ink.Path(c, right, Ink.Vertical(48, 92, [Ink.Hex(0xFFFFFF), Ink.Hex(0xE2D6BE)]), Ink.Outline, 3);
        Ink.Oval(c, new SKRect(62, 78, 92, 96), Ink.Hex(0xFFC933), Ink.Hex(0xD99A1A), 2);
        foreach (var (x, y, r) in new[] { (74f, 40f, 4f), (96f, 30f, 3f), (56f, 22f, 3f), (120f, 30f, 3.5f) })
            Ink.Circle(c, x, y, r, Ink.Hex(0xF3EAD8), Ink.Outline, 1.5f);
    }

    // A dark iron-banded keg, not a red crate: it reads as "volatile" next to the TNT charge.
    private static void ExplosiveBox(SKCanvas c)
    {
        var box = new SKRect(6, 8, 94, 94);
        Ink.RoundRect(c, box, 10, Ink.Horizontal(6, 94, [Ink.Hex(0x6E4A2A), Ink.Hex(0x9C6B3C), Ink.Hex(0x6E4A2A)]), Ink.Outline, 4);
        foreach (var y in new[] { 24f, 78f })
            Ink.RoundRect(c, new SKRect(4, y - 5, 96, y + 5), 3, Ink.Hex(0x474C57), Ink.Outline, 2);
        using var flame = Ink.Build(b =>
        {
            b.MoveTo(50, 32);
            b.CubicTo(66, 46, 66, 60, 58, 68);
            b.CubicTo(60, 58, 54, 54, 52, 50);
            b.CubicTo(50, 58, 42, 60, 44, 68);
            b.CubicTo(34, 60, 36, 46, 50, 32);
            b.Close();
        });
        Ink.Circle(c, 50, 54, 22, Ink.Hex(0xFFE9A0), Ink.Outline, 3);
        Ink.Path(c, flame, Ink.Vertical(32, 68, [Ink.Hex(0xFFD23F), Ink.Hex(0xF2541E)]), Ink.Outline, 2);
        // A fuse on the lid with a spark.
        Ink.Line(c, 70, 8, 80, 0, Ink.Outline, 4);
        using var spark = Ink.Star(82, 4, 6, 2, 5);
        Ink.Path(c, spark, Ink.Hex(0xFFE070));
    }
}
