using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Powers;

/// <summary>
/// A falling charge: drops straight down a fixed distance every frame until it touches something that is
/// not a bird, then swells its box into a blast that shoves what is around it and vanishes.
/// </summary>
public sealed class goDown : Component
{
    public float speed = 100;
    public bool down;
    public float explosion_rate = 2;
    public float explosion_max_size = 10;
    public float current_radius;
    public float x_force = 5;
    public float y_force = 5;
    public BoxCollider2D? explosion_radius;

    public override void Start()
    {
        down = false;
        explosion_radius = GetComponent<BoxCollider2D>();
    }

    public override void Update()
    {
        // A distance per frame, not per second: the drop is part of the charge's look, not of the physics.
        if (!down) Transform.Position -= new Vector3(0, speed, 0);
    }

    public override void FixedUpdate()
    {
        if (!down) return;
        if (current_radius < explosion_max_size) current_radius += explosion_rate;
        else Destroy(GameObject);
        if (explosion_radius is not null) explosion_radius.edgeRadius = current_radius;
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.Tag == "Bird") return;
        down = true;
        if (GetComponent<Rigidbody2D>() is not { } body) return;
        var p = Transform.Position;
        body.AddForce(new Vector2(p.X * x_force, p.Y * y_force));
    }
}
