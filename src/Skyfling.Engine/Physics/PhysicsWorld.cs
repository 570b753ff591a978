using System.Numerics;

namespace Skyfling.Engine.Physics;

/// <summary>Placeholder until the physics adapter lands: the calls the frame loop makes.</summary>
public sealed class PhysicsWorld
{
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    internal void Step(float dt) { }
    internal void DispatchEvents() { }
    public Collider2D? OverlapPoint(Vector2 point) => null;
    internal void Clear() { }
}
