using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>
/// The explosive box's blast. Hard enough knocks use up its fuse health; then its box swells outward step
/// by step, shoving the bodies around it apart, and the box is gone. Scoring is its other component's job.
/// </summary>
public sealed class ExplosionBox : Component
{
    /// <summary>Only a box of this name ignites.</summary>
    public const string BoxName = "ExplosionBox";

    public bool hasExplode;
    public float explosion_rate = 2;
    public float explosion_max_size = 10;
    public float current_radius;
    public float x_force = 5;
    public float y_force = 5;
    public float Health;
    public BoxCollider2D? explosion_radius;

    public override void Start()
    {
        hasExplode = false;
        explosion_radius = GetComponent<BoxCollider2D>();
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.GetComponent<Rigidbody2D>() is not { } other) return;
        var d = 10 * other.velocity.Length();
        if (d >= 10) Health -= d;
        if (Name != BoxName || Health > 0) return;
        hasExplode = true;
        if (GetComponent<Rigidbody2D>() is not { } body) return;
        var p = Transform.Position;
        body.AddForce(new Vector2(p.X * x_force, p.Y * y_force));
    }

    public override void FixedUpdate()
    {
        if (!hasExplode) return;
        if (current_radius < explosion_max_size) current_radius += explosion_rate;
        else
        {
            Destroy(GameObject);
            hasExplode = false;
        }
        if (explosion_radius is not null) explosion_radius.edgeRadius = current_radius;
    }
}
