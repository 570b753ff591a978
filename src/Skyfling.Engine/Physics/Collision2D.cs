using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Physics;

/// <summary>
/// A contact that began in the last physics step, as seen by one of its two objects. The physics world hands
/// the same instance to every handler, filled anew for each contact, so a collapse costs no garbage: read it
/// during the call and keep the values, not the object.
/// </summary>
public sealed class Collision2D
{
    public Collision2D(GameObject other, Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity)
    {
        Set(other, collider, otherCollider, relativeVelocity);
    }

    internal void Set(GameObject other, Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity)
    {
        gameObject = other;
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other object.</summary>
    public GameObject gameObject { get; private set; } = null!;
    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; private set; } = null!;
    /// <summary>This object's own collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;
    /// <summary>The other body's velocity minus this body's, taken when the contact began.</summary>
    public Vector2 relativeVelocity { get; private set; }
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Transform transform => gameObject.Transform;
}
