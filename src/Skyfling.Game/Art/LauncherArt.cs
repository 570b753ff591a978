using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// The spring launcher: a stone ball, an iron post with a ring at its head where the spring sits, the
/// brass pegs the bands hang from, and the small ball icon that counts the balls left.
/// </summary>
internal static class LauncherArt
{
    private static readonly SKColor Iron = Ink.Hex(0x4F5A66);
    private static readonly SKColor Brass = Ink.Hex(0xD9A441);

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Square("launcher_ball", 1f, 1f, Ball);
        yield return ArtPiece.Sized("launcher_post", 0.8f, 2f, Post);
        yield return ArtPiece.Square("launcher_peg", 0.3f, 0.3f, Peg);
        yield return ArtPiece.Square("launcher_ball_icon", 0.5f, 0.5f, Icon);
    }

    private static void Ball(SKCanvas c)
    {
        Ink.Circle(c, 50, 50, 45, Ink.Glow(36, 34, 64, [Ink.Hex(0xF8E6C8), Ink.Hex(0xD08A3A), Ink.Hex(0x7A4418)], [0, 0.5f, 1]), Ink.Outline, 4);
        // A band round the middle, so a spin shows.
        using var stripe = Ink.Build(b =>
        {
            b.MoveTo(8, 52);
            b.QuadTo(50, 70, 92, 52);
        });
        Ink.Stroke(c, stripe, Ink.Hex(0x3A6EA8), 7);
        Ink.Oval(c, new SKRect(26, 20, 44, 32), Ink.Hex(0xFFFFFF, 170));
    }

    private static void Post(SKCanvas c)
    {
        // Box 80 × 200: a ring at the top (where the spring is anchored), a post down to a foot.
        Ink.RoundRect(c, new SKRect(30, 40, 50, 186), 6, Ink.Horizontal(30, 50, [Ink.Shade(Iron, 0.3f), Iron, Ink.Shade(Iron, -0.35f)]), Ink.Outline, 3);
        Ink.RoundRect(c, new SKRect(8, 178, 72, 198), 6, Ink.Shade(Iron, -0.2f), Ink.Outline, 3);
        Ink.Circle(c, 40, 26, 20, SKColors.Transparent, Ink.Outline, 10);
        Ink.Circle(c, 40, 26, 20, SKColors.Transparent, Ink.Shade(Iron, 0.25f), 6);
        foreach (var y in new[] { 80f, 120f, 160f }) Ink.Line(c, 32, y, 48, y, Ink.Shade(Iron, -0.4f), 2);
    }

    private static void Peg(SKCanvas c)
    {
        Ink.Circle(c, 50, 50, 42, Ink.Glow(38, 38, 50, [Ink.Hex(0xFFF1C2), Brass, Ink.Shade(Brass, -0.4f)], [0, 0.5f, 1]), Ink.Outline, 6);
        Ink.Circle(c, 50, 50, 12, Ink.Outline);
    }

    private static void Icon(SKCanvas c)
    {
        Ink.Circle(c, 50, 50, 42, Ink.Glow(38, 36, 60, [Ink.Hex(0xF8E6C8), Ink.Hex(0xD08A3A), Ink.Hex(0x7A4418)], [0, 0.5f, 1]), SKColors.White, 8);
        Ink.Circle(c, 50, 50, 42, SKColors.Transparent, Ink.Outline, 3);
    }
}
