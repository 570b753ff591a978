/*
 * Wraps SkiaSharp so that drawing code can fill, outline and stroke shapes in single calls. The
 * circle, oval and rounded-rectangle helpers build a temporary path with Build and pass it to a
 * Path overload, which fills first and outlines second. Build, Polygon and Star return paths the
 * caller must dispose, while a shader given to a drawing helper is used up by that call. Gradient,
 * colour and scatter helpers supply the inputs, and nothing here changes between calls.
 */
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// The few strokes every drawing is made of. Paints are antialiased and short-lived; shaders passed in
/// are owned and disposed here so drawing code stays a list of shapes.
/// </summary>
internal static class Ink
{
    public static readonly SKColor Outline = new(0x3A, 0x26, 0x1E);

    /// <summary>
    /// Each cast keeps the low 8 bits, so 0xD6E4EE splits into D6, E4 and EE. The top byte of rgb
    /// is ignored; opacity comes only from alpha.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static SKPaint FillPaint(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    /// <summary>
    /// The caller disposes the paint. Round caps carry an open line half its width past each end,
    /// so allow for that when placing endpoints.
    /// </summary>
    public static SKPaint StrokePaint(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static void Path(SKCanvas c, SKPath path, SKColor fill, SKColor? outline = null, float width = 0)
    {
        using (var p = FillPaint(fill)) c.DrawPath(path, p);
        // Needs both a colour and a positive width: with the default width of 0 an outline colour
        // alone draws nothing, where Skia would stroke a hairline. The stroke is centred on the
        // edge, so half its width lies outside the shape.
        if (outline is { } o && width > 0)
            using (var s = StrokePaint(o, width)) c.DrawPath(path, s);
    }

    public static void Path(SKCanvas c, SKPath path, SKShader shader, SKColor? outline = null, float width = 0)
    {
        // Disposed after the fill, so a caller must create a new shader for every call.
        using (shader)
        using (var p = FillPaint(SKColors.White))
        {
            p.Shader = shader;
            c.DrawPath(path, p);
        }
        if (outline is { } o && width > 0)
            using (var s = StrokePaint(o, width)) c.DrawPath(path, s);
    }

    public static void Stroke(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var s = StrokePaint(color, width);
        c.DrawPath(path, s);
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor fill, SKColor? outline = null, float width = 0)
    {
        using var path = Build(b => b.AddCircle(x, y, r));
        Path(c, path, fill, outline, width);
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKShader shader, SKColor? outline = null, float width = 0)
    {
        using var path = Build(b => b.AddCircle(x, y, r));
        Path(c, path, shader, outline, width);
    }

    public static void Oval(SKCanvas c, SKRect rect, SKColor fill, SKColor? outline = null, float width = 0)
    {
        using var path = Build(b => b.AddOval(rect));
        Path(c, path, fill, outline, width);
    }

    public static void Oval(SKCanvas c, SKRect rect, SKShader shader, SKColor? outline = null, float width = 0)
    {
        using var path = Build(b => b.AddOval(rect));
        Path(c, path, shader, outline, width);
    }

    public static void RoundRect(SKCanvas c, SKRect rect, float radius, SKColor fill, SKColor? outline = null, float width = 0)
    {
        using var path = Build(b => b.AddRoundRect(rect, radius, radius));
        Path(c, path, fill, outline, width);
    }

    public static void RoundRect(SKCanvas c, SKRect rect, float radius, SKShader shader, SKColor? outline = null, float width = 0)
    {
        using var path = Build(b => b.AddRoundRect(rect, radius, radius));
        Path(c, path, shader, outline, width);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var s = StrokePaint(color, width);
        c.DrawLine(x0, y0, x1, y1, s);
    }

    /// <summary>A closed polygon through the given x, y pairs.</summary>
    public static SKPath Polygon(params float[] xy)
    {
        // Needs at least one x, y pair, or the first read throws; an unpaired last value is
        // ignored by the loop.
        var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (var i = 2; i + 1 < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        b.Close();
        return b.Detach();
    }

    public static SKPath Build(Action<SKPathBuilder> shape)
    {
        using var b = new SKPathBuilder();
        shape(b);
        // Detach hands the geometry to a new path, which outlives the builder disposed here.
        return b.Detach();
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing straight up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float turnDegrees = 0)
    {
        // Two vertices per tip, outer then inner, with two coordinates each; points must be at
        // least 1 because Polygon rejects an empty array.
        var xy = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Subtracting 90 points the first tip up, since y grows downwards. With 5 points the
            // angles run -90 (outer), -54 (inner), -18 (outer), and a positive turn is clockwise.
            var a = (turnDegrees - 90 + i * 180.0 / points) * Math.PI / 180;
            xy[i * 2] = cx + (float)(r * Math.Cos(a));
            xy[i * 2 + 1] = cy + (float)(r * Math.Sin(a));
        }
        return Polygon(xy);
    }

    /// <summary>
    /// Positions are in canvas units, not relative to the shape, so they should match its top and
    /// bottom. Past either end the end colour continues, and null stops space the colours evenly.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Horizontal(float left, float right, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), colors, stops, SKShaderTileMode.Clamp);

    /// <summary>
    /// The first colour sits at the centre and the last at the radius and beyond.
    /// </summary>
    public static SKShader Glow(float x, float y, float radius, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(new SKPoint(x, y), radius, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>The same colour made lighter (t &gt; 0) or darker (t &lt; 0).</summary>
    public static SKColor Shade(SKColor c, float t)
    {
        // Moves a channel towards 255 or 0 by the share t, then drops the fraction: 79 becomes 131
        // at t = 0.3 and 51 at t = -0.35.
        byte Mix(byte v) => (byte)Math.Clamp(t >= 0 ? v + (255 - v) * t : v * (1 + t), 0, 255);
        return new SKColor(Mix(c.Red), Mix(c.Green), Mix(c.Blue), c.Alpha);
    }

    /// <summary>Deterministic scatter for grain, pebbles and stars: the same picture every time.</summary>
    public static float Hash(int i, int salt)
    {
        // The products are meant to wrap on overflow, even in a checked build. Changing a constant
        // here changes every picture scattered with it.
        unchecked
        {
            var h = (uint)(i * 374761393 + salt * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the result is at least 0 and stays
            // below 1. Hash(0, 0) is 0.
            return (h & 0xFFFFFF) / 16777216f;
        }
    }
}
