using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Animation;

/// <summary>Advances every live animator once a frame, after timed sequences and tweens.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = new();
    private Animator[] _snapshot = [];

    /// <summary>Animators currently switched on in the open scene.</summary>
    public int Count => _animators.Count;

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    internal void Tick(Scene scene, float dt)
    {
        var n = _animators.Count;
        if (n == 0) return;
        // Events may switch animators on or off, or add new ones; this frame runs the ones live at its start.
        if (_snapshot.Length < n) _snapshot = new Animator[Math.Max(n, _snapshot.Length * 2)];
        _animators.CopyTo(_snapshot);
        for (var i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            if (a.IsActiveAndEnabled && a.GameObject.Scene == scene) a.Advance(dt);
        }
    }
}
