using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// Button glyphs: white shapes with a dark rim so they read on any button colour, drawn to sit inside
/// <c>button_round</c> when both are shown in the same rectangle.
/// </summary>
internal static class IconArt
{
    private const float Rim = 12, Face = 6;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Square("icon_restart", 1f, 1f, Restart);
        yield return ArtPiece.Square("icon_next", 1f, 1f, Next);
        yield return ArtPiece.Square("icon_menu", 1f, 1f, Menu);
        yield return ArtPiece.Square("icon_pause", 1f, 1f, Pause);
        yield return ArtPiece.Square("icon_sound_on", 1f, 1f, c => Sound(c, on: true));
        yield return ArtPiece.Square("icon_sound_off", 1f, 1f, c => Sound(c, on: false));
        yield return ArtPiece.Square("icon_play", 1f, 1f, Play);
    }

    /// <summary>A stroked glyph: dark rim first, white face over it.</summary>
    private static void Glyph(SKCanvas c, SKPath path, float width = Face)
    {
        Ink.Stroke(c, path, Ink.Outline, width + Rim - Face);
        Ink.Stroke(c, path, SKColors.White, width);
    }

    /// <summary>A filled glyph with the same rim.</summary>
    private static void Solid(SKCanvas c, SKPath path)
    {
        Ink.Stroke(c, path, Ink.Outline, Rim - Face + 2);
        Ink.Path(c, path, SKColors.White);
    }

    private static void Restart(SKCanvas c)
    {
        using var arc = Ink.Build(b => b.AddArc(new SKRect(24, 24, 76, 76), -60, 290));
        Glyph(c, arc, 10);
        using var head = Ink.Polygon(60, 12, 80, 30, 54, 36);
        Solid(c, head);
    }

    private static void Next(SKCanvas c)
    {
        using var shaft = Ink.Build(b =>
        {
            b.MoveTo(22, 50);
            b.LineTo(60, 50);
        });
        Glyph(c, shaft, 12);
        using var head = Ink.Polygon(52, 26, 80, 50, 52, 74);
        Solid(c, head);
    }

    private static void Menu(SKCanvas c)
    {
        // A grid of level tiles: the way back to picking a level.
        foreach (var x in new[] { 26f, 54f })
        foreach (var y in new[] { 26f, 54f })
        {
            using var tile = Ink.Build(b => b.AddRoundRect(new SKRect(x, y, x + 20, y + 20), 5, 5));
            Solid(c, tile);
        }
    }

    private static void Pause(SKCanvas c)
    {
        foreach (var x in new[] { 28f, 58f })
        {
            using var bar = Ink.Build(b => b.AddRoundRect(new SKRect(x, 24, x + 14, 76), 4, 4));
            Solid(c, bar);
        }
    }

    private static void Play(SKCanvas c)
    {
        using var triangle = Ink.Polygon(34, 22, 80, 50, 34, 78);
        Solid(c, triangle);
    }

    private static void Sound(SKCanvas c, bool on)
    {
        using var speaker = Ink.Polygon(16, 40, 30, 40, 48, 24, 48, 76, 30, 60, 16, 60);
        Solid(c, speaker);
        if (on)
        {
            using var near = Ink.Build(b => b.AddArc(new SKRect(42, 36, 66, 64), -50, 100));
            using var far = Ink.Build(b => b.AddArc(new SKRect(44, 24, 84, 76), -50, 100));
            Glyph(c, near);
            Glyph(c, far);
        }
        else
        {
            using var cross = Ink.Build(b =>
            {
                b.MoveTo(60, 38);
                b.LineTo(82, 62);
                b.MoveTo(82, 38);
                b.LineTo(60, 62);
            });
            Glyph(c, cross, 7);
        }
    }
}
