using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tweening;

/// <summary>One running change of an object's position or scale over game time.</summary>
public sealed class Tween
{
    internal Tween(GameObject target, TweenKind kind, Vector3 to, float duration)
    {
        Target = target;
        Kind = kind;
        To = to;
        Duration = duration;
    }

    public GameObject Target { get; }
    public TweenKind Kind { get; }
    public float Duration { get; private set; }
    public float Elapsed { get; internal set; }
    public bool IsDone { get; internal set; }
    public Func<float, float> Ease { get; set; } = Easing.InOutQuad;

    internal Vector3 To;
    internal Vector3 From;
    internal bool HasStarted;
    internal Action? Completed;
    // In the runner's list: a tween that is done is only taken again once the runner has let go of it.
    internal bool Listed;

    internal void Rearm(Vector3 to, float duration)
    {
        To = to;
        From = default;
        Duration = duration;
        Elapsed = 0;
        IsDone = false;
        HasStarted = false;
        Ease = Easing.InOutQuad;
        Completed = null;
    }

    /// <summary>Called once when the tween reaches its end (never if it is cancelled or its object is removed).</summary>
    public Tween OnComplete(Action handler)
    {
        Completed += handler;
        return this;
    }

    public void Cancel() => IsDone = true;
}

public enum TweenKind
{
    Move,
    Scale,
    ScaleAdd,
}
