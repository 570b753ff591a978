using System.Numerics;
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// Hanging things: the beam a rope is tied under, the rope's links and the iron eye a weight hangs by.
/// A link is drawn a little longer than it is, so neighbours overlap and a bent rope shows no gaps.
/// </summary>
internal static class RopeArt
{
    private static readonly SKColor Iron = Ink.Hex(0x4A4F5A);
    private static readonly SKColor Hemp = Ink.Hex(0xC9955A);

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Sized("rope_beam", 3.2f, 1.2f, Beam);
        yield return new ArtPiece("rope_link", new Vector2(0.42f, 1.32f), new SKSize(32, 132), Link);
        yield return ArtPiece.Sized("rope_eye", 0.6f, 0.6f, Eye);
    }

    // 320 × 120: the beam fills the upper half, the eye the rope is tied to hangs under its middle.
    private static void Beam(SKCanvas c)
    {
        var beam = new SKRect(4, 6, 316, 58);
        Ink.RoundRect(c, beam, 9, Ink.Vertical(beam.Top, beam.Bottom, [Ink.Hex(0xD79E5C), Ink.Hex(0xB97D3F), Ink.Hex(0x8E5A2A)], [0, 0.55f, 1]), Ink.Hex(0x5C3517), 4);
        c.Save();
        using (var clip = Ink.Build(b => b.AddRoundRect(beam, 9, 9))) c.ClipPath(clip, antialias: true);
        for (var i = 0; i < 3; i++)
        {
            var y = 18 + i * 14f;
            using var grain = Ink.Build(b =>
            {
                b.MoveTo(8, y);
                b.CubicTo(90, y - 4, 200, y + 5, 312, y - 2);
            });
            Ink.Stroke(c, grain, Ink.Hex(0x7E4C22, 150), 2.2f);
        }
        c.Restore();
        // Iron straps at both ends, bolted through.
        foreach (var x in new[] { 28f, 292f })
        {
            Ink.RoundRect(c, new SKRect(x - 9, 2, x + 9, 62), 3, Ink.Vertical(2, 62, [Ink.Shade(Iron, 0.35f), Iron, Ink.Shade(Iron, -0.3f)]), Ink.Outline, 2.5f);
            Ink.Circle(c, x, 20, 3.5f, Ink.Shade(Iron, 0.55f), Ink.Outline, 1.5f);
            Ink.Circle(c, x, 44, 3.5f, Ink.Shade(Iron, 0.55f), Ink.Outline, 1.5f);
        }
        Ink.RoundRect(c, new SKRect(150, 50, 170, 78), 3, Iron, Ink.Outline, 2.5f);
        Ring(c, 160, 96, 16);
    }

    // 32 × 132: a twisted hemp strand, light down its middle.
    private static void Link(SKCanvas c)
    {
        var strand = new SKRect(4, 1, 28, 131);
        using var shape = Ink.Build(b => b.AddRoundRect(strand, 11, 11));
        Ink.Path(c, shape, Ink.Horizontal(strand.Left, strand.Right, [Ink.Shade(Hemp, -0.3f), Ink.Shade(Hemp, 0.25f), Ink.Shade(Hemp, -0.35f)]));
        c.Save();
        c.ClipPath(shape, antialias: true);
        for (var y = -10f; y < 140; y += 13)
            Ink.Line(c, 2, y + 10, 30, y, Ink.Hex(0x7A4F24, 200), 3);
        c.Restore();
        Ink.Stroke(c, shape, Ink.Hex(0x5E3D1C), 2.5f);
    }

    // 60 × 60: the eye bolted to the top of a weight, ring up, plate down.
    private static void Eye(SKCanvas c)
    {
        Ink.RoundRect(c, new SKRect(22, 34, 38, 58), 3, Iron, Ink.Outline, 2.5f);
        Ring(c, 30, 23, 14);
    }

    private static void Ring(SKCanvas c, float x, float y, float r)
    {
        using var ring = Ink.Build(b => b.AddCircle(x, y, r));
        Ink.Stroke(c, ring, Ink.Outline, 10);
        Ink.Stroke(c, ring, Ink.Shade(Iron, 0.3f), 5.5f);
        using var shine = Ink.Build(b => b.AddArc(new SKRect(x - r, y - r, x + r, y + r), 200, 60));
        Ink.Stroke(c, shine, Ink.Hex(0xFFFFFF, 120), 2);
    }
}
