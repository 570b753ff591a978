using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tweening;

/// <summary>Runs tweens on game time; completion handlers are called from its per-frame advance.</summary>
public sealed class Tweener
{
    private readonly List<Tween> _tweens = new();

    public int Count => _tweens.Count;

    /// <summary>Moves the object's world position to the target.</summary>
    public Tween Move(GameObject target, Vector3 to, float duration) => Add(new Tween(target, TweenKind.Move, to, duration));

    /// <summary>Scales the object to the given local scale.</summary>
    public Tween Scale(GameObject target, Vector3 to, float duration) => Add(new Tween(target, TweenKind.Scale, to, duration));

    /// <summary>Adds to the object's scale, relative to its scale when the tween starts.</summary>
    public Tween ScaleAdd(GameObject target, Vector3 delta, float duration) => Add(new Tween(target, TweenKind.ScaleAdd, delta, duration));

    /// <summary>
    /// As <see cref="ScaleAdd(GameObject, Vector3, float)"/>, in <paramref name="spent"/> when that is an earlier
    /// scale-add of the same object that is over and no longer run, so an effect played again and again keeps
    /// one tween. The tween starts afresh: no time run, the default easing, no completion handler.
    /// </summary>
    public Tween ScaleAdd(GameObject target, Vector3 delta, float duration, Tween? spent)
    {
        if (spent is not { IsDone: true, Listed: false, Kind: TweenKind.ScaleAdd } || !ReferenceEquals(spent.Target, target))
            return ScaleAdd(target, delta, duration);
        spent.Rearm(delta, duration);
        return Add(spent);
    }

    /// <summary>
    /// A tween of <paramref name="target"/> that is over before it began and is not run, for the overload with
    /// a spent tween to take later: a copy made ahead then plays its first change without making one.
    /// </summary>
    public Tween Spent(GameObject target, TweenKind kind) => new(target, kind, default, 0) { IsDone = true };

    private Tween Add(Tween t)
    {
        if (float.IsNaN(t.Duration) || float.IsInfinity(t.Duration))
            throw new ArgumentOutOfRangeException(nameof(t.Duration), t.Duration, "Tween duration must be a finite number.");
        Begin(t);
        t.Listed = true;
        _tweens.Add(t);
        return t;
    }

    private static void Begin(Tween t)
    {
        t.HasStarted = true;
        var tr = t.Target.Transform;
        switch (t.Kind)
        {
            case TweenKind.Move: t.From = tr.Position; break;
            case TweenKind.Scale: t.From = tr.LocalScale; break;
            case TweenKind.ScaleAdd: t.From = tr.LocalScale; t.To = t.From + t.To; break;
        }
    }

    internal void Clear()
    {
        foreach (var t in _tweens) t.Listed = false;
        _tweens.Clear();
    }

    internal void Tick(float dt)
    {
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) continue;
            if (!t.Target.Exists()) { t.IsDone = true; continue; }
            t.Elapsed += dt;
            var k = t.Duration <= 0 ? 1f : Math.Clamp(t.Elapsed / t.Duration, 0f, 1f);
            var v = Vector3.Lerp(t.From, t.To, t.Ease(k));
            Apply(t, v);
            if (k >= 1f)
            {
                t.IsDone = true;
                t.Completed?.Invoke();
            }
        }
        _tweens.RemoveAll(static t =>
        {
            if (!t.IsDone) return false;
            t.Listed = false;
            return true;
        });
    }

    private static void Apply(Tween t, Vector3 v)
    {
        var tr = t.Target.Transform;
        if (t.Kind == TweenKind.Move) tr.Position = v;
        else tr.LocalScale = v;
    }
}
