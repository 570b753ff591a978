using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Physics;

/// <summary>
/// Ties this object's <see cref="Rigidbody2D"/> to <see cref="connectedBody"/>, or to a fixed point in the
/// world when that is empty. Switching the component off lets go; on again, it takes hold where the bodies
/// are then. Fields may change at any time; the joint is remade before the next physics step. A connected
/// body that is switched off or removed holds nothing.
/// </summary>
public abstract class Joint2D : Component
{
    public Rigidbody2D? connectedBody;
    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision;

    internal PhysicsWorld? World;
    internal Joint? Native;
    internal Rigidbody2D? AppliedConnected;
    internal bool AppliedEnableCollision;
    internal bool ReportedMissingBody;

    /// <summary>The body this joint moves: the one on its own object.</summary>
    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>The force the joint applied in the last step (newtons).</summary>
    public Vector2 reactionForce => Native is { } j ? j.GetReactionForce(1f / Time.GameClock.FixedDeltaTime).ToNumerics() : Vector2.Zero;

    /// <summary>The torque the joint applied in the last step (newton metres).</summary>
    public float reactionTorque => Native is { } j ? j.GetReactionTorque(1f / Time.GameClock.FixedDeltaTime) : 0f;

    public override void OnEnable() => Runtime.Physics.AddJoint(this);
    public override void OnDisable() => World?.RemoveJoint(this);

    /// <summary>Whether a field changed since the joint was made.</summary>
    internal bool Changed() =>
        !ReferenceEquals(connectedBody, AppliedConnected) || enableCollision != AppliedEnableCollision || SettingsChanged();

    internal Joint Build(Body own, Body other, bool toWorld)
    {
        AppliedConnected = connectedBody;
        AppliedEnableCollision = enableCollision;
        var joint = Create(own, other, toWorld);
        joint.CollideConnected = enableCollision;
        joint.Tag = this;
        return joint;
    }

    internal abstract bool SettingsChanged();

    /// <summary>Makes the Aether joint; <paramref name="other"/> is the world's fixed body when <paramref name="toWorld"/>.</summary>
    internal abstract Joint Create(Body own, Body other, bool toWorld);

    /// <summary>A point in this object's local space (scaled with it), in its body's frame.</summary>
    internal Vector2 OwnLocal(Vector2 anchor)
    {
        var s = Transform.LossyScale;
        return anchor * new Vector2(s.X, s.Y);
    }

    /// <summary>The connected anchor in the connected body's frame, or as a world point when joined to the world.</summary>
    internal Vector2 ConnectedLocal(Vector2 connectedAnchor, bool toWorld)
    {
        if (toWorld || connectedBody is null) return connectedAnchor;
        var s = connectedBody.Transform.LossyScale;
        return connectedAnchor * new Vector2(s.X, s.Y);
    }

    /// <summary>Where a world point lies in the connected object's local space (unscaled), or the point itself for the world.</summary>
    internal Vector2 ToConnectedAnchor(Vector2 world, bool toWorld)
    {
        if (toWorld || connectedBody is null) return world;
        var local = connectedBody.Transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(local.X, local.Y);
    }
}
