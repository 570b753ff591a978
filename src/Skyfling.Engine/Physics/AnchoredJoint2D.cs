using System.Numerics;

namespace Skyfling.Engine.Physics;

/// <summary>A joint held at one point on each side.</summary>
public abstract class AnchoredJoint2D : Joint2D
{
    /// <summary>The joint point on this object, in its local space.</summary>
    public Vector2 anchor;
    /// <summary>The joint point on the connected body, in its local space (a world point without one).</summary>
    public Vector2 connectedAnchor;
    /// <summary>On: <see cref="connectedAnchor"/> is worked out, when the joint is made, as the point that lies under <see cref="anchor"/> then.</summary>
    public bool autoConfigureConnectedAnchor = true;

    internal Vector2 AppliedAnchor;
    internal Vector2 AppliedConnectedAnchor;

    internal bool AnchorsChanged() => anchor != AppliedAnchor || connectedAnchor != AppliedConnectedAnchor;
}
