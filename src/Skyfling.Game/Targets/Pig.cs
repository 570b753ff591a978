/*
 * Turns collisions into damage for a pig and runs its death once. The speed of the other body
 * alone sets the damage, with one scale for birds and another for everything else. Both branches
 * subtract health, then let HitLook react, then test for death, which sets the flag that makes
 * later contacts return early.
 */
using Skyfling.Engine.Animation;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Menus;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Targets;

/// <summary>A pig: hurt by moving bodies, dies with an effect, a floating score and 5000 points.</summary>
public sealed class Pig : Component
{
    public const int PointsPerPig = 5000;

    public float Health = 150;
    public float ChangeSpriteHealth = 15;
    public Template? textOnSpot;
    public Template? particle;
    /// <summary>
    /// Only the number shown in the floating text; the score added on death is PointsPerPig.
    /// </summary>
    public int point = 5000;
    public Color color = new(0, 0, 0, 0);

    // A pig that waits for its death sound is still solid; further contacts must not kill it again.
    private bool _dead;

    public bool IsDead => _dead;

    public override void Start()
    {
        // Replaces whatever threshold was set before Start.
        ChangeSpriteHealth = 15;
        ScoreText.Prepare(this, textOnSpot);
        if (particle is not null) Runtime.Scene.Find<HitEffects>()?.Prepare(particle, EffectsAhead);
    }

    /// <summary>Death effects a level makes ahead for its pigs; more are made when needed.</summary>
    public const int EffectsAhead = 4;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_dead) return;
        var body = collision.gameObject.GetComponent<Rigidbody2D>();
        if (body is null) return;
        var speed = body.velocity.Length();
        if (collision.gameObject.Tag == "Bird")
        {
            // A bird at speed 30 takes 150, a full pig's health; below speed 1 it takes nothing.
            var d = speed * 5;
            if (d >= 5)
            {
                Health -= d;
                // Health must already be reduced here, because HitLook reads it to choose the
                // bruised picture.
                GetComponent<HitLook>()?.Hit(collision, speed);
            }
            if (Health <= ChangeSpriteHealth) GetComponent<Animator>()?.SetTrigger("hurt");
            if (Health > 0) return;
            _dead = true;
            GetComponent<HitLook>()?.Broke();
            if (particle is not null) HitEffects.Show(this, particle, Transform.Position);
            SpawnTextUp(point);
            Destroy(GameObject);
            Runtime.Scene.Find<BonuspointCalculate>()?.BonusPoint(PointsPerPig);
            return;
        }

        // Twice the bird's scale and no minimum: speed 15 kills a full pig, a body at rest costs
        // nothing.
        Health -= speed * 10;
        if (speed > 0) GetComponent<HitLook>()?.Hit(collision, speed);
        if (Health < ChangeSpriteHealth) GetComponent<Animator>()?.SetTrigger("hurt");
        if (Health > 0) return;
        _dead = true;
        GetComponent<HitLook>()?.Broke();
        if (particle is not null) HitEffects.Show(this, particle, Transform.Position);
        SpawnTextUp(point);
        var source = GetComponent<AudioSource>();
        if (source is not null && SoundSwitch.IsOn(Runtime.Store)) source.Play();
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = false;
        // Removal waits out the clip's length, even with sound switched off; without a source or
        // clip the delay is 0.
        Destroy(GameObject, source?.clip?.length ?? 0);
        Runtime.Scene.Find<BonuspointCalculate>()?.BonusPoint(PointsPerPig);
    }

    public void SpawnTextUp(int no) => ScoreText.Spawn(this, textOnSpot, no, color);
}
