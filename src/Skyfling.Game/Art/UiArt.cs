using System.Numerics;
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// Menu and HUD pieces: chunky candy-coloured buttons and wooden-framed panels. Sizes are in the same
/// units as the world sprites; the UI stretches them to its own rectangles anyway.
/// </summary>
internal static class UiArt
{
    private static readonly SKColor ButtonTop = Ink.Hex(0x7ED957);
    private static readonly SKColor ButtonBottom = Ink.Hex(0x3E9B2E);
    private static readonly SKColor Rim = Ink.Hex(0x245A1C);

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Square("button_round", 1f, 1f, RoundButton);
        yield return new ArtPiece("button_wide", new Vector2(2.6f, 1f), new SKSize(260, 100), WideButton);
        yield return new ArtPiece("panel", new Vector2(6f, 4f), new SKSize(600, 400), Panel);
        yield return ArtPiece.Square("coin", 0.5f, 0.5f, Coin);
        yield return new ArtPiece("lock", new Vector2(0.8f, 1f), new SKSize(80, 100), Lock);
        yield return new ArtPiece("header_bar", new Vector2(12.8f, 1f), new SKSize(1280, 100), HeaderBar);
        yield return new ArtPiece("plate", new Vector2(2.6f, 1.1f), new SKSize(260, 110), c => Plate(c, 260, 110));
        yield return new ArtPiece("plate_wide", new Vector2(5f, 1f), new SKSize(500, 100), c => Plate(c, 500, 100));
        yield return new ArtPiece("button_wide_chosen", new Vector2(2.6f, 1f), new SKSize(260, 100), ChosenButton);
        for (var theme = 1; theme <= 6; theme++)
        {
            var t = theme;
            yield return ArtPiece.Square($"level_open_{t}", 2f, 2f, c => LevelTile(c, t, locked: false));
            yield return ArtPiece.Square($"level_locked_{t}", 2f, 2f, c => LevelTile(c, t, locked: true));
        }
    }

    /// <summary>A wide button picked out in gold: the offer the player has chosen.</summary>
    private static void ChosenButton(SKCanvas c)
    {
        var rim = Ink.Hex(0x7A4A10);
        Ink.RoundRect(c, new SKRect(3, 10, 257, 97), 40, rim);
        Ink.RoundRect(c, new SKRect(3, 3, 257, 90), 40, Ink.Vertical(3, 90, [Ink.Hex(0xFFE58A), Ink.Hex(0xF2B632)]), rim, 4);
        Ink.RoundRect(c, new SKRect(10, 9, 250, 84), 34, SKColors.Transparent, SKColors.White, 4);
        Ink.RoundRect(c, new SKRect(28, 12, 232, 38), 14, Ink.Hex(0xFFFFFF, 90));
    }

    /// <summary>
    /// A level of a world: a wooden frame round a window on that world's sky. An open level has a cream
    /// disc for its number; a locked one is the same tile with the sky dimmed and a lock on the disc, so
    /// open and locked tiles line up edge to edge.
    /// </summary>
    private static void LevelTile(SKCanvas c, int theme, bool locked)
    {
        var frame = new SKRect(4, 4, 96, 96);
        Ink.RoundRect(c, frame, 16, Ink.Vertical(4, 96, [Ink.Hex(0xC98B4F), Ink.Hex(0x9A6234)]), Ink.Outline, 3);
        var window = new SKRect(11, 11, 89, 89);
        using (var clip = Ink.Build(b => b.AddRoundRect(window, 11, 11)))
        {
            var saved = c.Save();
            c.ClipPath(clip, antialias: true);
            // The sky's middle band, scaled to cover the window.
            var box = SkyArt.Box;
            var scale = window.Height / box.Height * 1.6f;
            c.Translate(window.MidX - box.Width * scale / 2, window.MidY - box.Height * scale * 0.55f);
            c.Scale(scale);
            SkyArt.Paint(theme, c);
            c.RestoreToCount(saved);
        }
        if (locked) Ink.RoundRect(c, window, 11, Ink.Hex(0x1A1008, 150));
        Ink.RoundRect(c, window, 11, SKColors.Transparent, Ink.Hex(0x5E3A1C), 2.5f);
        Ink.Circle(c, 50, 42, 25, locked ? Ink.Hex(0xD9C7A8) : Ink.Hex(0xFFF6E0), Ink.Hex(0x7A4A26), 2.5f);
        if (!locked) return;
        var saveLock = c.Save();
        c.Translate(50 - 14, 42 - 18);
        c.Scale(28f / 80f, 34f / 100f);
        Lock(c);
        c.RestoreToCount(saveLock);
    }

    private static void RoundButton(SKCanvas c)
    {
        Ink.Circle(c, 50, 53, 45, Rim);
        Ink.Circle(c, 50, 48, 44, Ink.Vertical(4, 92, [ButtonTop, ButtonBottom]), Rim, 4);
        Ink.Oval(c, new SKRect(24, 12, 76, 40), Ink.Hex(0xFFFFFF, 80));
    }

    private static void WideButton(SKCanvas c)
    {
        Ink.RoundRect(c, new SKRect(3, 10, 257, 97), 40, Rim);
        Ink.RoundRect(c, new SKRect(3, 3, 257, 90), 40, Ink.Vertical(3, 90, [ButtonTop, ButtonBottom]), Rim, 4);
        Ink.RoundRect(c, new SKRect(28, 10, 232, 38), 14, Ink.Hex(0xFFFFFF, 80));
    }

    /// <summary>
    /// A soft rounded plate for text over a picture, drawn white so the scene data tints it (a
    /// see-through dark one keeps light lettering readable over a pale sky).
    /// </summary>
    private static void Plate(SKCanvas c, float w, float h)
    {
        Ink.RoundRect(c, new SKRect(2, 2, w - 2, h - 2), h * 0.3f, SKColors.White);
    }

    private static void Panel(SKCanvas c)
    {
        var outer = new SKRect(4, 4, 596, 396);
        Ink.RoundRect(c, outer, 36, Ink.Vertical(4, 396, [Ink.Hex(0xC98B4F), Ink.Hex(0x9A6234)]), Ink.Outline, 6);
        var inner = new SKRect(26, 26, 574, 374);
        Ink.RoundRect(c, inner, 24, Ink.Vertical(26, 374, [Ink.Hex(0xFFF6E0), Ink.Hex(0xF6E2BA)]), Ink.Hex(0x7A4A26), 4);
        foreach (var (x, y) in new[] { (16f, 16f), (584f, 16f), (16f, 384f), (584f, 384f) })
            Ink.Circle(c, x, y, 5, Ink.Hex(0xF2D39A), Ink.Outline, 1.5f);
    }

    private static void Coin(SKCanvas c)
    {
        Ink.Circle(c, 50, 50, 46, Ink.Glow(38, 36, 70, [Ink.Hex(0xFFF0A0), Ink.Hex(0xFFC93C), Ink.Hex(0xD99A1A)], [0, 0.5f, 1]), Ink.Hex(0x8A5A10), 4);
        Ink.Circle(c, 50, 50, 32, Ink.Hex(0xF4B62C), Ink.Hex(0xB27A14), 3);
        // A feather stamped on the face instead of a currency sign.
        using var mark = Ink.Build(b =>
        {
            b.MoveTo(50, 28);
            b.CubicTo(64, 36, 60, 60, 50, 72);
            b.CubicTo(40, 60, 36, 36, 50, 28);
            b.Close();
        });
        Ink.Path(c, mark, Ink.Hex(0xFFE27A), Ink.Hex(0xB27A14), 2.5f);
        Ink.Line(c, 50, 34, 50, 74, Ink.Hex(0xB27A14), 2.5f);
    }

    private static void Lock(SKCanvas c)
    {
        using var shackle = Ink.Build(b =>
        {
            b.MoveTo(20, 50);
            b.LineTo(20, 32);
            b.CubicTo(20, 4, 60, 4, 60, 32);
            b.LineTo(60, 50);
        });
        Ink.Stroke(c, shackle, Ink.Outline, 14);
        Ink.Stroke(c, shackle, Ink.Hex(0xC9CED6), 8);
        Ink.RoundRect(c, new SKRect(6, 44, 74, 96), 12, Ink.Vertical(44, 96, [Ink.Hex(0xFFD45C), Ink.Hex(0xE09A1E)]), Ink.Outline, 4);
        Ink.Circle(c, 40, 64, 7, Ink.Outline);
        using var slot = Ink.Polygon(37, 66, 43, 66, 45, 82, 35, 82);
        Ink.Path(c, slot, Ink.Outline);
    }

    private static void HeaderBar(SKCanvas c)
    {
        // Opaque and deep blue: the sky, its clouds and its sun must not show through behind the scores.
        Ink.RoundRect(c, new SKRect(2, 2, 1278, 98), 24, Ink.Vertical(2, 98, [Ink.Hex(0x245F96), Ink.Hex(0x173F6A)]), Ink.Hex(0x0F2A48), 4);
        Ink.RoundRect(c, new SKRect(20, 10, 1260, 40), 14, Ink.Hex(0xFFFFFF, 22));
        // A dotted trim along the bottom edge.
        for (var x = 40f; x < 1250; x += 40)
            Ink.Circle(c, x, 82, 3.5f, Ink.Hex(0xBFE3FA, 160));
    }
}
