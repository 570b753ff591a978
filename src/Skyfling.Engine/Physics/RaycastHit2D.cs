using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Physics;

/// <summary>What a ray met first; the default value (no collider) means it met nothing.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public Collider2D? collider { get; }
    /// <summary>Where the ray met the collider's surface (the origin when it started inside).</summary>
    public Vector2 point { get; }
    /// <summary>The surface normal there (the ray's reverse when it started inside).</summary>
    public Vector2 normal { get; }
    /// <summary>World units from the origin to <see cref="point"/>.</summary>
    public float distance { get; }
    /// <summary>Where along the cast length the hit lies, 0 to 1.</summary>
    public float fraction { get; }

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public Transform? transform => collider?.Transform;
    public GameObject? gameObject => collider?.GameObject;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
