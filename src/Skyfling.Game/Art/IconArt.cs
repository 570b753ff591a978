/*
 * Paints button icons as vector shapes in a 100 × 100 box, with Pieces pairing each icon name with
 * its painter. The plain symbols build a path with Ink and hand it to Glyph for open lines or
 * Solid for closed shapes. The TNT drop, aim guide and big bird call Ink directly with their own
 * colours and use Inset to borrow a picture from ArtBank. Later calls paint over earlier ones, so
 * the order inside a painter matters. Painters share no state and dispose the paths they build.
 */
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// Button glyphs: white shapes with a dark rim so they read on any button colour, drawn to sit inside
/// <c>button_round</c> when both are shown in the same rectangle.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// Stroke widths in box units. Rims use only the difference, 6, so changing Face alters both
    /// the default line and the rims.
    /// </summary>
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
        yield return ArtPiece.Square("icon_tnt_drop", 1f, 1f, TntDrop);
        yield return ArtPiece.Square("icon_aim_guide", 1f, 1f, AimGuide);
        yield return ArtPiece.Square("icon_big_bird", 1f, 1f, BigBird);
    }

    /// <summary>Another picture of the bank drawn into a square of this 100 × 100 box.</summary>
    private static void Inset(SKCanvas c, string name, float x, float y, float w, float h)
    {
        // A name the bank lacks draws nothing, and the rest of the icon still appears.
        if (!ArtBank.TryGet(name, out var piece)) return;
        var saved = c.Save();
        // Translating before scaling keeps x and y in icon units. The axes scale separately, so a
        // piece with other proportions than w × h is stretched.
        c.Translate(x, y);
        c.Scale(w / piece.Box.Width, h / piece.Box.Height);
        piece.Paint(c);
        c.RestoreToCount(saved);
    }

    /// <summary>The shop's TNT drop: a crate falling under a little parachute.</summary>
    private static void TntDrop(SKCanvas c)
    {
        using var canopy = Ink.Build(b =>
        {
            b.MoveTo(14, 34);
            b.CubicTo(18, 4, 82, 4, 86, 34);
            b.CubicTo(76, 28, 66, 28, 60, 34);
            b.CubicTo(54, 28, 46, 28, 40, 34);
            b.CubicTo(34, 28, 24, 28, 14, 34);
            b.Close();
        });
        Ink.Path(c, canopy, Ink.Vertical(8, 34, [Ink.Hex(0xFFFFFF), Ink.Hex(0xD6E4EE)]), Ink.Outline, 3);
        // Each pair is a cord's x at the canopy and at the crate. Cords end at y = 54, 2 units
        // inside the crate's square, so the crate is drawn after them.
        foreach (var (x0, x1) in new[] { (16f, 36f), (50f, 50f), (84f, 64f) })
            Ink.Line(c, x0, 34, x1, 54, Ink.Outline, 2.5f);
        Inset(c, "tnt", 30, 52, 40, 40);
    }

    /// <summary>The aiming guide: a dotted arc from a little cannon to a target ring.</summary>
    private static void AimGuide(SKCanvas c)
    {
        for (var i = 0; i < 6; i++)
        {
            // Runs from 0 to 1: the first dot is at (24, 62) with radius 5.5, the last at (80, 70)
            // with radius 4, where the target ring drawn next covers it.
            var t = i / 5f;
            var x = 24 + t * 56;
            var y = 62 - MathF.Sin(t * MathF.PI) * 44 + t * 8;
            Ink.Circle(c, x, y, 5.5f - t * 1.5f, SKColors.White, Ink.Outline, 2.5f);
        }
        Ink.Circle(c, 82, 76, 14, Ink.Hex(0xE84A3C), Ink.Outline, 3);
        Ink.Circle(c, 82, 76, 8, SKColors.White, Ink.Outline, 2);
        Ink.Circle(c, 82, 76, 3.5f, Ink.Hex(0xE84A3C));
        Inset(c, "cannon", 2, 66, 42, 24);
    }

    /// <summary>The big bird: the bird with arrows pointing out from its corners.</summary>
    private static void BigBird(SKCanvas c)
    {
        Inset(c, "bird_big", 16, 16, 68, 68);
        foreach (var (x, y, dx, dy) in new[] { (14f, 14f, -1f, -1f), (86f, 14f, 1f, -1f), (14f, 86f, -1f, 1f), (86f, 86f, 1f, 1f) })
        {
            // The signs mirror one arrow into four corners: (14, 14, -1, -1) gives the tip (6, 6)
            // and the back corners (22, 10) and (10, 22).
            using var arrow = Ink.Polygon(x + dx * 8, y + dy * 8, x - dx * 8, y + dy * 4, x + dx * 4, y - dy * 8);
            Ink.Path(c, arrow, Ink.Hex(0xFFD23F), Ink.Outline, 2.5f);
        }
    }

    /// <summary>A stroked glyph: dark rim first, white face over it.</summary>
    private static void Glyph(SKCanvas c, SKPath path, float width = Face)
    {
        // The dark stroke is 6 wider than the white one, which leaves a 3-unit rim on each side.
        Ink.Stroke(c, path, Ink.Outline, width + Rim - Face);
        Ink.Stroke(c, path, SKColors.White, width);
    }

    /// <summary>A filled glyph with the same rim.</summary>
    private static void Solid(SKCanvas c, SKPath path)
    {
        // An 8-unit stroke straddles the edge; the white fill then hides its inner half, leaving 4
        // units of rim outside.
        Ink.Stroke(c, path, Ink.Outline, Rim - Face + 2);
        Ink.Path(c, path, SKColors.White);
    }

    private static void Restart(SKCanvas c)
    {
        // Angles run clockwise from the right, so the arc goes from -60° to 230°, leaving a gap at
        // the top; the arrowhead covers its start.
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
            // Tiles span 26–46 and 54–74, so their 4-unit rims just meet in the 8-unit gap.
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
            // Both strokes share one path, so both rims are laid before either white face; drawn
            // separately, the second rim would cut across the first stroke.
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
