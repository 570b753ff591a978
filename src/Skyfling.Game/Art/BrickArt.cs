/*
 * Supplies eighteen brick pictures: three materials in three shapes, each whole and cracked.
 * Pieces works out a name, size and seed per brick and defers the drawing to Brick. Brick sets up
 * the rounded outline, lets Wood, Stone or Glass fill it, adds Cracks if asked, and strokes the
 * edge last. The scatter comes from Ink.Hash with the seed rather than from a random generator, so
 * a brick's whole and cracked pictures share the same grain or cobbles. Each helper that clips the
 * canvas restores it before returning.
 */
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// The building bricks: wood, stone and glass in three shapes each, whole and cracked. Drawn in a box of
/// their own proportions so grain and cobbles keep their shape on long planks.
/// </summary>
internal static class BrickArt
{
    /// <summary>
    /// The lower-cased names become part of the picture names and the numeric values feed the seed,
    /// so renaming or reordering members changes names or patterns.
    /// </summary>
    private enum Material { Wood, Stone, Glass }

    /// <summary>
    /// Sizes are in world units. The proportions also choose the drawing: block and plank_long
    /// count as long pieces in Wood, square does not.
    /// </summary>
    private static readonly (string Shape, float Width, float Height)[] Shapes =
    [
        ("block", 2f, 0.4f),
        ("square", 1f, 1f),
        ("plank_long", 4f, 0.3f),
    ];

    public static IEnumerable<ArtPiece> Pieces()
    {
        foreach (var material in Enum.GetValues<Material>())
        foreach (var (shape, w, h) in Shapes)
        {
            var name = $"{material.ToString().ToLowerInvariant()}_{shape}";
            // Taken before "_cracked" is appended, so both versions get the same seed. For
            // wood_block: 10 letters × 31 + 0 × 7 + 20 = 330.
            var seed = name.Length * 31 + (int)material * 7 + (int)(w * 10);
            // The factor 100 must match ArtPiece.UnitsPerWorld, which sizes the box. The lambda
            // runs later, but the loop variables are new on each pass, so each piece keeps its own
            // values.
            yield return ArtPiece.Sized(name, w, h, c => Brick(c, material, w * 100, h * 100, cracked: false, seed));
            yield return ArtPiece.Sized(name + "_cracked", w, h, c => Brick(c, material, w * 100, h * 100, cracked: true, seed));
        }
    }

    private static void Brick(SKCanvas c, Material material, float w, float h, bool cracked, int seed)
    {
        // Eight percent of the short side, kept within 2.5 to 5: a block 40 high gets 3.2, a
        // square hits the upper limit and a long plank the lower one.
        var edge = Math.Clamp(Math.Min(w, h) * 0.08f, 2.5f, 5f);
        // A stroke is centred on its path, so insetting by half its width keeps the whole edge
        // inside the box.
        var rect = new SKRect(edge / 2, edge / 2, w - edge / 2, h - edge / 2);
        var radius = Math.Min(w, h) * (material == Material.Stone ? 0.16f : 0.1f);
        using var shape = Ink.Build(b => b.AddRoundRect(rect, radius, radius));

        switch (material)
        {
            case Material.Wood: Wood(c, shape, rect, w, h, seed); break;
            case Material.Stone: Stone(c, shape, rect, w, h, seed); break;
            default: Glass(c, shape, rect, w, h); break;
        }

        // Cracks run past the brick's sides, so they are clipped to its shape. The clip is lifted
        // again before the edge is stroked at full width.
        if (cracked)
        {
            c.Save();
            c.ClipPath(shape, antialias: true);
            Cracks(c, material, w, h, seed);
            c.Restore();
        }

        var outline = material switch
        {
            Material.Wood => Ink.Hex(0x6B3F1D),
            Material.Stone => Ink.Hex(0x4E535C),
            _ => Ink.Hex(0xE9FBFF, 235),
        };
        Ink.Stroke(c, shape, outline, edge);
    }

