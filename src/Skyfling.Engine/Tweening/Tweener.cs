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

    private Tween Add(Tween t)
    {
        if (float.IsNaN(t.Duration) || float.IsInfinity(t.Duration))
            throw new ArgumentOutOfRangeException(nameof(t.Duration), t.Duration, "Tween duration must be a finite number.");
        Begin(t);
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

    internal void Clear() => _tweens.Clear();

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
        _tweens.RemoveAll(static t => t.IsDone);
    }

    private static void Apply(Tween t, Vector3 v)
    {
        var tr = t.Target.Transform;
        if (t.Kind == TweenKind.Move) tr.Position = v;
        else tr.LocalScale = v;
    }
}
