using System.Numerics;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>
/// How a target shows that it was hit, by what it is made of: chips thrown off at the contact, a knock as
/// loud as the hit was hard, a quick tint, a bruised look once it has lost a good part of its health, and
/// the pieces it bursts into when it breaks. It changes nothing of the damage: its target tells it what
/// happened. The flying bits and the knocks come from the level's <see cref="HitEffects"/>.
/// </summary>
public sealed class HitLook : Component
{
    /// <summary>What flies off: a splinter, a stone chip, a glass shard; none for a pig.</summary>
    public Sprite? chip;
    /// <summary>Size of the chips, times their picture's own size.</summary>
    public float chipScale = 1;
    /// <summary>Pieces it flies apart into when it breaks.</summary>
    public int burst = 6;
    /// <summary>The knock of a hit; its volume follows the speed of the hit.</summary>
    public AudioClip? knock;
    /// <summary>Shown once the health is down to <see cref="bruiseAt"/> of what it started with (pigs).</summary>
    public Sprite? bruised;
    public float bruiseAt = 0.85f;
    /// <summary>Tint for a moment after a hit; left clear, there is none.</summary>
    public Color flash = new(0, 0, 0, 0);
    public float flashSeconds = 0.18f;

    private Sprite? _intact;
    private float _startHealth;
    private float _flashLeft;
    private Color _ownColour = Color.White;

    public override void Start()
    {
        var sr = GetComponent<SpriteRenderer>();
        _intact = sr?.sprite;
        _ownColour = sr?.color ?? Color.White;
        _startHealth = Health();
        // Its step only brings the colour back after a flash; a hit before its first frame may have begun one.
        UpdateIdle = !(_flashLeft > 0);
    }

    /// <summary>A hit at <paramref name="speed"/> (the hitter's own speed) that cost this target health.</summary>
    public void Hit(Collision2D collision, float speed)
    {
        var sr = GetComponent<SpriteRenderer>();
        // Only the untouched picture is swapped: a cracked brick or a pig in its hurt state keeps its look.
        if (bruised is not null && sr is not null && sr.sprite == _intact && _startHealth > 0 && Health() <= _startHealth * bruiseAt)
            sr.sprite = bruised;
        if (Runtime.Scene.Find<HitEffects>() is not { } effects || !(speed >= effects.quietSpeed)) return;
        if (flash.A > 0 && sr is not null)
        {
            _flashLeft = flashSeconds;
            sr.color = flash;
            UpdateIdle = false;
        }
        effects.Knock(knock, speed);
        var (at, away) = Contact(collision);
        effects.Chips(chip, at, away, speed, chipScale);
    }

    /// <summary>The target broke: its pieces fly and the level counts it towards a felt collapse.</summary>
    public void Broke()
    {
        if (burst > 0 && DrawnBounds.TryGet(GetComponent<SpriteRenderer>(), out var min, out var max))
            Runtime.Scene.Find<HitEffects>()?.Burst(chip, min, max, burst, chipScale);
        else if (burst > 0)
        {
            var p = new Vector2(Transform.Position.X, Transform.Position.Y);
            Runtime.Scene.Find<HitEffects>()?.Burst(chip, p - new Vector2(0.3f), p + new Vector2(0.3f), burst, chipScale);
        }
        Runtime.Scene.Find<CollapseShake>()?.Broke();
    }

    public override void Update()
    {
        if (_flashLeft <= 0)
        {
            UpdateIdle = true;
            return;
        }
        _flashLeft -= Clock.DeltaTime;
        if (_flashLeft > 0) return;
        // The flash is over, whatever the colour can be put back: nothing to do until the next hit.
        UpdateIdle = true;
        if (GetComponent<SpriteRenderer>() is not { } sr) return;
        sr.color = _ownColour;
    }

    private float Health() => GetComponent<Pig>()?.Health ?? GetComponent<Breakable>()?.Health ?? 0;

    // Contacts carry no point, so take the point of this target's box nearest the hitter's centre, and
    // throw the chips back towards the hitter (against its motion when it is already inside the box).
    private (Vector2 At, Vector2 Away) Contact(Collision2D collision)
    {
        var other = collision.transform.Position;
        var hitter = new Vector2(other.X, other.Y);
        var me = new Vector2(Transform.Position.X, Transform.Position.Y);
        var at = me;
        if (DrawnBounds.TryGet(GetComponent<SpriteRenderer>(), out var min, out var max)) at = Vector2.Clamp(hitter, min, max);
        var away = hitter - at;
        if (away.LengthSquared() < 1e-4f)
        {
            var v = collision.rigidbody?.velocity ?? Vector2.Zero;
            away = v.LengthSquared() > 1e-4f ? -v : new Vector2(0, 1);
        }
        return (at, Vector2.Normalize(away));
    }
}