    private static void Wood(SKCanvas c, SKPath shape, SKRect rect, float w, float h, int seed)
    {
        Ink.Path(c, shape, Ink.Vertical(rect.Top, rect.Bottom, [Ink.Hex(0xE7AE68), Ink.Hex(0xCF8F48), Ink.Hex(0xB0733A)], [0, 0.5f, 1]));
        c.Save();
        c.ClipPath(shape, antialias: true);
        var grain = Ink.Hex(0x9A5F2C, 170);
        var line = Math.Max(1.2f, Math.Min(w, h) * 0.035f);
        // A 200 × 40 block passes (200 > 60), as does the long plank; a square (100 > 150) fails
        // and is drawn as a crate.
        if (w > h * 1.5f)
        {
            // Long pieces: wavy grain running along the board.
            var rows = Math.Max(2, (int)(h / 10));
            // One row per 10 units of height, but at least two: four on a block, three on a long
            // plank. Dividing by rows + 1 keeps them off the top and bottom edges.
            for (var r = 1; r <= rows; r++)
            {
                var y = rect.Top + rect.Height * r / (rows + 1);
                var wobble = h * 0.06f;
                using var g = Ink.Build(b =>
                {
                    b.MoveTo(rect.Left, y);
                    var steps = (int)(w / 40) + 1;
                    for (var s = 1; s <= steps; s++)
                    {
                        var x = rect.Left + rect.Width * s / steps;
                        // Centres the hash on zero for a sway up or down. Rows are 13 keys apart
                        // and the longest brick has 11 steps, so no two rows share a key.
                        var dy = (Ink.Hash(s + r * 13, seed) - 0.5f) * 2 * wobble;
                        // Only the control point, midway between two points, is moved. The curve
                        // returns to y at the end of each step, so a row waves without drifting
                        // into its neighbour.
                        b.QuadTo(x - rect.Width / steps / 2, y + dy, x, y);
                    }
                });
                Ink.Stroke(c, g, grain, line);
            }
            var knots = (int)(w / 90) + 1;
            for (var k = 0; k < knots; k++)
            {
                // Each knot stays in its own equal share of the length, at most a quarter share
                // from the middle, so knots spread out instead of bunching.
                var x = rect.Left + rect.Width * (k + 0.5f + (Ink.Hash(k, seed) - 0.5f) * 0.5f) / knots;
                var y = rect.Top + rect.Height * (0.3f + 0.4f * Ink.Hash(k, seed + 1));
                var rx = Math.Min(h * 0.22f, 9);
                Ink.Oval(c, new SKRect(x - rx, y - rx * 0.55f, x + rx, y + rx * 0.55f), Ink.Hex(0x8E5427, 200));
            }
        }
        else
        {
            // Squares are little crates: an inset frame and a diagonal brace.
            var inset = Math.Min(w, h) * 0.16f;
            var inner = new SKRect(rect.Left + inset, rect.Top + inset, rect.Right - inset, rect.Bottom - inset);
            Ink.RoundRect(c, inner, 3, Ink.Hex(0xC07F3E));
            using (var frame = Ink.Build(b => b.AddRect(inner)))
                Ink.Stroke(c, frame, Ink.Hex(0x8A5428), line * 1.6f);
            // The wide dark line goes under the narrower light one, which leaves a dark border
            // along both sides of the brace.
            Ink.Line(c, inner.Left, inner.Bottom, inner.Right, inner.Top, Ink.Hex(0x8A5428), inset * 0.8f);
            Ink.Line(c, inner.Left, inner.Bottom, inner.Right, inner.Top, Ink.Hex(0xDDA260), inset * 0.45f);
            foreach (var (x, y) in new[] { (rect.Left + inset / 2, rect.Top + inset / 2), (rect.Right - inset / 2, rect.Top + inset / 2),
                         (rect.Left + inset / 2, rect.Bottom - inset / 2), (rect.Right - inset / 2, rect.Bottom - inset / 2) })
                Ink.Circle(c, x, y, inset * 0.18f, Ink.Hex(0x5C3A20));
        }
        // A bright top edge gives the board some thickness.
        Ink.Line(c, rect.Left + h * 0.1f, rect.Top + line * 1.5f, rect.Right - h * 0.1f, rect.Top + line * 1.5f, Ink.Hex(0xF5C98B, 200), line);
        c.Restore();
    }

