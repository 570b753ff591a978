/*
 * Tests the pictures that ArtBank draws by name onto a Skia canvas: that the set is complete, and
 * that each one scales, stays inside its rectangle, tiles where it must and leaves the canvas
 * state alone. Render draws one picture onto a transparent bitmap, and Coverage and
 * ColumnDifference turn the pixels into numbers. The assertions compare those numbers with
 * tolerances instead of stored images, so a picture may be redrawn freely within these limits.
 */
using SkiaSharp;
using Skyfling.Game.Art;

namespace Skyfling.Game.Tests.Art;

public class ArtBankTests
{
    /// <summary>
    /// Kept by hand, so adding or removing a picture in ArtBank means changing this list too. The
    /// order is free, but a name listed twice fails, because the sorted lists are compared entry by
    /// entry.
    /// </summary>
    private static readonly string[] Expected =
    [
        "bird_red", "bird_blue", "bird_yellow", "bird_black", "bird_white", "bird_big",
        "pig", "pig_bruised", "pig_hurt", "pig_king",
        "wood_block", "wood_square", "wood_plank_long", "stone_block", "stone_square", "stone_plank_long",
        "glass_block", "glass_square", "glass_plank_long",
        "wood_block_cracked", "wood_square_cracked", "wood_plank_long_cracked",
        "stone_block_cracked", "stone_square_cracked", "stone_plank_long_cracked",
        "glass_block_cracked", "glass_square_cracked", "glass_plank_long_cracked",
        "slingshot_back", "slingshot_front", "band", "ground", "soil",
        "ground_2", "ground_3", "ground_4", "ground_5", "ground_6", "soil_2", "soil_3", "soil_4", "soil_5", "soil_6",
        "sky_1", "sky_2", "sky_3", "sky_4", "sky_5", "sky_6",
        "hills_1", "hills_2", "hills_3", "hills_4", "hills_5", "hills_6",
        "cloud", "puff", "feather", "trail_dot", "star_full", "star_empty", "tnt", "egg", "explosion",
        "cannon", "ball", "rope_segment", "weight",
        "button_round", "button_wide", "panel", "icon_restart", "icon_next", "icon_menu", "icon_pause",
        "icon_sound_on", "icon_sound_off", "icon_play", "coin", "lock", "header_bar", "plate", "plate_wide",
        "aim_dot", "blast_ring", "egg_shell", "explosive_box",
        "rope_beam", "rope_link", "rope_eye",
        "clouds_a", "clouds_b", "windmill", "sails", "windpump", "fan", "turbine", "blades", "wheel_stand", "wheel",
        "balloon", "airship", "splinter", "stone_chip", "glass_shard",
        "button_wide_chosen", "icon_tnt_drop", "icon_aim_guide", "icon_big_bird",
        "level_open_1", "level_open_2", "level_open_3", "level_open_4", "level_open_5", "level_open_6",
        "level_locked_1", "level_locked_2", "level_locked_3", "level_locked_4", "level_locked_5", "level_locked_6",
        "enemy_imp", "enemy_burr", "enemy_bot", "enemy_imp_pop", "enemy_burr_pop", "enemy_bot_pop",
        "launcher_ball", "launcher_post", "launcher_peg", "launcher_ball_icon",
    ];

    /// <summary>
    /// Built from the bank itself, so a new picture gets its coverage test without a change here.
    /// </summary>
    public static TheoryData<string> AllNames => new(ArtBank.Names);

