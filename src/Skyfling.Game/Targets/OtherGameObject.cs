using Skyfling.Engine.Audio;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Targets;

/// <summary>A breakable prop. The explosive box only scores and sounds here, once; its own component blows it up.</summary>
public sealed class OtherGameObject : Breakable
{
    public Template? AfterdestroyEffect;
    public Template? TextUpPrefab;
    public int points;
    public Color color = new(0, 0, 0, 0);

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (Broken || !TakeHit(collision, out _) || Health > 0) return;
        Broken = true;
        var source = GetComponent<AudioSource>();
        SpawnTextUp(points);
        Runtime.Scene.Find<BonuspointCalculate>()?.BonusPoint(points);
        PlayBreakSound(source);
        // The explosive box stays visible and solid: its own component blows it up and removes it.
        if (Name == "ExplosionBox") return;
        HideAndLetThrough();
        Shatter(AfterdestroyEffect, source);
    }

    public void SpawnTextUp(int no) => ScoreText.Spawn(this, TextUpPrefab, no, color);
}
