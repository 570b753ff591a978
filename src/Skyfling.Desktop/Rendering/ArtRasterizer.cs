using SkiaSharp;
using Skyfling.Game.Art;

namespace Skyfling.Desktop.Rendering;

/// <summary>
/// Draws a named picture into premultiplied RGBA bytes with SkiaSharp. A name the art bank does not know
/// becomes a loud magenta checkerboard, so missing art is obvious on screen rather than invisible.
/// </summary>
public static class ArtRasterizer
{
    public static readonly SKColor MissingA = new(255, 0, 255);
    public static readonly SKColor MissingB = new(40, 0, 40);

    /// <summary>Pixels in RGBA8888 premultiplied order, row by row from the top; <paramref name="found"/> is false for the placeholder.</summary>
    public static byte[] Rasterize(string name, int width, int height, out bool found,
        Func<string, SKCanvas, int, int, bool>? draw = null)
    {
        draw ??= ArtBank.Draw;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            found = draw(name, canvas, width, height);
            if (!found)
            {
                canvas.Clear(SKColors.Transparent);
                DrawMissing(canvas, width, height);
            }
            canvas.Flush();
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    /// <summary>
    /// Draws one picture of the art bank at a few pixels and throws it away: SkiaSharp's native library and the
    /// bank's first drawing are then ready before the first scene asks for its pictures. Meant for a worker at start.
    /// </summary>
    public static void WarmUp()
    {
        var name = ArtBank.Names.FirstOrDefault() ?? "";
        _ = Rasterize(name, 8, 8, out _);
    }

    private static void DrawMissing(SKCanvas canvas, int width, int height)
    {
        canvas.Clear(MissingA);
        var cell = Math.Max(4, Math.Min(width, height) / 4);
        using var dark = new SKPaint { Color = MissingB, IsAntialias = false };
        for (var y = 0; y * cell < height; y++)
            for (var x = (y & 1); x * cell < width; x += 2)
                canvas.DrawRect(x * cell, y * cell, cell, cell, dark);
    }
}
