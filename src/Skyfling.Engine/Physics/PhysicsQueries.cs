/*
 * Answers point and ray queries through two Aether callbacks that leave their findings in fields.
 * The point queries and Raycast all use CollectAt, which fills _hits with the colliders containing
 * a point; Raycast casts a ray only if its origin lies in none. Because _hits and the ray fields
 * are shared, one query must finish before another starts.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Skyfling.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyfling.Engine.Physics;

/// <summary>
/// Point and ray questions about one world. Every query first brings the simulation up to date with the
/// scene; the Aether callbacks are made once, so asking allocates nothing beyond the arrays asked for.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Lets callers pass an infinite distance while the ray's end point stays finite.
    /// </summary>
    public const float MaxRayDistance = 100_000f;

    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly List<Collider2D> _hits = new();
    private readonly QueryReportFixtureDelegate _queryCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private AVector2 _queryPoint;
    private Fixture? _rayFixture;
    private AVector2 _rayPoint;
    private AVector2 _rayNormal;
    private float _rayFraction;

    public PhysicsQueries(PhysicsWorld owner, World world)
    {
        _owner = owner;
        _world = world;
        _queryCallback = OnQueryFixture;
        _rayCallback = OnRayFixture;
    }

    public void Clear() => _hits.Clear();

    public Collider2D? OverlapPoint(Vector2 point)
    {
        _owner.SyncForQuery();
        CollectAt(point);
        Collider2D? best = null;
        var bestRank = -1;
        foreach (var c in _hits)
        {
            // Ranks run from 3 for a solid collider with a mouse handler, through 2 for a trigger
            // with one and 1 for a plain solid, to 0 for a plain trigger. On a tie the first one
            // found stays.
            var rank = (HasMouseHandler(c.GameObject) ? 2 : 0) + (c.isTrigger ? 0 : 1);
            if (rank > bestRank) { best = c; bestRank = rank; }
        }
        _hits.Clear();
        return best;
    }

    public Collider2D[] OverlapPointAll(Vector2 point)
    {
        _owner.SyncForQuery();
        CollectAt(point);
        var result = _hits.ToArray();
        _hits.Clear();
        return result;
    }

    /// <summary>
    /// Replaces the contents of the caller's list, so one list can serve repeated queries without a
    /// new array.
    /// </summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _owner.SyncForQuery();
        CollectAt(point);
        results.AddRange(_hits);
        _hits.Clear();
        return results.Count;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || float.IsNaN(distance)) return default;
        _owner.SyncForQuery();

        var length = direction.Length();
        // A zero, tiny or non-finite direction becomes zero, and the query then only tests the
        // origin.
        var dir = length > 1e-9f && float.IsFinite(length) ? direction / length : Vector2.Zero;

        CollectAt(origin);
        Collider2D? inside = null;
        // A solid collider takes precedence over a trigger found earlier; otherwise the first hit
        // stays.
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
        // The fraction is relative to the capped reach, not the distance asked for: with a
        // distance of 8, a fraction of 0.25 gives a hit at 2.
        return new RaycastHit2D(hit, _rayPoint.ToNumerics(), _rayNormal.ToNumerics(), _rayFraction * reach, _rayFraction);
    }

    private void CollectAt(Vector2 point)
    {
        _hits.Clear();
        _queryPoint = point.ToAether();
        // The tiny box only picks candidates; ContainsPoint makes the exact test in the callback.
        var e = new AVector2(1e-4f, 1e-4f);
        var aabb = new AABB(_queryPoint - e, _queryPoint + e);
        _world.QueryAABB(_queryCallback, ref aabb);
    }

    private bool OnQueryFixture(Fixture fixture)
    {
        // A collider with several fixtures can be reported more than once, so it is added only if
        // not yet listed.
        if (fixture.Tag is Collider2D c && !_hits.Contains(c) && c.ContainsPoint(_queryPoint)) _hits.Add(c);
        return true;
    }

    private float OnRayFixture(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D) return -1; // not ours: ignore and go on
        // Each accepted hit overwrites the last, and since the ray is clipped to it, the one left
        // at the end is the nearest.
        _rayFixture = fixture;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        return fraction; // clip the ray here, so only nearer hits can follow
    }

    /// <summary>
    /// Looks only at the collider's own object, not at its parents or the body it sits on.
    /// </summary>
    private static bool HasMouseHandler(GameObject obj)
    {
        foreach (var c in obj.ComponentList)
            if (c.TypeInfo.HasMouse && !c.IsRemoved) return true;
        return false;
    }
}
