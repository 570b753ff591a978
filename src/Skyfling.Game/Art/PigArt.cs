using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>The pigs: plump, pink and pleased with themselves, until they are not.</summary>
internal static class PigArt
{
    private static readonly SKColor Skin = Ink.Hex(0xF5A3B7);
    private static readonly SKColor Snout = Ink.Hex(0xE97F9B);

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Square("pig", 0.7f, 0.7f, c => Pig(c, hurt: false));
        yield return ArtPiece.Square("pig_bruised", 0.7f, 0.7f, c => Pig(c, hurt: false, bruised: true));
        yield return ArtPiece.Square("pig_hurt", 0.7f, 0.7f, c => Pig(c, hurt: true, bruised: true));
        yield return ArtPiece.Square("pig_king", 0.9f, 0.9f, King);
    }

    private static void King(SKCanvas c)
    {
        // The king is the same pig a little smaller in his box, to leave room for the crown.
        c.Save();
        c.Translate(8, 16);
        c.Scale(0.84f);
        Pig(c, hurt: false);
        c.Restore();
        using var crown = Ink.Polygon(28, 28, 24, 6, 38, 17, 50, 3, 62, 17, 76, 6, 72, 28);
        Ink.Path(c, crown, Ink.Vertical(0, 28, [Ink.Hex(0xFFE27A), Ink.Hex(0xE8A91E)]), Ink.Outline, 2.5f);
        Ink.Circle(c, 50, 20, 3.5f, Ink.Hex(0xE8453C), Ink.Outline, 1.5f);
        Ink.Circle(c, 37, 22, 2.8f, Ink.Hex(0x4AA3DF), Ink.Outline, 1.5f);
        Ink.Circle(c, 63, 22, 2.8f, Ink.Hex(0x4AA3DF), Ink.Outline, 1.5f);
    }

    private static void Pig(SKCanvas c, bool hurt, bool bruised = false)
    {
        // A pig is only a couple of dozen pixels across in a level, so damage shows as big patches of
        // colour (a shiner, a bump, a duller skin), not as fine lines.
        var skin = bruised ? Ink.Shade(Skin, hurt ? -0.2f : -0.1f) : Skin;
        using (var ear = Ink.Polygon(20, 30, 18, 8, 38, 20))
            Ink.Path(c, ear, Ink.Shade(skin, -0.1f), Ink.Outline, 3);
        using (var ear = Ink.Polygon(80, 30, 82, 8, 62, 20))
            Ink.Path(c, ear, Ink.Shade(skin, -0.1f), Ink.Outline, 3);

        Ink.Oval(c, new SKRect(6, 12, 94, 96),
            Ink.Glow(38, 36, 70, [Ink.Shade(skin, 0.3f), skin, Ink.Shade(skin, -0.15f)], [0, 0.55f, 1]), Ink.Outline, 3.2f);

        if (bruised)
        {
            // A shiner round the left eye and a blotch on the right cheek.
            Ink.Oval(c, new SKRect(12, 26, 50, 60), Ink.Hex(0x6E3F9A, hurt ? (byte)210 : (byte)180));
            Ink.Oval(c, new SKRect(64, 58, 86, 76), Ink.Hex(0x7B4BA6, 150));
            // A red bump on the crown with a shine on it.
            Ink.Circle(c, 40, 18, 9, Ink.Hex(0xE0454F), Ink.Outline, 2.2f);
            Ink.Circle(c, 37, 15, 3, Ink.Hex(0xFFD0D0, 230));
        }

        if (hurt) Cross(c, 32, 44);
        else Eye(c, 32, 44);
        Eye(c, 68, 44);

        Ink.Oval(c, new SKRect(34, 50, 66, 72), bruised ? Ink.Shade(Snout, -0.1f) : Snout, Ink.Outline, 2.6f);
        Ink.Oval(c, new SKRect(41, 57, 47, 66), Ink.Hex(0x7A3343));
        Ink.Oval(c, new SKRect(53, 57, 59, 66), Ink.Hex(0x7A3343));

        using var mouth = Ink.Build(b =>
        {
            b.MoveTo(38, 80);
            if (hurt) b.QuadTo(50, 72, 62, 80);
            else if (bruised) b.QuadTo(50, 78, 62, 82);
            else b.QuadTo(50, 88, 62, 80);
        });
        Ink.Stroke(c, mouth, Ink.Outline, 2.6f);

        if (hurt)
        {
            // A sticking plaster across the brow.
            c.Save();
            c.RotateDegrees(-20, 66, 24);
            Ink.RoundRect(c, new SKRect(52, 19, 80, 29), 4, Ink.Hex(0xF2D2A9), Ink.Outline, 1.8f);
            Ink.RoundRect(c, new SKRect(62, 20, 70, 28), 1.5f, Ink.Hex(0xE2B98A));
            c.Restore();
        }
    }

    private static void Eye(SKCanvas c, float x, float y)
    {
        Ink.Circle(c, x, y, 8, SKColors.White, Ink.Outline, 2.2f);
        Ink.Circle(c, x + 1, y + 1, 4, Ink.Hex(0x241A16));
        Ink.Circle(c, x + 2.2f, y - 0.5f, 1.4f, SKColors.White);
    }

    private static void Cross(SKCanvas c, float x, float y)
    {
        Ink.Line(c, x - 6, y - 6, x + 6, y + 6, Ink.Outline, 3.2f);
        Ink.Line(c, x - 6, y + 6, x + 6, y - 6, Ink.Outline, 3.2f);
    }
}
