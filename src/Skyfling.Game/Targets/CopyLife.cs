using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Targets;

/// <summary>
/// How a short-lived copy (an effect, a floating score number) ends its life: one the level's
/// <see cref="HitEffects"/> keeps for reuse is put away when its time is up, any other is removed after it.
/// </summary>
internal struct CopyLife
{
    private HitEffects? _keeper;
    private float _until;
    private bool _asked;

    /// <summary>True from <see cref="Begin"/> until the copy is put away.</summary>
    public bool Showing { get; private set; }

    /// <summary>Starts a life of <paramref name="seconds"/> for <paramref name="owner"/>'s object.</summary>
    public void Begin(Component owner, float seconds)
    {
        Showing = true;
        if (!_asked)
        {
            _asked = true;
            var keeper = owner.Runtime.Scene.Find<HitEffects>();
            _keeper = keeper is not null && keeper.Keeps(owner.GameObject) ? keeper : null;
        }
        if (_keeper is null) owner.Runtime.Scene.Destroy(owner.GameObject, seconds);
        else _until = owner.Clock.Time + seconds;
    }

    /// <summary>Whether a kept copy's time is up this frame; it is then no longer showing and must be <see cref="PutAway"/>.</summary>
    public bool Ends(Component owner)
    {
        if (!Showing || _keeper is null || owner.Clock.Time < _until) return false;
        Showing = false;
        return true;
    }

    public readonly void PutAway(Component owner) => _keeper?.PutAway(owner.GameObject);
}
