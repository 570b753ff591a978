using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Skyfling.Engine.Physics;

/// <summary>
/// A spring between a point on this body and a point on the connected body (or in the world) that pulls
/// and pushes toward <see cref="distance"/>. A frequency of 0 makes it a rigid rod.
/// </summary>
public sealed class SpringJoint2D : AnchoredJoint2D
{
    /// <summary>The rest length in world units.</summary>
    public float distance = 1f;
    /// <summary>On: <see cref="distance"/> becomes the anchors' distance when the joint is made.</summary>
    public bool autoConfigureDistance = true;
    /// <summary>Oscillations per second; higher is stiffer.</summary>
    public float frequency = 1f;
    /// <summary>0 swings on freely, 1 settles without overshoot.</summary>
    public float dampingRatio;

    private float _appliedDistance = float.NaN;
    private float _appliedFrequency = float.NaN;
    private float _appliedDampingRatio = float.NaN;

    public SpringJoint2D() => autoConfigureConnectedAnchor = false;

    internal override bool SettingsChanged() =>
        AnchorsChanged() || distance != _appliedDistance || frequency != _appliedFrequency ||
        dampingRatio != _appliedDampingRatio;

    internal override Joint Create(Body own, Body other, bool toWorld)
    {
        var localOwn = OwnLocal(anchor);
        var worldOwn = own.GetWorldPoint(localOwn.ToAether()).ToNumerics();
        if (autoConfigureConnectedAnchor) connectedAnchor = ToConnectedAnchor(worldOwn, toWorld);
        var localOther = ConnectedLocal(connectedAnchor, toWorld);
        var worldOther = other.GetWorldPoint(localOther.ToAether()).ToNumerics();
        if (autoConfigureDistance) distance = Vector2.Distance(worldOwn, worldOther);

        var joint = new DistanceJoint(other, own, localOther.ToAether(), localOwn.ToAether(), false)
        {
            Length = float.IsFinite(distance) ? MathF.Max(distance, Settings.LinearSlop) : Settings.LinearSlop,
            Frequency = float.IsFinite(frequency) ? MathF.Max(0, frequency) : 0,
            DampingRatio = float.IsFinite(dampingRatio) ? MathF.Max(0, dampingRatio) : 0,
        };

        AppliedAnchor = anchor;
        AppliedConnectedAnchor = connectedAnchor;
        _appliedDistance = distance;
        _appliedFrequency = frequency;
        _appliedDampingRatio = dampingRatio;
        return joint;
    }
}
