using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>
/// Hangs a chain of <see cref="amount"/> links under this object's body when the level starts, each link
/// pinned to the one above, and ties the <see cref="weight"/> to the last.
/// </summary>
public sealed class Rope : Component
{
    public Rigidbody2D? PreviousRb;
    public Template? linkPrefab;
    public weight? weight;
    public int amount = 10;

    public override void Start()
    {
        PreviousRb = GetComponent<Rigidbody2D>();
        if (linkPrefab is null) return;
        for (var i = 0; i < amount; i++)
        {
            var link = Runtime.Scene.Instantiate(linkPrefab, GameObject);
            var hinge = link.GetComponent<HingeJoint2D>();
            if (hinge is not null) hinge.connectedBody = PreviousRb;
            HangUnder(link.Transform, hinge?.anchor ?? Vector2.Zero, PreviousRb, hinge);
            var body = link.GetComponent<Rigidbody2D>();
            if (i < amount - 1) PreviousRb = body;
            else if (body is not null && weight is not null)
            {
                weight.connectRopeEnd(body);
                if (weight.GetComponent<HingeJoint2D>() is { } pin) HangUnder(weight.Transform, pin.anchor, body, pin);
            }
        }
    }

    /// <summary>
    /// Moves a freshly made piece so its pin already sits on the point it is pinned to: a chain made in
    /// place starts at rest instead of snapping together (and shaking) in the first steps.
    /// </summary>
    private static void HangUnder(Transform piece, Vector2 anchor, Rigidbody2D? above, HingeJoint2D? hinge)
    {
        if (above is null || hinge is null || hinge.autoConfigureConnectedAnchor) return;
        var target = above.Transform.TransformPoint(new Vector3(hinge.connectedAnchor, 0));
        var pin = piece.TransformPoint(new Vector3(anchor, 0));
        piece.Position += new Vector3(target.X - pin.X, target.Y - pin.Y, 0);
    }
}
