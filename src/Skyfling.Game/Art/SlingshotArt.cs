using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// The slingshot: a forked branch drawn in two layers that share one box, so the bird and band can sit
/// between them — the whole fork behind, the near prong again in front.
/// </summary>
internal static class SlingshotArt
{
    private static readonly SKColor Bark = Ink.Hex(0x8B5A2B);
    private static readonly SKColor Leather = Ink.Hex(0x5A3320);

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Sized("slingshot_back", 0.6f, 1.6f, Back);
        yield return ArtPiece.Sized("slingshot_front", 0.6f, 1.6f, Front);
        yield return ArtPiece.Sized("band", 0.4f, 0.16f, Band);
    }

    private static SKPath Trunk() => Ink.Build(b =>
    {
        b.MoveTo(30, 149);
        b.LineTo(30, 88);
    });

    private static SKPath NearArm() => Ink.Build(b =>
    {
        b.MoveTo(30, 92);
        b.QuadTo(12, 74, 13, 14);
    });

    private static SKPath FarArm() => Ink.Build(b =>
    {
        b.MoveTo(30, 92);
        b.QuadTo(48, 74, 47, 14);
    });

    private static void Branch(SKCanvas c, SKPath path, float width, SKColor colour)
    {
        Ink.Stroke(c, path, Ink.Outline, width + 5);
        Ink.Stroke(c, path, colour, width);
        c.Save();
        c.Translate(-width * 0.2f, 0);
        Ink.Stroke(c, path, Ink.Shade(colour, 0.3f), width * 0.25f);
        c.Restore();
    }

    private static void Back(SKCanvas c)
    {
        using var trunk = Trunk();
        using var far = FarArm();
        using var near = NearArm();
        Branch(c, far, 11, Ink.Shade(Bark, -0.2f));
        Branch(c, trunk, 15, Bark);
        Branch(c, near, 11, Bark);
        Wrap(c, 47, 26, Ink.Shade(Leather, -0.2f));
        Wrap(c, 13, 26, Leather);
        // A knot and a little side twig make it a branch rather than a letter.
        Ink.Oval(c, new SKRect(26, 120, 34, 130), Ink.Shade(Bark, -0.35f));
        using var twig = Ink.Build(b =>
        {
            b.MoveTo(30, 112);
            b.QuadTo(40, 108, 44, 100);
        });
        Branch(c, twig, 4, Bark);
        using var leaf = Ink.Build(b =>
        {
            b.MoveTo(44, 100);
            b.QuadTo(56, 96, 54, 88);
            b.QuadTo(44, 90, 44, 100);
            b.Close();
        });
        Ink.Path(c, leaf, Ink.Hex(0x6DBE45), Ink.Outline, 2);
    }

    private static void Front(SKCanvas c)
    {
        using var near = NearArm();
        // Only the upper prong comes forward; the fork joint stays behind the band.
        c.Save();
        c.ClipRect(new SKRect(0, 0, 30, 80));
        Branch(c, near, 11, Bark);
        c.Restore();
        Wrap(c, 13, 26, Leather);
    }

    private static void Wrap(SKCanvas c, float x, float y, SKColor colour)
    {
        var rect = new SKRect(x - 9, y - 6, x + 9, y + 6);
        Ink.RoundRect(c, rect, 3, colour, Ink.Outline, 2.5f);
        Ink.Line(c, x - 8, y - 1, x + 8, y + 1, Ink.Shade(colour, 0.25f), 1.5f);
    }

    private static void Band(SKCanvas c)
    {
        var rect = new SKRect(1.2f, 1.2f, 38.8f, 14.8f);
        Ink.RoundRect(c, rect, 6, Ink.Vertical(1, 15, [Ink.Shade(Leather, 0.25f), Leather, Ink.Shade(Leather, -0.25f)]), Ink.Outline, 2.2f);
        // Stitches along the strap.
        for (var x = 6f; x < 36; x += 5)
            Ink.Line(c, x, 8, x + 2.5f, 8, Ink.Hex(0xE8C79A), 1.1f);
    }
}
