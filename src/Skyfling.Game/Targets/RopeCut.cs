using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>A rope link that a moving bird cuts: its joint lets go, and everything below it falls.</summary>
public sealed class RopeCut : Component
{
    /// <summary>The speed of the last bird that touched the link.</summary>
    public float damage;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other.Tag != "Bird") return;
        damage = other.GetComponent<Rigidbody2D>()?.velocity.Length() ?? 0;
        if (damage > 0 && GetComponent<HingeJoint2D>() is { } joint) joint.Enabled = false;
    }
}
