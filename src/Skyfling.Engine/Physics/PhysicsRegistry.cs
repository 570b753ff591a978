using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyfling.Engine.Physics;

/// <summary>
/// The bodies and colliders of one world, and which Aether body each collider's fixtures live on: its
/// nearest rigidbody at or above it, or a static body of its own. Colliders whose home may have changed
/// wait in a pending list until the next step or query settles them.
/// </summary>
internal sealed class PhysicsRegistry
{
    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _pending = new();
    // Bodies turned while asleep without being woken (Rigidbody2D.HeldAsleep).
    private readonly List<Rigidbody2D> _held = new();
    // The bodies and colliders the next step has to look at (touched by game code, moved, or with work every
    // step); the others have nothing to do. They are gone through in the order of the lists above, as when
    // all of them were, because the order of the calls into Aether decides the order of its contacts.
    private readonly List<Rigidbody2D> _bodyWork = new();
    private readonly List<Collider2D> _colliderWork = new();
    // Bodies Aether would step (awake, switched on, not static) after the last write-back.
    private int _awakeAfterStep;

    public PhysicsRegistry(PhysicsWorld owner, World world)
    {
        _owner = owner;
        _world = world;
    }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    public void WakeDynamicBodies()
    {
        foreach (var rb in _bodies)
            if (rb.Body is { BodyType: BodyType.Dynamic } b) b.Awake = true;
    }

    public void QueueBody(Rigidbody2D rb)
    {
        rb.Queued = true;
        _bodyWork.Add(rb);
    }

    public void QueueCollider(Collider2D c)
    {
        c.Queued = true;
        _colliderWork.Add(c);
    }

    public void PreStep(float dt, AVector2 gravity)
    {
        var work = SortedBodyWork();
        for (var i = 0; i < work.Count; i++) work[i].PreStep(dt, gravity);
        var kept = 0;
        for (var i = 0; i < work.Count; i++)
        {
            var rb = work[i];
            if (rb.KeepsWork && rb.World == _owner) work[kept++] = rb;
            else rb.Queued = false;
        }
        work.RemoveRange(kept, work.Count - kept);
    }

    /// <summary>The queued bodies still in this world, in the order of the body list.</summary>
    private List<Rigidbody2D> SortedBodyWork()
    {
        var work = _bodyWork;
        if (_owner.LookAtEverything)
            foreach (var rb in _bodies)
                if (!rb.Queued) QueueBody(rb);
        var n = 0;
        for (var i = 0; i < work.Count; i++)
        {
            var rb = work[i];
            if (rb.World == _owner && rb.Body is not null) work[n++] = rb;
            else rb.Queued = false;
        }
        work.RemoveRange(n, work.Count - n);
        SortByListIndex(work, static rb => rb.ListIndex);
        return work;
    }

    private List<Collider2D> SortedColliderWork()
    {
        var work = _colliderWork;
        if (_owner.LookAtEverything)
            foreach (var c in _colliders)
                if (!c.Queued) QueueCollider(c);
        var n = 0;
        for (var i = 0; i < work.Count; i++)
        {
            var c = work[i];
            if (c.World == _owner) work[n++] = c;
            else c.Queued = false;
        }
        work.RemoveRange(n, work.Count - n);
        SortByListIndex(work, static c => c.ListIndex);
        return work;
    }

    // Insertion sort: a work list is mostly in order already (write-backs and moves come in list order).
    private static void SortByListIndex<T>(List<T> work, Func<T, int> listIndex)
    {
        for (var i = 1; i < work.Count; i++)
        {
            var item = work[i];
            var at = listIndex(item);
            var j = i - 1;
            while (j >= 0 && listIndex(work[j]) > at)
            {
                work[j + 1] = work[j];
                j--;
            }
            work[j + 1] = item;
        }
    }

    public void PostStep(float dt)
    {
        // With no body awake after the last step and nothing since that could wake one, Aether's step had no
        // body to move and none woke in it: every body is where it was written back.
        if (_owner.Stirred || _awakeAfterStep > 0 || _owner.LookAtEverything)
        {
            _owner.Stirred = false;
            var awake = 0;
            var bodies = _bodies;
            for (var i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                rb.PostStep();
                if (rb.Body is { Awake: true, Enabled: true } b && b.BodyType != BodyType.Static) awake++;
            }
            _awakeAfterStep = awake;
        }
        else _owner.QuietSteps++;
        var held = _held;
        for (var i = held.Count - 1; i >= 0; i--)
        {
            var rb = held[i];
            rb.AdvanceHold(dt);
            if (!rb.HeldAsleep) SwapRemoveAt(held, i);
        }
    }

    public void Hold(Rigidbody2D rb) => _held.Add(rb);

    /// <summary>
    /// Right before the step: a held body that could now be touched, joined or moved, or that something
    /// woke, is given back the state it would have had awake. The contacts the step would look for first are
    /// looked for now (nothing changes in between, so they are the same), so one that starts a touch with a
    /// held body in this very step is seen.
    /// </summary>
    public void SettleHeld()
    {
        var held = _held;
        if (held.Count == 0) return;
        // Only what stirred the world since the last step can have left boxes waiting for the broad phase
        // (the step ends by turning all of them into contacts, and a move of ours does so at once).
        if (_owner.Stirred) AetherInternals.FindNewContacts(_world.ContactManager);
        for (var i = held.Count - 1; i >= 0; i--)
        {
            var rb = held[i];
            if (!rb.MustLeaveHold()) continue;
            rb.LeaveHold();
            SwapRemoveAt(held, i);
        }
    }

