using System.Numerics;
using SceneTransform = Skyfling.Engine.Scenes.Transform;

namespace Skyfling.Engine.Physics;

/// <summary>
/// Where a collider's local points land in its body's frame: the collider object's world scale, and for a
/// collider on a child of the body's object, the child's pose relative to the body.
/// </summary>
internal readonly record struct ShapeFrame(Vector2 Scale, Vector2 Position, float Angle)
{
    public Vector2 Map(Vector2 local) => Position + AetherMath.Rotate(local * Scale, Angle);

    /// <summary>Round things grow with the larger axis, as a circle cannot stretch.</summary>
    public float RadiusScale => MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    public static ShapeFrame Own(SceneTransform t)
    {
        var s = t.LossyScale;
        return new ShapeFrame(new Vector2(s.X, s.Y), Vector2.Zero, 0);
    }

    public static ShapeFrame Relative(SceneTransform t, SceneTransform body)
    {
        var s = t.LossyScale;
        var wp = t.Position;
        var bp = body.Position;
        var bodyAngle = body.Rotation * AetherMath.DegToRad;
        var pos = AetherMath.Rotate(new Vector2(wp.X - bp.X, wp.Y - bp.Y), -bodyAngle);
        return new ShapeFrame(new Vector2(s.X, s.Y), pos, t.Rotation * AetherMath.DegToRad - bodyAngle);
    }
}
