using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Skyfling.Desktop.Rendering;

/// <summary>
/// Turns a line (two points, a width at each end, optional round caps) into triangles in world units:
/// a trapezoid body and, for round caps, a half-disc fan at each end whose radius is that end's half width.
/// </summary>
public static class LineMesh
{
    /// <summary>Segments in each half-disc cap; enough that a thick rubber band looks round.</summary>
    public const int CapSegments = 12;

    public static void Append(List<VertexPositionColor> triangles, System.Numerics.Vector2 start, System.Numerics.Vector2 end,
        float startWidth, float endWidth, bool roundCaps, Color color)
    {
        var a = new Vector2(start.X, start.Y);
        var b = new Vector2(end.X, end.Y);
        var ra = MathF.Max(0, startWidth) * 0.5f;
        var rb = MathF.Max(0, endWidth) * 0.5f;
        if (ra <= 0 && rb <= 0) return;

        var dir = b - a;
        var length = dir.Length();
        if (!(length > 1e-6f))
        {
            // A zero-length round line is still a dot; a square one is nothing.
            if (roundCaps) Disc(triangles, a, MathF.Max(ra, rb), color);
            return;
        }
        dir /= length;
        var normal = new Vector2(-dir.Y, dir.X);

        var a0 = a + normal * ra;
        var a1 = a - normal * ra;
        var b0 = b + normal * rb;
        var b1 = b - normal * rb;
        Triangle(triangles, a0, a1, b1, color);
        Triangle(triangles, a0, b1, b0, color);

        if (!roundCaps) return;
        var angle = MathF.Atan2(normal.Y, normal.X);
        HalfDisc(triangles, a, ra, angle, color);              // from +normal round the back of the start
        HalfDisc(triangles, b, rb, angle + MathF.PI, color);   // from −normal round the front of the end
    }

    private static void HalfDisc(List<VertexPositionColor> t, Vector2 centre, float radius, float fromAngle, Color color)
    {
        if (radius <= 0) return;
        var step = MathF.PI / CapSegments;
        var prev = centre + radius * new Vector2(MathF.Cos(fromAngle), MathF.Sin(fromAngle));
        for (var i = 1; i <= CapSegments; i++)
        {
            var ang = fromAngle + step * i;
            var next = centre + radius * new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            Triangle(t, centre, prev, next, color);
            prev = next;
        }
    }

    private static void Disc(List<VertexPositionColor> t, Vector2 centre, float radius, Color color)
    {
        HalfDisc(t, centre, radius, 0, color);
        HalfDisc(t, centre, radius, MathF.PI, color);
    }

    private static void Triangle(List<VertexPositionColor> t, Vector2 p, Vector2 q, Vector2 r, Color color)
    {
        t.Add(new VertexPositionColor(new Vector3(p, 0), color));
        t.Add(new VertexPositionColor(new Vector3(q, 0), color));
        t.Add(new VertexPositionColor(new Vector3(r, 0), color));
    }
}
