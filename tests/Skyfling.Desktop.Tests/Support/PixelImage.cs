using SkiaSharp;

namespace Skyfling.Desktop.Tests.Support;

/// <summary>A decoded picture to ask questions of: pixel colours, how varied it is, what a region holds.</summary>
public sealed class PixelImage
{
    private readonly Rgb[] _pixels;

    public PixelImage(int width, int height, Rgb[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static PixelImage LoadPng(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a picture SkiaSharp can read.");
        var pixels = new Rgb[bitmap.Width * bitmap.Height];
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                pixels[y * bitmap.Width + x] = new Rgb(c.Red, c.Green, c.Blue);
            }
        return new PixelImage(bitmap.Width, bitmap.Height, pixels);
    }

    /// <summary>x from the left, y from the top.</summary>
    public Rgb this[int x, int y] => _pixels[y * Width + x];

    /// <summary>How many different colours there are; a blank or cleared-only frame has one.</summary>
    public int DistinctColours() => _pixels.Distinct().Count();

    /// <summary>The share of pixels in the region within the tolerance of the colour.</summary>
    public float Fraction(RegionCheck check)
    {
        var (x0, y0, x1, y1) = Bounds(check);
        int match = 0, total = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                total++;
                if (this[x, y].Distance(check.Expected) <= check.Tolerance) match++;
            }
        return total == 0 ? 0 : (float)match / total;
    }

    /// <summary>The most common colour in the region, for failure messages.</summary>
    public Rgb Dominant(RegionCheck check)
    {
        var (x0, y0, x1, y1) = Bounds(check);
        var counts = new Dictionary<Rgb, int>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                counts[this[x, y]] = counts.GetValueOrDefault(this[x, y]) + 1;
        return counts.MaxBy(kv => kv.Value).Key;
    }

    /// <summary>
    /// The middle of the pixels within the tolerance of the colour inside a box of pixels (clipped to the
    /// picture), and how many there are; the middle is meaningless when the count is 0.
    /// </summary>
    public (float X, float Y, int Count) Centroid(Rgb expected, int tolerance, int left, int top, int right, int bottom)
    {
        left = Math.Max(0, left);
        top = Math.Max(0, top);
        right = Math.Min(Width, right);
        bottom = Math.Min(Height, bottom);
        long sx = 0, sy = 0;
        var n = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
                if (this[x, y].Distance(expected) <= tolerance)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
        return n == 0 ? (0, 0, 0) : ((float)sx / n, (float)sy / n, n);
    }

    /// <summary>
    /// The smallest box around the pixels within the tolerance of the colour inside a search box (clipped to
    /// the picture), and how many there are; the box is meaningless when the count is 0.
    /// </summary>
    public (int Left, int Top, int Right, int Bottom, int Count) Extent(Rgb expected, int tolerance, int left, int top, int right, int bottom)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue, n = 0;
        for (var y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
            for (var x = Math.Max(0, left); x < Math.Min(Width, right); x++)
                if (this[x, y].Distance(expected) <= tolerance)
                {
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = Math.Max(y1, y);
                    n++;
                }
        return n == 0 ? (0, 0, 0, 0, 0) : (x0, y0, x1 + 1, y1 + 1, n);
    }

    /// <summary>Every check that fails, described; empty when the picture passes all of them.</summary>
    public List<string> Failures(IEnumerable<RegionCheck> checks)
    {
        var failures = new List<string>();
        foreach (var c in checks)
        {
            var f = Fraction(c);
            if (f < c.MinFraction)
                failures.Add($"{c}: only {f:P1} of pixels match (need {c.MinFraction:P0}); the region is mostly {Dominant(c)}");
        }
        return failures;
    }

    private (int, int, int, int) Bounds(RegionCheck c) =>
        ((int)(c.Left * Width), (int)(c.Top * Height), Math.Max((int)(c.Left * Width) + 1, (int)(c.Right * Width)), Math.Max((int)(c.Top * Height) + 1, (int)(c.Bottom * Height)));
}
