using System.Numerics;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Tweening;

namespace Skyfling.Game.Targets;

/// <summary>
/// A short-lived effect (dust, feathers): swells a little and goes away after its time. A copy the level's
/// <see cref="HitEffects"/> keeps for reuse is put away instead of removed, and starts from its first look
/// when it is taken again.
/// </summary>
public sealed class EffectLifetime : Component
{
    public float seconds = 0.7f;
    /// <summary>How much the effect's scale grows over its life, relative to its start.</summary>
    public float grow;

    private Vector3 _scale;
    private Tween? _swell;
    private CopyLife _life;

    public override void Awake()
    {
        _scale = Transform.LocalScale;
        // Copies are made ahead of a collapse; each brings the tween its first swell will run in.
        if (grow != 0 && GameObject.Scene is { } scene) _swell = scene.Runtime.Tweens.Spent(GameObject, TweenKind.ScaleAdd);
    }

    // A copy taken from the keeper's spares has already begun before its first Start.
    public override void Start()
    {
        if (!_life.Showing) Begin();
    }

    /// <summary>Plays the effect again from its start, as a fresh copy would.</summary>
    public void Restart() => Begin();

    // The swell is kept after it ends or is cancelled, so a copy played again reuses it once the tweens let go.
    private void Begin()
    {
        _swell?.Cancel();
        Transform.LocalScale = _scale;
        if (grow != 0) _swell = Runtime.Tweens.ScaleAdd(GameObject, new Vector3(_scale.X * grow, _scale.Y * grow, 0), seconds, _swell);
        _life.Begin(this, seconds);
    }

    public override void Update()
    {
        if (!_life.Ends(this)) return;
        _swell?.Cancel();
        _life.PutAway(this);
    }
}