    private static void Stone(SKCanvas c, SKPath shape, SKRect rect, float w, float h, int seed)
    {
        Ink.Path(c, shape, Ink.Vertical(rect.Top, rect.Bottom, [Ink.Hex(0xC4C8CF), Ink.Hex(0xA2A8B1), Ink.Hex(0x858B95)], [0, 0.5f, 1]));
        c.Save();
        c.ClipPath(shape, antialias: true);
        // Cobbles: rounded patches laid in a loose row or grid, lighter on top.
        var size = Math.Min(h * 0.55f, 34);
        // A block has size 22 and an inner width of 196.8, so 196.8 / 33 gives 5 columns. The
        // minimum of one here and for rows keeps a small brick from going bare.
        var cols = Math.Max(1, (int)(rect.Width / (size * 1.5f)));
        var rows = Math.Max(1, (int)(rect.Height / (size * 1.4f)));
        for (var r = 0; r < rows; r++)
        for (var k = 0; k < cols; k++)
        {
            // One running index per cobble, with a different seed offset for each property, so
            // position and size vary independently.
            var i = r * cols + k;
            var cx = rect.Left + rect.Width * (k + 0.5f) / cols + (Ink.Hash(i, seed) - 0.5f) * size * 0.4f;
            var cy = rect.Top + rect.Height * (r + 0.5f) / rows + (Ink.Hash(i, seed + 3) - 0.5f) * size * 0.3f;
            var rx = size * (0.45f + 0.2f * Ink.Hash(i, seed + 5));
            var ry = size * (0.32f + 0.12f * Ink.Hash(i, seed + 7));
            var patch = new SKRect(cx - rx, cy - ry, cx + rx, cy + ry);
            Ink.RoundRect(c, patch, ry * 0.8f, Ink.Hex(0xB3B8C0), Ink.Hex(0x7D838D, 200), Math.Max(1.2f, size * 0.06f));
            Ink.Line(c, patch.Left + rx * 0.4f, patch.Top + ry * 0.45f, patch.Right - rx * 0.5f, patch.Top + ry * 0.45f,
                Ink.Hex(0xD9DCE1, 200), Math.Max(1, size * 0.07f));
        }
        // Specks grow with area, plus three so that small bricks still get some: 200 × 40 / 300 +
        // 3 gives 29.
        for (var s = 0; s < (int)(w * h / 300) + 3; s++)
            Ink.Circle(c, rect.Left + rect.Width * Ink.Hash(s, seed + 11), rect.Top + rect.Height * Ink.Hash(s, seed + 13),
                Math.Max(0.8f, size * 0.04f), Ink.Hex(0x6E747E, 180));
        c.Restore();
    }

    /// <summary>
    /// Takes no seed because nothing here is scattered. The fill is partly transparent, so whatever
    /// lies behind the picture shows through.
    /// </summary>
    private static void Glass(SKCanvas c, SKPath shape, SKRect rect, float w, float h)
    {
        Ink.Path(c, shape, Ink.Vertical(rect.Top, rect.Bottom, [Ink.Hex(0xC9F1FF, 170), Ink.Hex(0x8ED8F2, 140), Ink.Hex(0x6CC3E6, 170)], [0, 0.5f, 1]));
        c.Save();
        c.ClipPath(shape, antialias: true);
        // Two slanted glints: the one clue that this is a pane and not a blue block.
        var band = Math.Min(w, h) * 0.18f;
        var span = Math.Max(w, h);
        for (var g = 0; g < 2; g++)
        {
            // The second glint starts further right and is half as wide; both lean right by 0.6 of
            // the height.
            var x = rect.Left + rect.Width * (0.2f + 0.35f * g);
            var width = band * (g == 0 ? 1 : 0.5f);
            using var glint = Ink.Polygon(x, rect.Bottom, x + width, rect.Bottom, x + width + h * 0.6f, rect.Top, x + h * 0.6f, rect.Top);
            Ink.Path(c, glint, Ink.Hex(0xFFFFFF, 120));
        }
        Ink.Line(c, rect.Left + span * 0.04f, rect.Top + band * 0.5f, rect.Right - span * 0.04f, rect.Top + band * 0.5f,
            Ink.Hex(0xFFFFFF, 150), Math.Max(1, band * 0.3f));
        c.Restore();
    }

