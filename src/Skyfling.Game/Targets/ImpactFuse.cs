using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>
/// Lights an explosive box that slams into something at <see cref="igniteSpeed"/> or faster, whatever it
/// lands on. The box's own fuse only counts how fast the other body moves, so a box dropped onto the
/// ground or onto a resting pig would otherwise survive the fall.
/// </summary>
public sealed class ImpactFuse : Component
{
    /// <summary>Closing speed (units per second) that sets the box off.</summary>
    public float igniteSpeed = 5;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.relativeVelocity.Length() < igniteSpeed) return;
        if (GetComponent<ExplosionBox>() is not { hasExplode: false } box) return;
        box.Health = 0;
        box.hasExplode = Name == ExplosionBox.BoxName;
        // Spent, like a box that was knocked to pieces: it scores on this contact and on the next ones.
        if (GetComponent<OtherGameObject>() is { } scorer) scorer.Health = 0;
    }
}
