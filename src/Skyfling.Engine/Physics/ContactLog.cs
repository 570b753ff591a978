using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Physics;

/// <summary>
/// The contacts and overlaps that began in one step: recorded while the solver runs, handed to game code
/// once it is done. As is usual for these callbacks, components that are switched off hear them too, so
/// they can switch themselves on.
/// </summary>
internal sealed class ContactLog
{
    private readonly PhysicsWorld _owner;
    private readonly List<ContactRecord> _events = new();
    private Collision2D? _collision;

    public ContactLog(PhysicsWorld owner) => _owner = owner;

    public void Clear() => _events.Clear();

    // Runs inside the solver: record only, never call game code from here.
    public bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        if ((a.Fixtures.Count > 1 || b.Fixtures.Count > 1) && AlreadyRecorded(a, b)) return true;
        _events.Add(new ContactRecord(a, b, fa.Body.LinearVelocity.ToNumerics(), fb.Body.LinearVelocity.ToNumerics(),
            fa.IsSensor || fb.IsSensor));
        return true;
    }

    /// <summary>Sends every recorded contact to the components of both objects involved, then forgets them.</summary>
    public void Dispatch()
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

    // A collider split into several pieces reports one contact per collider pair, not per piece.
    private bool AlreadyRecorded(Collider2D a, Collider2D b)
    {
        foreach (var e in _events)
            if ((e.A == a && e.B == b) || (e.A == b && e.B == a)) return true;
        return false;
    }

    private bool Live(Collider2D c) => c.World == _owner && c.InSimulation && c.Enabled && c.GameObject.ActiveInHierarchy;

    private void SendCollision(Collider2D self, Collider2D other, Vector2 relativeVelocity)
    {
        if (!Live(self) || !Live(other)) return;
        var first = self.GameObject;
        var second = self.Owner?.GameObject;
        if (second == first) second = null;
        if (!Listens(first, collision: true) && (second is null || !Listens(second, collision: true))) return;

        var otherObject = other.Owner?.GameObject ?? other.GameObject;
        // One collision object reused for every contact; game code reads it only during the call.
        if (_collision is { } collision) collision.Set(otherObject, other, self, relativeVelocity);
        else collision = _collision = new Collision2D(otherObject, other, self, relativeVelocity);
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
        foreach (var c in obj.ComponentList)
            if (!c.IsRemoved && (collision ? c.TypeInfo.HasCollision : c.TypeInfo.HasTrigger)) return true;
        return false;
    }
}
