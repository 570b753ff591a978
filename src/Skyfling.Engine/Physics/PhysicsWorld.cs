using System.Numerics;
using Microsoft.Extensions.Logging;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Skyfling.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyfling.Engine.Physics;

/// <summary>
/// The 2D physics of one scene, over Aether. Components register themselves when they come alive; before
/// each step the world catches up with what game code changed (fields, moved or scaled objects), after it
/// writes the bodies' poses back to their objects. Contacts are only recorded inside the solver and handed
/// to game code afterwards by <see cref="DispatchEvents"/>. Units are metres, kilograms and seconds.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>How far a ray with no length limit looks.</summary>
    public const float MaxRayDistance = 100_000f;

    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _pending = new();
    private readonly List<Joint2D> _joints = new();
    private readonly List<ContactRecord> _events = new();
    private readonly List<Collider2D> _hits = new();
    private readonly QueryReportFixtureDelegate _queryCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private Body? _ground;
    private AVector2 _queryPoint;
    private Fixture? _rayFixture;
    private AVector2 _rayPoint;
    private AVector2 _rayNormal;
    private float _rayFraction;

    public PhysicsWorld()
    {
        _world = new World(new AVector2(0, -9.81f));
        _world.ContactManager.BeginContact = OnBeginContact;
        _queryCallback = OnQueryFixture;
        _rayCallback = OnRayFixture;
    }

    /// <summary>Metres per second squared; may be changed at any time and wakes every resting body.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            var g = value.ToAether();
            if (g == _world.Gravity) return;
            _world.Gravity = g;
            foreach (var rb in _bodies)
                if (rb.Body is { BodyType: BodyType.Dynamic } b) b.Awake = true;
        }
    }

    /// <summary>Bodies, colliders and joints alive in this world (tests and diagnostics read them).</summary>
    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;
    public int JointCount => _joints.Count;
    internal World Native => _world;
    internal int NativeBodyCount => _world.BodyList.Count;
    internal int NativeJointCount => _world.JointList.Count;

    // ---- The step -------------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        _events.Clear();
        FlushPending();
        RefreshColliders();
        var gravity = _world.Gravity;
        foreach (var rb in _bodies) rb.PreStep(dt, gravity);
        RefreshJoints();

        _world.Step(dt);

        foreach (var rb in _bodies) rb.PostStep();
    }

    /// <summary>
    /// Hands the contacts and overlaps that began in the last step to every component of the objects
    /// involved: the collider's object and, when different, its body's object. As is usual for these
    /// callbacks, components that are switched off hear them too, so they can switch themselves on.
    /// </summary>
    internal void DispatchEvents()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Trigger)
            {
                SendTrigger(e.A, e.B);
                SendTrigger(e.B, e.A);
            }
            else
            {
                SendCollision(e.A, e.B, e.VelocityB - e.VelocityA);
                SendCollision(e.B, e.A, e.VelocityA - e.VelocityB);
            }
        }
        _events.Clear();
    }

    internal void Clear()
    {
        foreach (var rb in _bodies) rb.Destroyed();
        foreach (var c in _colliders)
        {
            c.ClearFixtureRefs();
            c.Owner = null;
            c.StaticBody = null;
            c.Pending = false;
            c.World = null;
            c.ListIndex = -1;
        }
        foreach (var j in _joints)
        {
            j.Native = null;
            j.World = null;
        }
        _bodies.Clear();
        _colliders.Clear();
        _pending.Clear();
        _joints.Clear();
        _events.Clear();
        _hits.Clear();
        _world.Clear();
        _ground = null;
    }

    // ---- Queries -------------------------------------------------------------------------------------

    /// <summary>
    /// The collider under a world point. Where several overlap, a solid one whose object answers pointer
    /// presses wins, then any whose object does, then any solid one, then a trigger.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        SyncForQuery();
        CollectAt(point);
        Collider2D? best = null;
        var bestRank = -1;
        foreach (var c in _hits)
        {
            var rank = (HasMouseHandler(c.GameObject) ? 2 : 0) + (c.isTrigger ? 0 : 1);
            if (rank > bestRank) { best = c; bestRank = rank; }
        }
        _hits.Clear();
        return best;
    }

    /// <summary>Every collider under a world point.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point)
    {
        SyncForQuery();
        CollectAt(point);
        var result = _hits.ToArray();
        _hits.Clear();
        return result;
    }

    /// <summary>Every collider under a world point, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SyncForQuery();
        CollectAt(point);
        results.AddRange(_hits);
        _hits.Clear();
        return results.Count;
    }

    /// <summary>
    /// The first collider along a ray (triggers included). A ray that starts inside a collider hits it at its
    /// origin; a zero direction asks only what lies at the origin. Default when nothing is hit.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || float.IsNaN(distance)) return default;
        SyncForQuery();

        var length = direction.Length();
        var dir = length > 1e-9f && float.IsFinite(length) ? direction / length : Vector2.Zero;

        CollectAt(origin);
        Collider2D? inside = null;
        foreach (var c in _hits)
            if (inside is null || (inside.isTrigger && !c.isTrigger)) inside = c;
        _hits.Clear();
        if (inside is not null) return new RaycastHit2D(inside, origin, -dir, 0, 0);
        if (dir == Vector2.Zero || distance <= 0) return default;

        var reach = MathF.Min(distance, MaxRayDistance);
        _rayFixture = null;
        _rayFraction = 1;
        _world.RayCast(_rayCallback, origin.ToAether(), (origin + dir * reach).ToAether());
        if (_rayFixture?.Tag is not Collider2D hit) return default;
        _rayFixture = null;
        return new RaycastHit2D(hit, _rayPoint.ToNumerics(), _rayNormal.ToNumerics(), _rayFraction * reach, _rayFraction);
    }

    private void CollectAt(Vector2 point)
    {
        _hits.Clear();
        _queryPoint = point.ToAether();
        var e = new AVector2(1e-4f, 1e-4f);
        var aabb = new AABB(_queryPoint - e, _queryPoint + e);
        _world.QueryAABB(_queryCallback, ref aabb);
    }

    private bool OnQueryFixture(Fixture fixture)
    {
        if (fixture.Tag is Collider2D c && !_hits.Contains(c) && c.ContainsPoint(_queryPoint)) _hits.Add(c);
        return true;
    }

    private float OnRayFixture(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D) return -1; // not ours: ignore and go on
        _rayFixture = fixture;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        return fraction; // clip the ray here, so only nearer hits can follow
    }

    private static bool HasMouseHandler(GameObject obj)
    {
        foreach (var c in obj.Components)
            if (c.TypeInfo.HasMouse && !c.IsRemoved) return true;
        return false;
    }

    /// <summary>Brings the simulation up to date with the scene so a query sees what game code just did.</summary>
    internal void SyncForQuery()
    {
        FlushPending();
        RefreshColliders();
        foreach (var rb in _bodies)
        {
            rb.SyncSettings();
            rb.PushPose();
        }
    }

    // ---- Registration --------------------------------------------------------------------------------

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.Body is not null) return;
        var t = rb.Transform;
        var p = t.Position;
        var body = _world.CreateBody(new AVector2(p.X, p.Y), t.Rotation * AetherMath.DegToRad, Rigidbody2D.ToAether(rb.bodyType));
        rb.World = this;
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        rb.Created(body);
        // Colliders at or below this object now belong on this body.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider2D>())
            if (c.World == this) MarkPending(c);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body is not { } body) return;
        foreach (var c in rb.Colliders)
        {
            // The fixtures go with the Aether body; the colliders find a new home (another body above, or
            // their own static one) unless they are on their way out too.
            c.ClearFixtureRefs();
            c.Owner = null;
            if (c.World == this) MarkPending(c);
        }
        SwapRemove(_bodies, rb.ListIndex, static (r, i) => r.ListIndex = i);
        rb.ListIndex = -1;
        if (body.World is not null) _world.Remove(body);
        rb.Destroyed();
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.World is not null) return;
        c.World = this;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        MarkPending(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.World != this) return;
        Detach(c);
        if (c.Pending)
        {
            c.Pending = false;
            _pending.Remove(c);
        }
        SwapRemove(_colliders, c.ListIndex, static (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
        c.World = null;
    }

    internal void AddJoint(Joint2D j)
    {
        if (j.World is not null) return;
        j.World = this;
        _joints.Add(j);
    }

    internal void RemoveJoint(Joint2D j)
    {
        if (j.World != this) return;
        DropNative(j);
        _joints.Remove(j);
        j.World = null;
    }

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

    private void FlushPending()
    {
        if (_pending.Count == 0) return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.Pending = false;
            if (c.World == this && !c.IsRemoved) Attach(c);
        }
        _pending.Clear();
    }

    private void Attach(Collider2D c)
    {
        var rb = c.FindRigidbody();
        if (rb is not null && rb.World != this) rb = null;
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
            if (sb.World is not null) _world.Remove(sb);
            c.StaticBody = null;
        }
    }

    private void RefreshColliders()
    {
        foreach (var c in _colliders)
            if (c.Owner is not null || c.StaticBody is not null) c.Refresh();
    }

    private void RefreshJoints()
    {
        foreach (var j in _joints)
        {
            var own = j.GetComponent<Rigidbody2D>();
            var ownBody = own is not null && own.World == this ? own.Body : null;
            var toWorld = j.connectedBody is null;
            Body? other;
            if (toWorld) other = _ground ??= _world.CreateBody(AVector2.Zero, 0, BodyType.Static);
            else
            {
                var cb = j.connectedBody!;
                other = !cb.IsRemoved && cb.World == this ? cb.Body : null;
            }

            if (j.Native is { } native &&
                (native.World is null || native.BodyA != other || native.BodyB != ownBody || j.Changed()))
                DropNative(j);

            if (j.Native is null && ownBody is not null && other is not null && ownBody != other)
            {
                var joint = j.Build(ownBody, other, toWorld);
                _world.Add(joint);
                j.Native = joint;
            }

            if (own is null && !j.ReportedMissingBody)
            {
                j.ReportedMissingBody = true;
                j.Runtime.Log.LogWarning("{Joint} on '{Path}' needs a Rigidbody2D on its own object; it holds nothing.",
                    j.GetType().Name, j.GameObject.Path);
            }
        }
    }

    private void DropNative(Joint2D j)
    {
        if (j.Native is not { } native) return;
        j.Native = null;
        if (native.World is null) return;
        _world.Remove(native);
        if (native.BodyA is { } a && a.BodyType != BodyType.Static) a.Awake = true;
        if (native.BodyB is { } b && b.BodyType != BodyType.Static) b.Awake = true;
    }

    // ---- Events --------------------------------------------------------------------------------------

    // Runs inside the solver: record only, never call game code from here.
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        if ((a.Fixtures.Count > 1 || b.Fixtures.Count > 1) && AlreadyRecorded(a, b)) return true;
        _events.Add(new ContactRecord(a, b, fa.Body.LinearVelocity.ToNumerics(), fb.Body.LinearVelocity.ToNumerics(),
            fa.IsSensor || fb.IsSensor));
        return true;
    }

    // A collider split into several pieces reports one contact per collider pair, not per piece.
    private bool AlreadyRecorded(Collider2D a, Collider2D b)
    {
        foreach (var e in _events)
            if ((e.A == a && e.B == b) || (e.A == b && e.B == a)) return true;
        return false;
    }

    private bool Live(Collider2D c) => c.World == this && c.InSimulation && c.Enabled && c.GameObject.ActiveInHierarchy;

    private void SendCollision(Collider2D self, Collider2D other, Vector2 relativeVelocity)
    {
        if (!Live(self) || !Live(other)) return;
        var first = self.GameObject;
        var second = self.Owner?.GameObject;
        if (second == first) second = null;
        if (!Listens(first, collision: true) && (second is null || !Listens(second, collision: true))) return;

        var otherObject = other.Owner?.GameObject ?? other.GameObject;
        var collision = new Collision2D(otherObject, other, self, relativeVelocity);
        SendCollision(first, collision);
        if (second is not null && Live(self) && Live(other)) SendCollision(second, collision);
    }

    private static void SendCollision(GameObject target, Collision2D collision)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsRemoved || !c.TypeInfo.HasCollision || !target.ActiveInHierarchy) continue;
            c.OnCollisionEnter2D(collision);
        }
    }

    private void SendTrigger(Collider2D self, Collider2D other)
    {
        if (!Live(self) || !Live(other)) return;
        var first = self.GameObject;
        var second = self.Owner?.GameObject;
        if (second == first) second = null;
        SendTrigger(first, other);
        if (second is not null && Live(self) && Live(other)) SendTrigger(second, other);
    }

    private static void SendTrigger(GameObject target, Collider2D other)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsRemoved || !c.TypeInfo.HasTrigger || !target.ActiveInHierarchy) continue;
            c.OnTriggerEnter2D(other);
        }
    }

    private static bool Listens(GameObject obj, bool collision)
    {
        foreach (var c in obj.Components)
            if (!c.IsRemoved && (collision ? c.TypeInfo.HasCollision : c.TypeInfo.HasTrigger)) return true;
        return false;
    }
}
