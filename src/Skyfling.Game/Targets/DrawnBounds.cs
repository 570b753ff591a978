using System.Numerics;
using Skyfling.Engine.Rendering;

namespace Skyfling.Game.Targets;

/// <summary>The world box a sprite covers when drawn: its picture's size, scaled and turned with its object.</summary>
internal static class DrawnBounds
{
    /// <summary>False when there is no picture. A hidden renderer still has the box it would cover.</summary>
    public static bool TryGet(SpriteRenderer? renderer, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (renderer?.sprite is not { } sprite) return false;
        var t = renderer.Transform;
        var scale = t.LossyScale;
        var half = new Vector2(MathF.Abs(sprite.Size.X * scale.X), MathF.Abs(sprite.Size.Y * scale.Y)) * 0.5f;
        var r = t.Rotation * MathF.PI / 180f;
        var cos = MathF.Abs(MathF.Cos(r));
        var sin = MathF.Abs(MathF.Sin(r));
        var extent = new Vector2(half.X * cos + half.Y * sin, half.X * sin + half.Y * cos);
        // The pivot shifts the picture off the object's position.
        var shift = new Vector2((0.5f - sprite.Pivot.X) * half.X * 2, (0.5f - sprite.Pivot.Y) * half.Y * 2);
        var centre = new Vector2(t.Position.X, t.Position.Y) + Skyfling.Engine.Scenes.Transform.Rotate(shift, t.Rotation);
        min = centre - extent;
        max = centre + extent;
        return true;
    }
}
