using System.Numerics;
using Microsoft.Extensions.Logging;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Skyfling.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyfling.Engine.Physics;

/// <summary>
/// A shape in the physics world. It sits on the nearest <see cref="Rigidbody2D"/> on its object or above
/// it; without one it is static scenery. The shape follows the object's world scale, and every field can
/// change at any time: the shape is rebuilt before the next physics step or query. Switching the
/// component off takes it out of the simulation.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Smallest extent a shape is built with, so a zero size or scale cannot break the solver.</summary>
    internal const float MinExtent = 0.01f;

    // Each field is noted as changed when set, so a step only looks again at colliders game code touched
    // or whose object moved.
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;
    private bool _fieldsChanged = true;
    /// <summary>Set by a kind whose fields can be edited in place, unseen: its fields are compared at every look.</summary>
    private protected bool AlwaysCompareFields;

    /// <summary>A trigger reports overlaps (OnTriggerEnter2D) but stops nothing.</summary>
    public bool isTrigger { get => _isTrigger; set { _isTrigger = value; FieldChanged(); } }
    /// <summary>Shape centre in the object's local space (scaled with it).</summary>
    public Vector2 offset { get => _offset; set { _offset = value; FieldChanged(); } }
    public float friction { get => _friction; set { _friction = value; FieldChanged(); } }
    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float bounciness { get => _bounciness; set { _bounciness = value; FieldChanged(); } }

    /// <summary>For the kinds' own fields: the shape is looked at again before the next step or query.</summary>
    private protected void FieldChanged()
    {
        _fieldsChanged = true;
        Touched();
    }

    /// <summary>Something the next step has to look at changed: a field, or the object's pose.</summary>
    internal void Touched()
    {
        if (!Queued && World is { } w) w.QueueCollider(this);
    }

    /// <summary>Whether the collider still has to be looked at in the steps to come once looked at now.</summary>
    internal bool KeepsWork => _fieldsChanged || AlwaysCompareFields;

    internal PhysicsWorld? World;
    internal int ListIndex = -1;
    internal bool Pending;
    /// <summary>Waiting for the next step to look at it.</summary>
    internal bool Queued;
    internal readonly List<Fixture> Fixtures = new();
    /// <summary>The body the fixtures sit on; null while they sit on <see cref="StaticBody"/>.</summary>
    internal Rigidbody2D? Owner;
    internal Body? StaticBody;
    internal int SeenVersion;

    private ShapeFrame _frame;
    private bool _appliedTrigger;
    private Vector2 _appliedOffset;
    private float _appliedFriction;
    private float _appliedBounciness;
    private string? _reportedError;

    /// <summary>The body this collider moves with: its own object's, or the nearest one above it.</summary>
    public Rigidbody2D? attachedRigidbody => Owner ?? FindRigidbody();

    /// <summary>World-space box around the shape as it is in the simulation now.</summary>
    public Bounds2D bounds
    {
        get
        {
            World?.SyncForQuery();
            Bounds2D? result = null;
            foreach (var f in Fixtures)
            {
                var xf = f.Body.GetTransform();
                f.Shape.ComputeAABB(out var aabb, ref xf, 0);
                var b = new Bounds2D(aabb.LowerBound.ToNumerics(), aabb.UpperBound.ToNumerics());
                result = result is { } r ? r.Encapsulate(b) : b;
            }
            if (result is { } found) return found;
            var p = Transform.Position;
            return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
        }
    }

    /// <summary>Whether the world point lies inside the shape (rounded edges included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World?.SyncForQuery();
        return ContainsPoint(point.ToAether());
    }

    public override void OnEnable() => Runtime.Physics.AddCollider(this);
    public override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>True while the collider has shapes in a physics world.</summary>
    internal bool InSimulation => Fixtures.Count > 0 && !IsRemoved;

    internal Rigidbody2D? FindRigidbody()
    {
        for (var o = GameObject; o is not null; o = o.Parent)
            if (o.GetComponent<Rigidbody2D>() is { } rb && rb.Body is not null) return rb;
        return null;
    }

    internal bool ContainsPoint(AVector2 point)
    {
        foreach (var f in Fixtures)
        {
            if (f.Shape is PolygonShape poly && poly.Radius > Settings.PolygonRadius * 1.5f)
            {
                // Aether's own test ignores the skin; a rounded box must answer for its whole outline.
                if (PolygonContains(poly, f.Body.GetLocalPoint(ref point))) return true;
            }
            else if (f.TestPoint(ref point)) return true;
        }
        return false;
    }

    private static bool PolygonContains(PolygonShape poly, AVector2 p)
    {
        var verts = poly.Vertices;
        var normals = poly.Normals;
        var inside = true;
        for (var i = 0; i < verts.Count; i++)
        {
            var d = p - verts[i];
            if (normals[i].X * d.X + normals[i].Y * d.Y > 0) { inside = false; break; }
        }
        if (inside) return true;
        var r2 = poly.Radius * poly.Radius;
        for (var i = 0; i < verts.Count; i++)
        {
            var a = verts[i];
            var b = verts[(i + 1) % verts.Count];
            var ab = b - a;
            var len2 = ab.X * ab.X + ab.Y * ab.Y;
            var t = len2 > 0 ? Math.Clamp(((p.X - a.X) * ab.X + (p.Y - a.Y) * ab.Y) / len2, 0f, 1f) : 0f;
            var dx = a.X + ab.X * t - p.X;
            var dy = a.Y + ab.Y * t - p.Y;
            if (dx * dx + dy * dy <= r2) return true;
        }
        return false;
    }

    /// <summary>The frame the shapes are built in, for the body they sit on now.</summary>
    internal ShapeFrame CurrentFrame() =>
        Owner is { } rb && rb.GameObject != GameObject
            ? ShapeFrame.Relative(Transform, rb.Transform)
            : ShapeFrame.Own(Transform);

    /// <summary>Before a step or query: rebuild the shapes if a field or the object's scale changed.</summary>
    internal void Refresh()
    {
        var t = Transform;
        var version = t.Version;
        if (version != SeenVersion && Owner is { } rb && rb.WrittenBackVersion == version && rb.GameObject == GameObject)
            SeenVersion = version; // its own object only moved with its body
        if (!_fieldsChanged && version == SeenVersion && !AlwaysCompareFields) return;
        Look(t);
        // A field that is not a number never compares equal to what was built, so it is looked at again
        // at every step, as it always was.
        _fieldsChanged = ShapeChanged() || isTrigger != _appliedTrigger || offset != _appliedOffset ||
                         friction != _appliedFriction || bounciness != _appliedBounciness;
    }

    private void Look(Scenes.Transform t)
    {
        var rebuild = ShapeChanged() || isTrigger != _appliedTrigger || offset != _appliedOffset;
        if (t.Version != SeenVersion)
        {
            SeenVersion = t.Version;
            if (StaticBody is { } sb)
            {
                var p = t.Position;
                var pos = new AVector2(p.X, p.Y);
                var angle = t.Rotation * AetherMath.DegToRad;
                if (sb.Position != pos || sb.Rotation != angle)
                {
                    World!.Stirred = true;
                    sb.SetTransform(ref pos, angle);
                }
            }
            if (CurrentFrame() != _frame) rebuild = true;
        }

        if (rebuild)
        {
            var body = Owner?.Body ?? StaticBody;
            if (body is not null) Rebuild(body);
            return;
        }

        if (friction != _appliedFriction || bounciness != _appliedBounciness)
        {
            World!.Stirred = true;
            _appliedFriction = friction;
            _appliedBounciness = bounciness;
            foreach (var f in Fixtures)
            {
                f.Friction = MathF.Max(0, friction);
                f.Restitution = MathF.Max(0, bounciness);
            }
        }
    }

    /// <summary>Replaces the fixtures on <paramref name="body"/> with ones built from the current fields.</summary>
    internal void Rebuild(Body body)
    {
        if (World is { } w) w.Stirred = true;
        var frame = CurrentFrame();
        if (Fixtures.Count == 1 && Fixtures[0] is { } kept && kept.Body == body && body.World is not null && CanReshape(frame, kept.Shape))
        {
            // A lone fixture whose shape can take the new fields (a circle growing or shrinking: a bird at its
            // throw, a blast every frame) is taken off the body and put back changed instead of replaced, so a
            // change made in flight allocates nothing. The world sees the very same removal and addition as
            // a rebuild (contacts and proxies dropped, mass worked out again, the fixture last on the body),
            // so the simulation is the same.
            RemoveFixtures();
            RememberApplied(frame);
            _reportedError = null;
            Reshape(frame, kept.Shape);
            kept.Shape.Density = isTrigger ? 0 : 1;
            body.Add(kept);
            Dress(kept);
        }
        else
        {
            RemoveFixtures();
            RememberApplied(frame);
            var shapes = new List<Shape>(1);
            var error = BuildShapes(_frame, shapes);
            if (error is not null)
            {
                shapes.Clear();
                if (error != _reportedError)
                {
                    _reportedError = error;
                    Runtime.Log.LogWarning("{Collider} on '{Path}': {Error} It takes no part in the physics until that is fixed.",
                        GetType().Name, GameObject.Path, error);
                }
            }
            else _reportedError = null;

            foreach (var shape in shapes)
            {
                shape.Density = isTrigger ? 0 : 1;
                Dress(body.CreateFixture(shape));
            }
        }
        Owner?.MarkMassDirty();
        Owner?.SyncSettings();
    }

    private void RememberApplied(in ShapeFrame frame)
    {
        _frame = frame;
        SeenVersion = Transform.Version;
        _appliedTrigger = isTrigger;
        _appliedOffset = offset;
        _appliedFriction = friction;
        _appliedBounciness = bounciness;
        SnapshotShape();
    }

    private void Dress(Fixture f)
    {
        f.Tag = this;
        f.IsSensor = isTrigger;
        f.Friction = MathF.Max(0, friction);
        f.Restitution = MathF.Max(0, bounciness);
        Fixtures.Add(f);
    }

    /// <summary>Whether <paramref name="shape"/>, built by this kind before, can be changed to the current fields as they are.</summary>
    internal virtual bool CanReshape(in ShapeFrame frame, Shape shape) => false;

    /// <summary>Sets the current fields on a shape <see cref="CanReshape"/> accepted, as <see cref="BuildShapes"/> would build it.</summary>
    internal virtual void Reshape(in ShapeFrame frame, Shape shape) { }

    internal void RemoveFixtures()
    {
        if (Fixtures.Count > 0 && World is { } w) w.Stirred = true;
        foreach (var f in Fixtures)
            if (f.Body is { } b && b.World is not null) b.Remove(f);
        Fixtures.Clear();
        Owner?.MarkMassDirty();
    }

    internal void ClearFixtureRefs() => Fixtures.Clear();

    // The shape kinds. Each compares its own fields with what it last built, and builds shapes in the
    // body's frame; a non-null result is a one-line reason the fields make no shape.
    internal abstract bool ShapeChanged();
    internal abstract void SnapshotShape();
    internal abstract string? BuildShapes(in ShapeFrame frame, List<Shape> shapes);

    internal static float Extent(float value, float scale)
    {
        var v = MathF.Abs(value) * scale;
        return v >= MinExtent ? v : MinExtent; // also catches NaN
    }
}
