namespace Skyfling.Engine.Physics;

using Skyfling.Engine.Scenes;

/// <summary>Placeholder until the physics adapter lands.</summary>
public sealed class Rigidbody2D : Component
{
}
