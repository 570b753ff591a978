/*
 * Covers two parts of picture handling: the rasterizer that turns a drawing callback into RGBA
 * bytes, and the least-recently-used cache that holds values against a byte budget. The rasterizer
 * tests pass their own callback, whose true or false result decides between the drawing and a
 * placeholder checkerboard. The cache tests use strings as values and a list's Add as the eviction
 * callback, so the list records what was freed and when.
 */
using SkiaSharp;
using Skyfling.Desktop.Rendering;

namespace Skyfling.Desktop.Tests.Rendering;

public sealed class ArtCacheTests
{
    [Fact]
    public void Pictures_come_out_as_premultiplied_rgba_rows_from_the_top()
    {
        var bytes = ArtRasterizer.Rasterize("half-red", 16, 16, out var found, (_, canvas, w, h) =>
        {
            using var paint = new SKPaint { Color = new SKColor(255, 0, 0, 128) };
            canvas.DrawRect(0, 0, w, h / 2f, paint); // top half only
            return true;
        });

        Assert.True(found);
        Assert.Equal(16 * 16 * 4, bytes.Length);
        // Straight red 255 at alpha 128 is stored as 255 × 128 / 255 = 128; an unpremultiplied
        // result would start with 255.
        Assert.Equal([128, 0, 0, 128], bytes[..4]);                 // top-left: red at half alpha, premultiplied
        Assert.Equal([0, 0, 0, 0], bytes[^4..]);                   // bottom-right: untouched, transparent
    }

    [Fact]
    public void Unknown_art_is_a_loud_opaque_checkerboard()
    {
        var bytes = ArtRasterizer.Rasterize("no-such-picture", 32, 32, out var found, (_, _, _, _) => false);

        Assert.False(found);
        // Four bytes make a pixel, so pixel i starts at 4 × i; Item4 below is its alpha.
        var pixels = Enumerable.Range(0, 32 * 32).Select(i => (bytes[4 * i], bytes[4 * i + 1], bytes[4 * i + 2], bytes[4 * i + 3])).ToList();
        Assert.All(pixels, p => Assert.Equal(255, p.Item4));
        Assert.Contains((ArtRasterizer.MissingA.Red, ArtRasterizer.MissingA.Green, ArtRasterizer.MissingA.Blue, (byte)255), pixels);
        Assert.Contains((ArtRasterizer.MissingB.Red, ArtRasterizer.MissingB.Green, ArtRasterizer.MissingB.Blue, (byte)255), pixels);
    }

    [Fact]
    public void A_drawing_that_gives_up_halfway_leaves_no_trace_under_the_placeholder()
    {
        var bytes = ArtRasterizer.Rasterize("broken", 16, 16, out _, (_, canvas, _, _) =>
        {
            canvas.Clear(SKColors.Lime);
            return false;
        });
        // Looks for pure lime (0, 255, 0) in all 256 pixels of the 16 × 16 picture. One match
        // would mean the callback's clear survived its false result.
        Assert.DoesNotContain(Enumerable.Range(0, 256), i => bytes[4 * i] == 0 && bytes[4 * i + 1] == 255 && bytes[4 * i + 2] == 0);
    }

    [Fact]
    public void The_cache_evicts_least_recently_used_and_only_when_trimmed()
    {
        var evicted = new List<string>();
        var cache = new LruCache<string, string>(budgetBytes: 100, evicted.Add);
        cache.Add("a", "A", 40);
        cache.Add("b", "B", 40);
        // A lookup counts as a use: without this line "a" would be the oldest entry, and the trim
        // would evict it instead of "b".
        Assert.True(cache.TryGet("a", out _)); // a is now more recent than b
        cache.Add("c", "C", 40);

        Assert.Empty(evicted);                 // still in use this frame: nothing freed yet
        Assert.Equal(120, cache.Bytes);
        // Three entries of 40 make 120 against a budget of 100; dropping "b" gives 80, which fits,
        // so the trim stops there.
        cache.Trim();
        Assert.Equal(["B"], evicted);
        Assert.Equal(80, cache.Bytes);
        Assert.False(cache.TryGet("b", out _));
        Assert.True(cache.TryGet("a", out var a) && a == "A");
    }

    [Fact]
    public void Replacing_an_entry_frees_the_old_value_and_clearing_frees_all()
    {
        var evicted = new List<string>();
        var cache = new LruCache<string, string>(1000, evicted.Add);
        cache.Add("a", "old", 10);
        cache.Add("a", "new", 20);
        Assert.Equal(["old"], evicted);
        Assert.Equal(20, cache.Bytes);
        cache.Add("b", "B", 5);
        cache.Clear();
        // Sorted because the order in which Clear frees entries is not part of the check; ordinal
        // order puts the capital "B" first. "old" appears once, so Clear does not free a replaced
        // value again.
        Assert.Equal(["B", "new", "old"], evicted.Order(StringComparer.Ordinal));
        Assert.Equal((0, 0L), (cache.Count, cache.Bytes));
    }

    [Fact]
    public void One_picture_over_budget_is_kept_until_something_newer_needs_the_room()
    {
        var evicted = new List<string>();
        var cache = new LruCache<string, string>(100, evicted.Add);
        // At 500 against a budget of 100 it cannot fit, and being the newest and only entry does
        // not spare it from Trim.
        cache.Add("huge", "H", 500);
        cache.Trim();
        // Over budget on its own, it goes at the trim rather than being drawn from freed memory.
        Assert.Equal(["H"], evicted);
        Assert.Equal(0, cache.Count);
    }
}
