using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

// The name is the one scene data uses for this component.
#pragma warning disable CS8981
/// <summary>The object at the end of a rope, pinned by its own origin to the last link.</summary>
public sealed class weight : Component
{
    /// <summary>Where on the last link the weight hangs, along that link's local y axis.</summary>
    public float distanceFromLastChild = 0.6f;

    public void connectRopeEnd(Rigidbody2D rb)
    {
        var pin = AddComponent<HingeJoint2D>();
        pin.autoConfigureConnectedAnchor = false;
        pin.connectedBody = rb;
        pin.anchor = Vector2.Zero;
        pin.connectedAnchor = new Vector2(0, distanceFromLastChild);
    }
}
