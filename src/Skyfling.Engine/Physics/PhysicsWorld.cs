using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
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
    public const float MaxRayDistance = PhysicsQueries.MaxRayDistance;

    private readonly World _world;
    private readonly PhysicsRegistry _registry;
    private readonly JointLinks _joints;
    private readonly ContactLog _contacts;
    private readonly PhysicsQueries _queries;

    public PhysicsWorld()
    {
        _world = new World(new AVector2(0, -9.81f));
        _registry = new PhysicsRegistry(this, _world);
        _joints = new JointLinks(this, _world);
        _contacts = new ContactLog(this);
        _queries = new PhysicsQueries(this, _world);
        _world.ContactManager.BeginContact = _contacts.OnBeginContact;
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
            Stirred = true;
            _registry.WakeDynamicBodies();
        }
    }

    /// <summary>Bodies, colliders and joints alive in this world (tests and diagnostics read them).</summary>
    public int BodyCount => _registry.BodyCount;
    public int ColliderCount => _registry.ColliderCount;
    public int JointCount => _joints.Count;
    internal World Native => _world;
    /// <summary>Every turn wakes its body, as it once did: the physics tests run both ways and compare what follows.</summary>
    internal bool TurnsAlwaysWake;
    /// <summary>Every body and collider is looked at before every step, touched or not: the tests' measure for what is skipped.</summary>
    internal bool LookAtEverything;
    /// <summary>
    /// Something since the last write-back may have woken a body: the adapter changed Aether in a way that can
    /// wake (a move, a velocity, a force, a setting, a shape, a joint, a body come or gone). While it is not set
    /// and no body was awake after the last step, a step moves nothing and there is nothing to write back.
    /// </summary>
    internal bool Stirred = true;
    /// <summary>Steps that had nothing to write back (for the tests).</summary>
    internal int QuietSteps;
    internal int NativeBodyCount => _world.BodyList.Count;
    internal int NativeJointCount => _world.JointList.Count;

    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        _contacts.Clear();
        _registry.FlushPending();
        _registry.RefreshColliders();
        _registry.PreStep(dt, _world.Gravity);
        _joints.Refresh();
        _registry.SettleHeld();

        _world.Step(dt);

        _registry.PostStep(dt);
    }

    /// <summary>
    /// Hands the contacts and overlaps that began in the last step to every component of the objects
    /// involved: the collider's object and, when different, its body's object.
    /// </summary>
    internal void DispatchEvents() => _contacts.Dispatch();

    internal void Clear()
    {
        Stirred = true;
        _registry.Clear();
        _joints.Clear();
        _contacts.Clear();
        _queries.Clear();
        _world.Clear();
    }

    /// <summary>
    /// The collider under a world point. Where several overlap, a solid one whose object answers pointer
    /// presses wins, then any whose object does, then any solid one, then a trigger.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point) => _queries.OverlapPoint(point);

    /// <summary>Every collider under a world point.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point) => _queries.OverlapPointAll(point);

    /// <summary>Every collider under a world point, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results) => _queries.OverlapPointAll(point, results);

    /// <summary>
    /// The first collider along a ray (triggers included). A ray that starts inside a collider hits it at its
    /// origin; a zero direction asks only what lies at the origin. Default when nothing is hit.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity) =>
        _queries.Raycast(origin, direction, distance);

    /// <summary>Brings the simulation up to date with the scene so a query sees what game code just did.</summary>
    internal void SyncForQuery()
    {
        _registry.FlushPending();
        _registry.RefreshColliders();
        _registry.SyncPoses();
    }

    internal void AddBody(Rigidbody2D rb) => _registry.AddBody(rb);
    internal void Hold(Rigidbody2D rb) => _registry.Hold(rb);
    internal void QueueBody(Rigidbody2D rb) => _registry.QueueBody(rb);
    internal void QueueCollider(Collider2D c) => _registry.QueueCollider(c);
    internal void RemoveBody(Rigidbody2D rb) => _registry.RemoveBody(rb);
    internal void AddCollider(Collider2D c) => _registry.AddCollider(c);
    internal void RemoveCollider(Collider2D c) => _registry.RemoveCollider(c);
    internal void AddJoint(Joint2D j) => _joints.Add(j);
    internal void RemoveJoint(Joint2D j) => _joints.Remove(j);
}