    /// <summary>
    /// Relies on the caller's clip and must run after the material is painted, since it dulls,
    /// splits and finally erases what is already there.
    /// </summary>
    private static void Cracks(SKCanvas c, Material material, float w, float h, int seed)
    {
        var (dark, light) = material switch
        {
            Material.Wood => (Ink.Hex(0x3A1E0A), Ink.Hex(0xF2C28A, 170)),
            Material.Stone => (Ink.Hex(0x2E3238), Ink.Hex(0xDADDE2, 160)),
            _ => (Ink.Hex(0x1F6A8F, 230), Ink.Hex(0xFFFFFF, 240)),
        };
        // A damaged piece is a little duller all over (glass goes frosty), which reads even where the
        // piece is only a few pixels thick.
        using (var dull = Ink.Build(b => b.AddRect(new SKRect(0, 0, w, h))))
            Ink.Path(c, dull, material == Material.Glass ? Ink.Hex(0xFFFFFF, 70) : Ink.Hex(0x000000, 40));

        var small = Math.Min(w, h);
        var thick = Math.Clamp(small * 0.12f, 2f, 5f);
        // Long pieces are struck in a few places along their length, each with its own star of splits.
        var origins = Math.Clamp((int)(w / h / 2.5f), 1, 4);
        var branches = material == Material.Glass ? 6 : 4;
        // The origin count comes from the proportions: a block gives 200 / 40 / 2.5 = 2, a long
        // plank 5 held to 4, and a square 0 raised to 1.
        for (var o = 0; o < origins; o++)
        {
            var ox = w * (o + 0.3f + 0.4f * Ink.Hash(o * 3 + 1, seed)) / origins;
            var oy = h * (0.3f + 0.4f * Ink.Hash(o * 3 + 2, seed));
            // Reach follows the share of length per origin but stays under 45% of the long side:
            // 60 for a block, 45 for a square.
            var reach = Math.Min(Math.Max(w, h) * 0.45f, Math.Max(small * 1.4f, w / origins * 0.6f));
            for (var b = 0; b < branches; b++)
            {
                // Branches start in equal sectors, each turned by up to 0.6 of a sector, so they
                // look uneven but still spread all round.
                var angle = (b + Ink.Hash(b + o * 10, seed + 20) * 0.6f) * (2 * MathF.PI / branches);
                using var crack = Ink.Build(p =>
                {
                    p.MoveTo(ox, oy);
                    float x = ox, y = oy;
                    const int steps = 4;
                    for (var s = 1; s <= steps; s++)
                    {
                        // The wobble is added to the branch's own angle, not to the previous
                        // step's, so a crack zigzags outward instead of curling back.
                        var a = angle + (Ink.Hash(b * 10 + s + o * 100, seed + 30) - 0.5f) * 1.1f;
                        var step = reach / steps * (0.6f + 0.8f * Ink.Hash(b * 10 + s + o * 100, seed + 40));
                        // x takes the full step, while y is scaled by three times h / w, at most
                        // 1: 0.6 on a block, 0.225 on a long plank.
                        x += MathF.Cos(a) * step;
                        // Flat bricks crack mostly along their length.
                        y += MathF.Sin(a) * step * Math.Min(1, h / w * 3);
                        p.LineTo(x, y);
                    }
                });
                // The light stroke is wider and goes first, leaving a pale rim around the dark
                // split.
                Ink.Stroke(c, crack, light, thick * 1.9f);
                Ink.Stroke(c, crack, dark, thick);
            }
            if (material == Material.Glass) Ink.Circle(c, ox, oy, thick * 1.8f, Ink.Hex(0xFFFFFF, 220));
        }

        // A corner knocked off: cut out of the picture, with a raw edge along the break.
        var bite = Math.Min(small * 0.45f, 22f);
        // The hash picks the top right or top left corner; sx then mirrors the same notch so it
        // always points into the brick.
        var corner = Ink.Hash(5, seed) < 0.5f;
        var cx = corner ? w : 0;
        var sx = corner ? -1 : 1;
        using (var notch = Ink.Polygon(cx, 0, cx + sx * bite * 1.3f, 0, cx + sx * bite * 0.5f, bite * 0.45f, cx, bite))
        {
            // Clear turns the covered pixels transparent instead of painting over them. It erases
            // anything on the canvas there, so a brick needs a surface or layer of its own.
            using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
            c.DrawPath(notch, clear);
        }
        // The torn edge follows the notch's two inner sides and must come after the erasing, which
        // would otherwise wipe part of it out.
        Ink.Line(c, cx + sx * bite * 1.3f, 0, cx + sx * bite * 0.5f, bite * 0.45f, dark, thick * 1.2f);
        Ink.Line(c, cx + sx * bite * 0.5f, bite * 0.45f, cx, bite, dark, thick * 1.2f);
    }
}
