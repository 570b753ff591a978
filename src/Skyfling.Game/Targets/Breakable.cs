using Skyfling.Engine.Audio;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Menus;

namespace Skyfling.Game.Targets;

/// <summary>What bricks and other breakable props share: the damage rule and the breaking steps.</summary>
public abstract class Breakable : Component
{
    public float Health = 70;

    // Broken once; a piece waiting for its breaking sound ignores further contacts.
    protected bool Broken;

    public bool IsBroken => Broken;

    /// <summary>Damage from a contact: ten times the other body's own speed, from 1 unit per second on.</summary>
    protected bool TakeHit(Collision2D collision, out bool damaged)
    {
        damaged = false;
        var body = collision.gameObject.GetComponent<Rigidbody2D>();
        if (body is null) return false;
        var speed = body.velocity.Length();
        var d = 10 * speed;
        if (d >= 10)
        {
            Health -= d;
            damaged = true;
            GetComponent<HitLook>()?.Hit(collision, speed);
        }
        return true;
    }

    protected void PlayBreakSound(AudioSource? source)
    {
        if (source is not null && SoundSwitch.IsOn(Runtime.Store)) source.Play();
    }

    /// <summary>Hides the piece and lets bodies pass through it while its breaking sound plays.</summary>
    protected void HideAndLetThrough()
    {
        if (GetComponent<SpriteRenderer>() is not { } sprite) return;
        sprite.Enabled = false;
        if (GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        if (GetComponent<PolygonCollider2D>() is { } poly) poly.Enabled = false;
    }

    protected void Shatter(Template? effect, AudioSource? source)
    {
        GetComponent<HitLook>()?.Broke();
        if (effect is not null) HitEffects.Show(this, effect, Transform.Position);
        Destroy(GameObject, source?.clip?.length ?? 0);
    }
}
