using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Skyfling.Engine.Physics;

/// <summary>
/// A rectangle of <see cref="size"/>, optionally rounded by <see cref="edgeRadius"/>, which grows the box
/// outward on every side (the shape's skin). Both follow the object's scale.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private float _edgeRadius;

    public Vector2 size { get => _size; set { _size = value; FieldChanged(); } }
    public float edgeRadius { get => _edgeRadius; set { _edgeRadius = value; FieldChanged(); } }

    private Vector2 _appliedSize = new(float.NaN);
    private float _appliedEdgeRadius = float.NaN;

    internal override bool ShapeChanged() => size != _appliedSize || edgeRadius != _appliedEdgeRadius;

    internal override void SnapshotShape()
    {
        _appliedSize = size;
        _appliedEdgeRadius = edgeRadius;
    }

    internal override string? BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y)) return $"size {size} is not a number.";
        if (!float.IsFinite(edgeRadius)) return $"edgeRadius {edgeRadius} is not a number.";
        // Half extents in the body's frame, kept from collapsing under a zero size or scale.
        var hx = Extent(size.X, MathF.Abs(frame.Scale.X)) * 0.5f;
        var hy = Extent(size.Y, MathF.Abs(frame.Scale.Y)) * 0.5f;
        var centre = offset * frame.Scale;
        var verts = new Vertices(4)
        {
            Corner(frame, centre, -hx, -hy),
            Corner(frame, centre, hx, -hy),
            Corner(frame, centre, hx, hy),
            Corner(frame, centre, -hx, hy),
        };
        verts.ForceCounterClockWise();
        var shape = new PolygonShape(verts, 1f);
        shape.Radius = Settings.PolygonRadius + MathF.Max(0, edgeRadius) * frame.RadiusScale;
        shapes.Add(shape);
        return null;
    }

    private static nkast.Aether.Physics2D.Common.Vector2 Corner(in ShapeFrame frame, Vector2 centre, float x, float y) =>
        (frame.Position + AetherMath.Rotate(centre + new Vector2(x, y), frame.Angle)).ToAether();
}
