/*
 * Supplies three enemies and a burst for each, all in a 100 × 100 box. Pieces pairs every name
 * with a drawing action that runs when Paint is called. The imp and the burr share Pop, which
 * takes their colours, while the bot breaks into Bolts instead. Within each method the order of
 * calls is the stacking order, back to front.
 */
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// The spring launcher's enemies, nothing like the pigs: a horned one-eyed imp, a spiked burr and a
/// boxy tin bot, each with the burst it leaves when it goes.
/// </summary>
internal static class EnemyArt
{
    /// <summary>
    /// These three base colours are used by both the enemy and its burst, so changing one here
    /// keeps the pair matching.
    /// </summary>
    private static readonly SKColor Imp = Ink.Hex(0x8E5BD0);
    private static readonly SKColor Burr = Ink.Hex(0x6FBF3A);
    private static readonly SKColor Tin = Ink.Hex(0x9AA8B8);

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return ArtPiece.Square("enemy_imp", 1f, 1f, ImpLook);
        yield return ArtPiece.Square("enemy_burr", 1f, 1f, BurrLook);
        yield return ArtPiece.Square("enemy_bot", 1f, 1f, BotLook);
        yield return ArtPiece.Square("enemy_imp_pop", 1f, 1f, c => Pop(c, Imp, Ink.Hex(0xE3C8FF)));
        yield return ArtPiece.Square("enemy_burr_pop", 1f, 1f, c => Pop(c, Burr, Ink.Hex(0xE6F7B0)));
        yield return ArtPiece.Square("enemy_bot_pop", 1f, 1f, Bolts);
    }

    private static void ImpLook(SKCanvas c)
    {
        // The horns are mirror images about x = 50 and go first, so the body hides their roots.
        using (var horn = Ink.Polygon(26, 34, 14, 4, 40, 24))
            Ink.Path(c, horn, Ink.Hex(0xF4E3C1), Ink.Outline, 3);
        using (var horn = Ink.Polygon(74, 34, 86, 4, 60, 24))
            Ink.Path(c, horn, Ink.Hex(0xF4E3C1), Ink.Outline, 3);
        using (var body = Ink.Build(b =>
        {
            b.MoveTo(50, 16);
            b.CubicTo(86, 16, 94, 60, 86, 84);
            // The ragged hem, drawn right to left: the points dip to 94 or 96 and the notches
            // between them rise to 86.
            b.LineTo(74, 94); b.LineTo(62, 86); b.LineTo(50, 96); b.LineTo(38, 86); b.LineTo(26, 94); b.LineTo(14, 84);
            b.CubicTo(6, 60, 14, 16, 50, 16);
            b.Close();
        }))
            Ink.Path(c, body, Ink.Glow(40, 36, 70, [Ink.Shade(Imp, 0.35f), Imp, Ink.Shade(Imp, -0.3f)], [0, 0.5f, 1]), Ink.Outline, 3.2f);
        Ink.Circle(c, 50, 46, 17, SKColors.White, Ink.Outline, 2.6f);
        // Iris and pupil each shift a little further down and right for a sideways glance; the
        // highlight comes last to stay on top.
        Ink.Circle(c, 52, 48, 9, Ink.Hex(0xE8453C));
        Ink.Circle(c, 53, 49, 4.5f, Ink.Hex(0x1E1420));
        Ink.Circle(c, 48, 42, 2.5f, SKColors.White);
        // A scowl over the eye and a row of little teeth.
        Ink.Line(c, 32, 26, 64, 32, Ink.Outline, 4);
        using var mouth = Ink.Polygon(34, 72, 66, 72, 60, 78, 56, 73, 50, 79, 44, 73, 40, 78);
        Ink.Path(c, mouth, SKColors.White, Ink.Outline, 2);
    }

    private static void BurrLook(SKCanvas c)
    {
        // The valleys between spikes lie at radius 30, just under the body's 32, so only separate
        // spikes show around it.
        using (var spikes = Ink.Star(50, 52, 48, 30, 14, 6))
            Ink.Path(c, spikes, Ink.Shade(Burr, -0.25f), Ink.Outline, 2.6f);
        Ink.Circle(c, 50, 52, 32, Ink.Glow(40, 40, 44, [Ink.Shade(Burr, 0.4f), Burr, Ink.Shade(Burr, -0.2f)], [0, 0.55f, 1]), Ink.Outline, 3);
        // Both pupils sit half a unit right of centre rather than being mirrored, so the eyes look
        // the same way.
        foreach (var x in new[] { 38f, 62f })
        {
            Ink.Oval(c, new SKRect(x - 8, 38, x + 8, 56), Ink.Hex(0xFFF15A), Ink.Outline, 2.2f);
            Ink.Oval(c, new SKRect(x - 2, 42, x + 3, 54), Ink.Hex(0x1E1A10));
        }
        // The brows slope down towards the middle and come after the eyes so that they cut across
        // their tops.
        Ink.Line(c, 28, 34, 44, 40, Ink.Outline, 3.5f);
        Ink.Line(c, 72, 34, 56, 40, Ink.Outline, 3.5f);
        using var grin = Ink.Build(b =>
        {
            b.MoveTo(38, 68);
            b.QuadTo(50, 62, 62, 68);
        });
        Ink.Stroke(c, grin, Ink.Outline, 3);
    }

    private static void BotLook(SKCanvas c)
    {
        // The aerial is drawn before the case, which covers the foot of its line at y = 20.
        Ink.Line(c, 50, 20, 50, 6, Ink.Outline, 3);
        Ink.Circle(c, 50, 6, 5, Ink.Hex(0xFF5A3C), Ink.Outline, 2);
        Ink.RoundRect(c, new SKRect(12, 20, 88, 94), 12,
            Ink.Vertical(20, 94, [Ink.Shade(Tin, 0.35f), Tin, Ink.Shade(Tin, -0.35f)], [0, 0.5f, 1]), Ink.Outline, 3.2f);
        foreach (var (x, y) in new[] { (20f, 28f), (80f, 28f), (20f, 86f), (80f, 86f) })
            Ink.Circle(c, x, y, 2.5f, Ink.Shade(Tin, -0.5f));
        Ink.RoundRect(c, new SKRect(22, 34, 78, 58), 6, Ink.Hex(0x1F2A36), Ink.Outline, 2.2f);
        Ink.Circle(c, 36, 46, 6, Ink.Hex(0x5CF2FF));
        Ink.Circle(c, 64, 46, 6, Ink.Hex(0x5CF2FF));
        Ink.RoundRect(c, new SKRect(30, 68, 70, 80), 3, Ink.Shade(Tin, -0.45f), Ink.Outline, 2);
        // Bars at 38, 46, 54 and 62 divide the plate, 30 to 70, into five equal slots. The strict
        // limit avoids a bar on the plate's right edge.
        for (var x = 38f; x < 70; x += 8) Ink.Line(c, x, 68, x, 80, Ink.Outline, 1.6f);
    }

    private static void Pop(SKCanvas c, SKColor colour, SKColor light)
    {
        // Packs the colour back into red-green-blue form because Hex takes a number, and lets
        // alpha 200 make the ring slightly see-through.
        using (var ring = Ink.Star(50, 50, 48, 22, 9, 10))
            Ink.Path(c, ring, Ink.Hex((uint)(colour.Red << 16 | colour.Green << 8 | colour.Blue), 200), Ink.Shade(colour, -0.4f), 2.5f);
        using (var inner = Ink.Star(50, 50, 30, 14, 7, -8))
            Ink.Path(c, inner, light);
        for (var i = 0; i < 8; i++)
        {
            // Eight droplets 45 degrees apart, starting about 17 degrees round. At distance 40
            // with a radius of up to 6 they stay inside the box.
            var a = i * MathF.PI / 4 + 0.3f;
            Ink.Circle(c, 50 + MathF.Cos(a) * 40, 50 + MathF.Sin(a) * 40, 4 + 2 * Ink.Hash(i, 5), light, Ink.Shade(colour, -0.4f), 1.5f);
        }
    }

    private static void Bolts(SKCanvas c)
    {
        using (var flash = Ink.Star(50, 50, 36, 18, 8))
            Ink.Path(c, flash, Ink.Hex(0xFFF2A0, 220), Ink.Hex(0xC98A1A), 2);
        foreach (var (x, y, turn) in new[] { (18f, 22f, 20f), (80f, 20f, -35f), (84f, 78f, 60f), (16f, 80f, -10f), (50f, 12f, 80f), (50f, 88f, 10f) })
        {
            // Each bolt turns about its own centre. Without the restore the rotations would add up
            // and throw later bolts out of place.
            c.Save();
            c.RotateDegrees(turn, x, y);
            Ink.RoundRect(c, new SKRect(x - 9, y - 4, x + 9, y + 4), 2, Tin, Ink.Outline, 1.8f);
            Ink.Circle(c, x - 5, y, 2, Ink.Shade(Tin, -0.5f));
            c.Restore();
        }
        // The same cyan as the bot's eyes, drawn last so it glows in front of the flash.
        Ink.Circle(c, 50, 50, 8, Ink.Hex(0x5CF2FF), Ink.Outline, 2);
    }
}