    [Fact]
    public void The_bank_draws_exactly_the_pictures_the_game_asks_for()
    {
        Assert.Equal(Expected.Order(), ArtBank.Names.Order());
        Assert.All(Expected, n => Assert.True(ArtBank.Has(n), n));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_picture_fills_a_good_part_of_small_and_large_canvases(string name)
    {
        // Two sizes, because a drawing with fixed pixel measures could pass at one and fail at the
        // other.
        foreach (var size in new[] { 64, 256 })
        {
            using var bitmap = Render(name, size, size);
            var covered = Coverage(bitmap);
            // At 64 pixels a side this asks for at least 328 of 4096 pixels, at 256 for 5243 of
            // 65536.
            Assert.True(covered > 0.08, $"{name} at {size}px covers only {covered:P1}");
        }
    }

    [Theory]
    [InlineData("sky_1")]
    [InlineData("sky_5")]
    public void Skies_cover_the_whole_frame(string name)
    {
        using var bitmap = Render(name, 192, 108);
        // Exact equality is fine here: equal counts divide to exactly 1, and one pixel that is not
        // fully opaque brings the share below it.
        Assert.Equal(1.0, Coverage(bitmap, opaqueOnly: true));
    }

    [Fact]
    public void Drawing_scales_to_the_canvas_instead_of_cropping()
    {
        // The same picture at twice the size should cover the same share of its canvas; a drawing
        // fixed in pixels would shrink to a quarter of the share.
        using var small = Render("pig", 64, 64);
        // Eight times the side, so a drawing fixed in pixels would drop to about a sixty-fourth of
        // its share, far outside the ten percent allowed.
        using var large = Render("pig", 512, 512);
        Assert.InRange(Coverage(large), Coverage(small) * 0.9, Coverage(small) * 1.1);
    }

    [Fact]
    public void Pictures_stay_inside_the_rectangle_they_are_given()
    {
        // Pictures are packed side by side into one texture, so nothing may spill over the edges.
        using var bitmap = new SKBitmap(new SKImageInfo(120, 120, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The picture gets the middle 60 by 60 of 120 by 120 pixels, which leaves a margin of 30
        // on each side to catch what spills over.
        using var canvas = new SKCanvas(bitmap);
        foreach (var name in ArtBank.Names)
        {
            canvas.Clear(SKColors.Transparent);
            // Without Save and Restore the shifts would add up, and the second picture would start
            // at (60, 60) instead of (30, 30).
            canvas.Save();
            canvas.Translate(30, 30);
            Assert.True(ArtBank.Draw(name, canvas, 60, 60));
            canvas.Restore();
            // The rectangle covers 30 to 89 in both directions. Outside it alpha must be exactly
            // 0, so even a faint smoothed edge counts as a spill.
            for (var y = 0; y < 120; y++)
            for (var x = 0; x < 120; x++)
                if (x is < 30 or >= 90 || y is < 30 or >= 90)
                    Assert.True(bitmap.GetPixel(x, y).Alpha == 0, $"{name} spills to ({x}, {y})");
        }
    }

    [Theory]
    [InlineData("pig", "bird_red")]
    [InlineData("pig", "pig_hurt")]
    [InlineData("pig", "pig_bruised")]
    [InlineData("pig_bruised", "pig_hurt")]
    [InlineData("pig", "enemy_imp")]
    [InlineData("pig", "enemy_burr")]
    [InlineData("enemy_imp", "enemy_bot")]
    [InlineData("launcher_ball", "ball")]
    [InlineData("wood_block", "wood_block_cracked")]
    [InlineData("stone_plank_long", "stone_plank_long_cracked")]
    [InlineData("glass_square", "glass_square_cracked")]
    [InlineData("glass_square", "stone_square")]
    [InlineData("star_full", "star_empty")]
    [InlineData("icon_sound_on", "icon_sound_off")]
    [InlineData("sky_2", "sky_6")]
    public void Different_pictures_look_different(string a, string b)
    {
        using var first = Render(a, 96, 96);
        using var second = Render(b, 96, 96);
        var differing = 0;
        for (var y = 0; y < 96; y++)
        for (var x = 0; x < 96; x++)
        {
            var p = first.GetPixel(x, y);
            var q = second.GetPixel(x, y);
            // The four channel differences are added up, and a sum of 40 or less is taken as the
            // same colour, so slight shading does not count.
            if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) + Math.Abs(p.Alpha - q.Alpha) > 40)
                differing++;
        }
        // Integer division makes the limit 9216 / 50 = 184, so at least 185 pixels, about two
        // percent, have to differ.
        Assert.True(differing > 96 * 96 / 50, $"{a} and {b} differ in only {differing} pixels");
    }

    /// <summary>
    /// Bird_Red differs from a known name only in its capitals, so the lookup must be
    /// case-sensitive. The two pig rows have a known name but a size that is not positive.
    /// </summary>
    [Theory]
    [InlineData("no_such_picture", 64, 64)]
    [InlineData("Bird_Red", 64, 64)]
    [InlineData("", 64, 64)]
    [InlineData("pig", 0, 64)]
    [InlineData("pig", 64, -1)]
    public void Unknown_names_and_empty_sizes_draw_nothing(string name, int width, int height)
    {
        // The bitmap stays 64 by 64 whatever size the case passes, so there are pixels to check
        // even for a zero or negative size.
        using var bitmap = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Assert.False(ArtBank.Draw(name, canvas, width, height));
        Assert.Equal(0, Coverage(bitmap));
        // The rows with a bad size use a real name, for which Has is rightly true, so they are
        // left out.
        if (width > 0 && height > 0) Assert.False(ArtBank.Has(name));
    }

    [Theory]
    [InlineData("ground", 400, 150)]
    [InlineData("ground_2", 400, 150)]
    [InlineData("ground_3", 400, 150)]
    [InlineData("ground_4", 400, 150)]
    [InlineData("ground_5", 400, 150)]
    [InlineData("ground_6", 400, 150)]
    [InlineData("soil_2", 200, 400)]
    [InlineData("soil_3", 200, 400)]
    [InlineData("soil_4", 200, 400)]
    [InlineData("soil_5", 200, 400)]
    [InlineData("soil_6", 200, 400)]
    [InlineData("hills_1", 640, 100)]
    [InlineData("hills_2", 640, 100)]
    [InlineData("hills_3", 640, 100)]
    [InlineData("hills_4", 640, 100)]
    [InlineData("hills_5", 640, 100)]
    [InlineData("hills_6", 640, 100)]
    public void Strips_meet_themselves_at_the_seam(string name, int width, int height)
    {
        // Laid side by side, the last column is followed by the first: they should differ no more
        // than neighbouring columns inside the picture do.
        using var bitmap = Render(name, width, height);
        var seam = ColumnDifference(bitmap, width - 1, 0);
        // Compares the neighbouring pairs from (0, 1) up to (width - 3, width - 2), sorted by
        // difference. The pair at the right edge is left out here and checked in the loop below.
        var inside = Enumerable.Range(1, width - 2).Select(x => ColumnDifference(bitmap, x - 1, x)).OrderBy(d => d).ToArray();
        // Takes the value 95 percent of the way up, not the largest, so a few sharp inner edges do
        // not loosen the limit. A width of 400 gives 398 differences and index 378.
        var typicalBusy = inside[(int)(inside.Length * 0.95)];
        // The floor of 4 is for nearly flat pictures, whose inner columns differ so little that a
        // harmless seam would fail.
        Assert.True(seam <= Math.Max(typicalBusy, 4), $"{name}: seam differs by {seam:0.0}, inner columns by up to {typicalBusy:0.0}");
        // Nor may the edges carry a line of their own (a stroke along a band's straight side, say): both
        // ends would match each other and still show a dark stripe where the tiles meet.
        foreach (var (edge, next) in new[] { (0, 1), (width - 1, width - 2) })
        {
            var step = ColumnDifference(bitmap, edge, next);
            Assert.True(step <= Math.Max(typicalBusy, 4), $"{name}: column {edge} differs from its neighbour by {step:0.0}, inner columns by up to {typicalBusy:0.0}");
        }
    }

    /// <summary>
    /// Mean over the rows of the summed channel differences between two columns: 0 for identical
    /// columns, at most 4 * 255 = 1020.
    /// </summary>
    private static double ColumnDifference(SKBitmap bitmap, int a, int b)
    {
        double sum = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            var p = bitmap.GetPixel(a, y);
            var q = bitmap.GetPixel(b, y);
            sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) + Math.Abs(p.Alpha - q.Alpha);
        }
        return sum / bitmap.Height;
    }

    [Fact]
    public void Drawing_leaves_the_canvas_state_as_it_was()
    {
        using var bitmap = new SKBitmap(64, 64);
        using var canvas = new SKCanvas(bitmap);
        // Starts from a shifted matrix, so a Draw that reset the canvas to the identity would be
        // noticed as well.
        canvas.Translate(5, 7);
        var before = canvas.TotalMatrix;
        var depth = canvas.SaveCount;
        ArtBank.Draw("cannon", canvas, 64, 64);
        Assert.Equal(before, canvas.TotalMatrix);
        // An equal depth means that each Save inside the drawing was matched by a Restore.
        Assert.Equal(depth, canvas.SaveCount);
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. An unknown name or a size that is
    /// not positive fails the test here, so cases that expect no drawing call ArtBank.Draw
    /// themselves.
    /// </summary>
    internal static SKBitmap Render(string name, int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Assert.True(ArtBank.Draw(name, canvas, width, height), name);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Share of pixels that are visibly painted (or fully opaque, when asked).</summary>
    private static double Coverage(SKBitmap bitmap, bool opaqueOnly = false)
    {
        // Alpha below 24 of 255 is too faint to count as painted; with opaqueOnly just the full
        // 255 counts.
        var threshold = opaqueOnly ? 255 : 24;
        var count = 0;
        foreach (var pixel in bitmap.Pixels)
            if (pixel.Alpha >= threshold) count++;
        // The cast comes before the division; integer division would turn every partial share into
        // 0.
        return (double)count / bitmap.Pixels.Length;
    }
}
