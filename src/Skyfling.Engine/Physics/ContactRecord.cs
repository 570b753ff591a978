using System.Numerics;

namespace Skyfling.Engine.Physics;

/// <summary>A contact or overlap that began during a step, kept until the step's events go out.</summary>
internal readonly record struct ContactRecord(Collider2D A, Collider2D B, Vector2 VelocityA, Vector2 VelocityB, bool Trigger);
