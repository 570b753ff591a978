using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Powers;

/// <summary>
/// The bomb bird: fired by a press in flight, it swells into a blast that shoves every body it meets away
/// from its centre, then vanishes behind an explosion. It hurts nothing itself; targets take damage from
/// what the blast throws at them.
/// </summary>
public sealed class ExplosionBombNew : Component
{
    private KeptFind<KeyPadAim> _keyAim;
    public SlingShot? slingshot;
    public bool hasExplode;
    public float explosion_rate = 2;
    public float explosion_max_size = 10;
    public float explosion_speed = 20;
    public float current_radius;
    public float x_force = 5;
    public float y_force = 5;
    public Template? Effect;
    public CircleCollider2D? explosion_radius;

    // Several physics steps can run after the blast is full but before the removal takes effect at the
    // end of the frame; the effect is left behind once.
    private bool _finished;

    public override void Start()
    {
        hasExplode = false;
        slingshot ??= BirdMark.FindSlingshot(this);
        explosion_radius = GetComponent<CircleCollider2D>();
    }

    public override void Update()
    {
        BirdMark.RunBomb(this);
        if (!BirdMark.Ready(this, slingshot, hasExplode, ref _keyAim)) return;
        hasExplode = true;
        BirdMark.PlayOwnSound(this);
    }

    public override void FixedUpdate()
    {
        if (!hasExplode) return;
        if (current_radius < explosion_max_size) current_radius += explosion_rate;
        else Finish();
        if (explosion_radius is not null) explosion_radius.radius = current_radius;
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!hasExplode || collision.gameObject.GetComponent<Rigidbody2D>() is not { } other) return;
        var d = collision.gameObject.Transform.Position - Transform.Position;
        other.AddForce(new Vector2(explosion_speed * d.X * x_force, explosion_speed * d.Y * y_force));
    }

    private void Finish()
    {
        if (_finished) return;
        _finished = true;
        GetComponent<Bird>()?.ClearTrail();
        if (Effect is not null) Instantiate(Effect, Transform.Position, 0);
        Destroy(GameObject);
    }
}
