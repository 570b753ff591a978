using Skyfling.Engine.Audio;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Targets;

/// <summary>A piece of structure: cracks on its first real hit, breaks for points when its health is gone.</summary>
public sealed class Brick : Breakable
{
    public Sprite? changebrick;
    public Template? AfterdestroyEffect;
    public Template? TextUpPrefab;
    public int points;
    public Color color = new(0, 0, 0, 0);

    /// <summary>Break effects a level makes ahead for its bricks; more are made when needed.</summary>
    public const int EffectsAhead = 8;

    public override void Start()
    {
        ScoreText.Prepare(this, TextUpPrefab);
        if (AfterdestroyEffect is not null) Runtime.Scene.Find<HitEffects>()?.Prepare(AfterdestroyEffect, EffectsAhead);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (Broken || !TakeHit(collision, out var damaged)) return;
        if (damaged && changebrick is not null && GetComponent<SpriteRenderer>() is { } sprite) sprite.sprite = changebrick;
        if (Health > 0) return;
        Broken = true;
        SpawnTextUp(points);
        var source = GetComponent<AudioSource>();
        PlayBreakSound(source);
        HideAndLetThrough();
        Shatter(AfterdestroyEffect, source);
        Runtime.Scene.Find<BonuspointCalculate>()?.BonusPoint(points);
    }

    public void SpawnTextUp(int no) => ScoreText.Spawn(this, TextUpPrefab, no, color);
}
