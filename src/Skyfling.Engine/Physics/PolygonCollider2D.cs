using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Skyfling.Engine.Physics;

/// <summary>
/// A closed outline of <see cref="points"/> in the object's local space, in either winding. A concave or
/// many-cornered outline is split into convex pieces; one that crosses itself is refused with a warning
/// in the log and takes no part in the physics.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    private Vector2[]? _appliedPoints;

    // Game code may edit the array in place, unseen.
    public PolygonCollider2D() => AlwaysCompareFields = true;

    /// <summary>Why these points make no usable outline, or null when they do. Scene loaders call it too.</summary>
    public static string? CheckPoints(Vector2[]? points)
    {
        if (points is null) return "points is missing.";
        if (points.Length < 3) return $"points has {points.Length} point(s); an outline needs at least 3.";
        for (var i = 0; i < points.Length; i++)
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y))
                return $"points[{i}] {points[i]} is not a number.";
        var verts = ToVertices(points, Vector2.Zero, new ShapeFrame(Vector2.One, Vector2.Zero, 0));
        return CheckOutline(verts);
    }

    internal override bool ShapeChanged()
    {
        // Game code may edit the array in place, so compare the contents, not just the reference.
        if (!ReferenceEquals(points, _appliedPoints) && (points is null || _appliedPoints is null)) return true;
        if (points is null) return false;
        if (points.Length != _appliedPoints!.Length) return true;
        for (var i = 0; i < points.Length; i++)
            if (points[i] != _appliedPoints[i]) return true;
        return false;
    }

    internal override void SnapshotShape() => _appliedPoints = points is null ? null : (Vector2[])points.Clone();

    internal override string? BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        if (CheckPoints(points) is { } problem) return problem;
        var verts = ToVertices(points, offset, frame);
        if (CheckOutline(verts) is { } scaledProblem) return scaledProblem + " (after scaling)";

        if (verts.Count <= Settings.MaxPolygonVertices && verts.IsConvex())
        {
            shapes.Add(new PolygonShape(verts, 1f));
            return null;
        }
        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return "points could not be split into convex pieces.";
        }
        foreach (var part in parts)
        {
            if (part.Count < 3 || part.GetArea() <= 1e-6f) continue;
            part.ForceCounterClockWise();
            shapes.Add(new PolygonShape(part, 1f));
        }
        return shapes.Count == 0 ? "points could not be split into convex pieces." : null;
    }

    private static Vertices ToVertices(Vector2[] points, Vector2 offset, in ShapeFrame frame)
    {
        var verts = new Vertices(points.Length);
        foreach (var p in points) verts.Add(frame.Map(p + offset).ToAether());
        verts.ForceCounterClockWise();
        return verts;
    }

    private static string? CheckOutline(Vertices verts)
    {
        if (!verts.IsSimple()) return "points cross each other; the outline must not intersect itself.";
        if (verts.GetArea() <= 1e-6f) return "points enclose no area.";
        for (var i = 0; i < verts.Count; i++)
            if ((verts.NextVertex(i) - verts[i]).LengthSquared() < Settings.LinearSlop * Settings.LinearSlop)
                return $"points[{i}] and the next point lie on top of each other.";
        return null;
    }
}