    private static void SwapRemoveAt(List<Rigidbody2D> list, int index)
    {
        var last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }

    public void SyncPoses()
    {
        var work = SortedBodyWork();
        for (var i = 0; i < work.Count; i++)
        {
            var rb = work[i];
            rb.SyncSettings();
            rb.PushPose();
        }
    }

    public void Clear()
    {
        foreach (var rb in _bodyWork) rb.Queued = false;
        foreach (var c in _colliderWork) c.Queued = false;
        _bodyWork.Clear();
        _colliderWork.Clear();
        foreach (var rb in _bodies)
        {
            Unwatch(rb);
            rb.Destroyed();
        }
        foreach (var c in _colliders)
        {
            Unwatch(c);
            c.ClearFixtureRefs();
            c.Owner = null;
            c.StaticBody = null;
            c.Pending = false;
            c.World = null;
            c.ListIndex = -1;
        }
        _bodies.Clear();
        _colliders.Clear();
        _pending.Clear();
        _held.Clear();
    }

    public void AddBody(Rigidbody2D rb)
    {
        if (rb.Body is not null) return;
        var t = rb.Transform;
        var p = t.Position;
        var body = _world.CreateBody(new AVector2(p.X, p.Y), t.Rotation * AetherMath.DegToRad, Rigidbody2D.ToAether(rb.bodyType));
        rb.World = _owner;
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        var watch = rb.GameObject.PhysicsWatch ??= new PoseWatch();
        watch.Bodies.Add(rb);
        watch.BodiesChanged();
        rb.Created(body);
        // Colliders at or below this object now belong on this body.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider2D>())
            if (c.World == _owner) MarkPending(c);
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body is not { } body) return;
        _owner.Stirred = true; // its joints go with it, which wakes the bodies at their other ends
        foreach (var c in rb.Colliders)
        {
            // The fixtures go with the Aether body; the colliders find a new home (another body above, or
            // their own static one) unless they are on their way out too.
            c.ClearFixtureRefs();
            c.Owner = null;
            if (c.World == _owner) MarkPending(c);
        }
        SwapRemove(_bodies, rb.ListIndex, static (r, i) => r.ListIndex = i);
        rb.ListIndex = -1;
        if (rb.HeldAsleep) _held.Remove(rb);
        Unwatch(rb);
        if (body.World is not null) _world.Remove(body);
        rb.Destroyed();
    }

    public void AddCollider(Collider2D c)
    {
        if (c.World is not null) return;
        c.World = _owner;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        (c.GameObject.PhysicsWatch ??= new PoseWatch()).Colliders.Add(c);
        c.Touched();
        MarkPending(c);
    }

    public void RemoveCollider(Collider2D c)
    {
        if (c.World != _owner) return;
        Detach(c);
        if (c.Pending)
        {
            c.Pending = false;
            _pending.Remove(c);
        }
        SwapRemove(_colliders, c.ListIndex, static (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
        c.World = null;
        Unwatch(c);
    }

    public void FlushPending()
    {
        if (_pending.Count == 0) return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.Pending = false;
            if (c.World == _owner && !c.IsRemoved) Attach(c);
        }
        _pending.Clear();
    }

    public void RefreshColliders()
    {
        var work = SortedColliderWork();
        for (var i = 0; i < work.Count; i++)
        {
            var c = work[i];
            if (c.Owner is not null || c.StaticBody is not null) c.Refresh();
        }
        var kept = 0;
        for (var i = 0; i < work.Count; i++)
        {
            var c = work[i];
            // One with no shapes yet is looked at again once it has them.
            if (c.World == _owner && (c.KeepsWork || (c.Owner is null && c.StaticBody is null))) work[kept++] = c;
            else c.Queued = false;
        }
        work.RemoveRange(kept, work.Count - kept);
    }

    private static void Unwatch(Rigidbody2D rb)
    {
        if (rb.GameObject.PhysicsWatch is not { } watch) return;
        watch.Bodies.Remove(rb);
        rb.SoleOnObject = false;
        watch.BodiesChanged();
    }

    private static void Unwatch(Collider2D c) => c.GameObject.PhysicsWatch?.Colliders.Remove(c);

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count) return;
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    private void MarkPending(Collider2D c)
    {
        if (c.Pending) return;
        c.Pending = true;
        _pending.Add(c);
    }

    private void Attach(Collider2D c)
    {
        var rb = c.FindRigidbody();
        if (rb is not null && rb.World != _owner) rb = null;
        if (rb is not null ? c.Owner == rb : c.StaticBody is not null) return; // already where it belongs

        Detach(c);
        Body body;
        if (rb is not null)
        {
            c.Owner = rb;
            rb.Colliders.Add(c);
            body = rb.Body!;
        }
        else
        {
            var t = c.Transform;
            var p = t.Position;
            _owner.Stirred = true;
            body = _world.CreateBody(new AVector2(p.X, p.Y), t.Rotation * AetherMath.DegToRad, BodyType.Static);
            body.Tag = c;
            c.StaticBody = body;
        }
        c.Rebuild(body);
    }

    private void Detach(Collider2D c)
    {
        c.RemoveFixtures();
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            c.Owner = null;
            owner.SyncSettings();
        }
        if (c.StaticBody is { } sb)
        {
            _owner.Stirred = true;
            if (sb.World is not null) _world.Remove(sb);
            c.StaticBody = null;
        }
    }
}
