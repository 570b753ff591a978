/*
 * Supplies six bird pictures, each a name plus a drawing action in a 100 × 100 box. Pieces hands
 * them out lazily, and nothing is drawn until a piece's Paint is called with a canvas. Paint then
 * builds a Look and passes it to Bird, which layers tail, body, belly, mark, wing and face from
 * back to front. BodyPath gives the outline that the fill, the belly clip and the body stroke all
 * share. The marks are plain canvas methods at fixed coordinates, so they must be checked against
 * the body shape they are paired with.
 */
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// The birds: round, wide-eyed, friendly fliers facing right (the way they are flung). Each kind has its
/// own colour, shape and one mark of its own so it reads at a glance on the slingshot.
/// </summary>
internal static class BirdArt
{
    private enum Shape { Round, Dart, Egg }

    /// <summary>
    /// What sets one bird apart from another. A null Mark simply draws nothing, and Shade derives
    /// the tail, wing and body gradient from Body, so one colour change recolours them together.
    /// </summary>
    private sealed record Look(SKColor Body, SKColor Belly, Shape Shape, Action<SKCanvas>? Mark = null, bool Sleepy = false);

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Square("bird_red", 2f, 2f, c => Bird(c, new Look(Ink.Hex(0xE8453C), Ink.Hex(0xF9D3B4), Shape.Round, CurlTuft)));
        yield return ArtPiece.Square("bird_blue", 2f, 2f, c => Bird(c, new Look(Ink.Hex(0x4AA3DF), Ink.Hex(0xDDF1FC), Shape.Round, SwirlTuft)));
        yield return ArtPiece.Square("bird_yellow", 2f, 2f, c => Bird(c, new Look(Ink.Hex(0xF6C945), Ink.Hex(0xFFF0B8), Shape.Dart, SpeedStripes)));
        yield return ArtPiece.Square("bird_black", 2f, 2f, c => Bird(c, new Look(Ink.Hex(0x3D3F52), Ink.Hex(0x8E90AA), Shape.Round, SparkBadge)));
        yield return ArtPiece.Square("bird_white", 2f, 2f, c => Bird(c, new Look(Ink.Hex(0xF6F3EC), Ink.Hex(0xFFFFFF), Shape.Egg, Bow)));
        yield return ArtPiece.Square("bird_big", 2f, 2f, c => Bird(c, new Look(Ink.Hex(0xC8662B), Ink.Hex(0xF3C690), Shape.Round, BigTuft, Sleepy: true)));
    }

    /// <summary>
    /// Later steps cover earlier ones, so the order of the blocks below is part of the picture.
    /// </summary>
    private static void Bird(SKCanvas c, Look look)
    {
        using var body = BodyPath(look.Shape);
        var dark = Ink.Shade(look.Body, -0.3f);

        // Tail first so the body overlaps its root.
        using (var tail = Ink.Polygon(20, 52, 3, 40, 8, 54, 2, 64, 20, 62))
            Ink.Path(c, tail, dark, Ink.Outline, 3);

        Ink.Path(c, body, Ink.Glow(38, 34, 70, [Ink.Shade(look.Body, 0.25f), look.Body, Ink.Shade(look.Body, -0.15f)], [0, 0.6f, 1]));

        // The belly oval reaches down to y = 100 while the round body ends at 94, so it is clipped
        // to the body. Restore must come before the outline, or the clip would cut off the outer
        // half of the stroke.
        c.Save();
        c.ClipPath(body, antialias: true);
        Ink.Oval(c, new SKRect(26, 58, 82, 100), look.Belly);
        c.Restore();
        Ink.Stroke(c, body, Ink.Outline, 3.2f);

        // Drawn after the outline so the mark sits on top of it, and before the wing and face so
        // those stay in front.
        look.Mark?.Invoke(c);

        // Wing: a small feathered teardrop tucked against the side.
        using (var wing = Ink.Build(b =>
               {
                   b.MoveTo(18, 64);
                   b.CubicTo(28, 56, 42, 60, 44, 70);
                   b.CubicTo(36, 80, 24, 78, 18, 64);
                   b.Close();
               }))
            Ink.Path(c, wing, Ink.Shade(look.Body, -0.18f), Ink.Outline, 2.5f);

        // The eyes are 18 wide and 18 apart, so they meet at x = 69. The beak comes later and
        // overlaps the bottom of the front eye.
        Eye(c, 60, 44, look.Sleepy);
        Eye(c, 78, 45, look.Sleepy);
        Ink.Oval(c, new SKRect(54, 60, 66, 66), Ink.Hex(0xFF8FA3, 150));

        // Beak: two halves, slightly open, so the bird looks cheerful rather than stern.
        using (var upper = Ink.Polygon(76, 54, 97, 59, 78, 62))
            Ink.Path(c, upper, Ink.Hex(0xFFA928), Ink.Outline, 2.5f);
        using (var lower = Ink.Polygon(77, 63, 92, 64, 78, 69))
            Ink.Path(c, lower, Ink.Hex(0xF08A1C), Ink.Outline, 2.5f);
    }

    /// <summary>
    /// Returns a new path that the caller must dispose. Round is the fallback arm: a circle
    /// spanning x 14 to 90 and y 18 to 94.
    /// </summary>
    private static SKPath BodyPath(Shape shape) => shape switch
    {
        Shape.Dart => Ink.Build(b =>
        {
            b.MoveTo(95, 60);
            b.CubicTo(84, 24, 40, 12, 16, 36);
            b.CubicTo(4, 52, 10, 84, 40, 90);
            b.CubicTo(66, 94, 86, 80, 95, 60);
            b.Close();
        }),
        Shape.Egg => Ink.Build(b => b.AddOval(new SKRect(14, 10, 88, 94))),
        _ => Ink.Build(b => b.AddCircle(52, 56, 38)),
    };

    private static void Eye(SKCanvas c, float x, float y, bool sleepy)
    {
        Ink.Oval(c, new SKRect(x - 9, y - 11, x + 9, y + 11), SKColors.White, Ink.Outline, 2.2f);
        Ink.Circle(c, x + 3, y + 2, 5, Ink.Hex(0x241A16));
        Ink.Circle(c, x + 4.5f, y, 1.8f, SKColors.White);
        // The lid ends in a straight edge at y - 1, hiding the top two units of the pupil, which
        // starts at y - 3. Its brown is fixed rather than taken from the body, so another sleepy
        // bird would get the same lid.
        if (sleepy)
        {
            // Heavy lids: the big bird is calm, not cross.
            using var lid = Ink.Build(b =>
            {
                b.MoveTo(x - 10, y - 1);
                b.CubicTo(x - 9, y - 14, x + 9, y - 14, x + 10, y - 1);
                b.Close();
            });
            Ink.Path(c, lid, Ink.Hex(0xA9521F), Ink.Outline, 2);
        }
    }

    private static void CurlTuft(SKCanvas c)
    {
        // Two separate strands in one path, so each stroke call below covers both.
        using var curl = Ink.Build(b =>
        {
            b.MoveTo(48, 20);
            b.CubicTo(40, 4, 56, 0, 56, 10);
            b.MoveTo(54, 19);
            b.CubicTo(56, 6, 70, 8, 66, 16);
        });
        // The wide dark stroke goes first; the 3-wide colour on top leaves a rim of 1.5 on each
        // side.
        Ink.Stroke(c, curl, Ink.Outline, 6);
        Ink.Stroke(c, curl, Ink.Hex(0xC62F28), 3);
    }

    private static void SwirlTuft(SKCanvas c)
    {
        using var swirl = Ink.Build(b =>
        {
            b.MoveTo(52, 19);
            b.CubicTo(48, 6, 62, 2, 64, 10);
            b.CubicTo(65, 15, 58, 15, 58, 11);
        });
        Ink.Stroke(c, swirl, Ink.Outline, 6);
        Ink.Stroke(c, swirl, Ink.Hex(0x2E7FBF), 3);
    }

    private static void SpeedStripes(SKCanvas c)
    {
        Ink.Line(c, 30, 36, 46, 30, Ink.Hex(0xE59A1E), 4);
        Ink.Line(c, 28, 44, 42, 40, Ink.Hex(0xE59A1E), 4);
    }

    private static void SparkBadge(SKCanvas c)
    {
        using var spark = Ink.Star(58, 80, 9, 4, 4, 45);
        Ink.Path(c, spark, Ink.Hex(0xFFD447), Ink.Outline, 1.8f);
        // The tuft repeats the black bird's body colour as a literal, so change the two together.
        using var tuft = Ink.Polygon(46, 22, 50, 6, 56, 20);
        Ink.Path(c, tuft, Ink.Hex(0x3D3F52), Ink.Outline, 2.5f);
    }

    private static void Bow(SKCanvas c)
    {
        using var left = Ink.Polygon(50, 12, 36, 4, 38, 20);
        using var right = Ink.Polygon(50, 12, 64, 4, 62, 20);
        Ink.Path(c, left, Ink.Hex(0xF27BA5), Ink.Outline, 2.2f);
        Ink.Path(c, right, Ink.Hex(0xF27BA5), Ink.Outline, 2.2f);
        // The knot goes last to cover the point where both loops meet.
        Ink.Circle(c, 50, 12, 4, Ink.Hex(0xD9538A), Ink.Outline, 2);
    }

    private static void BigTuft(SKCanvas c)
    {
        using var tuft = Ink.Build(b =>
        {
            // The base at y = 24 lies inside the round body, whose edge is near y = 20 at these x
            // positions, so no gap shows under the tuft.
            b.MoveTo(40, 24);
            b.QuadTo(38, 8, 48, 12);
            b.QuadTo(52, 2, 58, 12);
            b.QuadTo(68, 8, 64, 24);
            b.Close();
        });
        Ink.Path(c, tuft, Ink.Hex(0xA9521F), Ink.Outline, 2.5f);
    }
}
