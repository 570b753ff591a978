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

    public override void Awake() => _scale = Transform.LocalScale;

    // A copy taken from the keeper's spares has already begun before its first Start.
    public override void Start()
    {
        if (!_life.Showing) Begin();
    }

    /// <summary>Plays the effect again from its start, as a fresh copy would.</summary>
    public void Restart() => Begin();

    private void Begin()
    {
        _swell?.Cancel();
        _swell = null;
        Transform.LocalScale = _scale;
        if (grow != 0) _swell = Runtime.Tweens.ScaleAdd(GameObject, new Vector3(_scale.X * grow, _scale.Y * grow, 0), seconds);
        _life.Begin(this, seconds);
    }

    public override void Update()
    {
        if (!_life.Ends(this)) return;
        _swell?.Cancel();
        _swell = null;
        _life.PutAway(this);
    }
}
