/*
 * Builds one circle shape in the body's frame, or updates an existing one in place, from radius,
 * offset and scale.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Skyfling.Engine.Physics;

/// <summary>A circle; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius { get => _radius; set { _radius = value; FieldChanged(); } }

    /// <summary>
    /// NaN differs from every number, so ShapeChanged is true until the first SnapshotShape.
    /// </summary>
    private float _appliedRadius = float.NaN;

    internal override bool ShapeChanged() => radius != _appliedRadius;
    internal override void SnapshotShape() => _appliedRadius = radius;

    internal override bool CanReshape(in ShapeFrame frame, Shape shape) => shape is CircleShape && float.IsFinite(radius);

    internal override void Reshape(in ShapeFrame frame, Shape shape)
    {
        // The cast relies on CanReshape having accepted this shape.
        var circle = (CircleShape)shape;
        circle.Radius = Extent(radius, frame.RadiusScale);
        circle.Position = frame.Map(offset).ToAether();
    }

    internal override string? BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        // Returns before adding anything, so a NaN or infinite radius leaves the list untouched.
        if (!float.IsFinite(radius)) return $"radius {radius} is not a number.";
        shapes.Add(new CircleShape(Extent(radius, frame.RadiusScale), 1f) { Position = frame.Map(offset).ToAether() });
        return null;
    }
}
