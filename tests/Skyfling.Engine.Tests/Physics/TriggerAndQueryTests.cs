/*
 * Exercises triggers, raycasts, point queries and mouse presses against small scenes built through
 * PhysicsScene. Each test lists its objects in a callback, steps the simulation only if motion
 * matters, then looks colliders up by object name and compares them by reference with what the
 * query returned. ContactRecorder and PressCounter are components that gather engine callbacks, so
 * a test reads their tallies once the steps or clicks are over.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using static Skyfling.Engine.Tests.Physics.PhysicsScene;

namespace Skyfling.Engine.Tests.Physics;

public class TriggerAndQueryTests
{
    /// <summary>
    /// The zone spans x -2 to 2 and y 1.5 to 2.5, with the ball starting straight above it at y 5.
    /// Both objects carry a recorder, because a trigger is expected to notify each side with the
    /// other's collider.
    /// </summary>
    private static PhysicsScene TriggerZone() => new(s =>
    {
        var zone = s.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 2, 0);
        var box = zone.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4, 1);
        box.isTrigger = true;
        zone.AddComponent<ContactRecorder>();
        Ball(s, new Vector2(0, 5)).AddComponent<ContactRecorder>();
    });

    [Fact]
    public void A_trigger_reports_the_entering_body_to_both_sides_once_and_stops_nothing()
    {
        var t = TriggerZone();

        // Two seconds of free fall cover roughly 19.6 units, so the ball enters and leaves the
        // zone well before the checks. Assert.Single then proves that entry was reported once, not
        // on every overlapping step.
        t.StepSeconds(2);

        var zone = t.Get<ContactRecorder>("Zone");
        var ball = t.Get<ContactRecorder>("Ball");
        Assert.Same(t.Get<CircleCollider2D>("Ball"), Assert.Single(zone.Triggers));
        Assert.Same(t.Get<BoxCollider2D>("Zone"), Assert.Single(ball.Triggers));
        Assert.Empty(zone.Collisions);
        Assert.Empty(ball.Collisions);
        Assert.True(t.Get("Ball").Transform.Position.Y < -5, "the ball fell through the trigger");
    }

    [Fact]
    public void Raycast_finds_the_nearest_surface_with_its_normal_and_distance()
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s, top: 0);
            var shelf = s.CreateObject("Shelf");
            shelf.Transform.Position = new Vector3(5, 3, 0);
            shelf.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.5f);
        });

        // The direction has length 3, yet distance comes back in world units: the shelf's top is 3
        // + 0.5 / 2 = 3.25, so the ray travels 6.75 from y 10. The fraction is measured against
        // the 20 passed in, giving 0.3375. Ground, at distance 10 on the same line, must lose to
        // the nearer shelf.
        var hit = t.Physics.Raycast(new Vector2(5, 10), new Vector2(0, -3), 20);
        Assert.True(hit);
        Assert.Same(t.Get<BoxCollider2D>("Shelf"), hit.collider);
        Assert.Equal(3.25f, hit.point.Y, 1);
        Assert.Equal(new Vector2(0, 1), hit.normal);
        Assert.Equal(10 - 3.25f, hit.distance, 1);
        Assert.Equal(hit.distance / 20, hit.fraction, 3);

        // At x 0 the ray misses the shelf, which covers x 4 to 6, and reaches the ground. With no
        // distance given, the default reach has to be at least 10.
        var past = t.Physics.Raycast(new Vector2(0, 10), -Vector2.UnitY);
        Assert.Same(t.Get<BoxCollider2D>("Ground"), past.collider);
        Assert.Equal(10, past.distance, 1);
    }

    [Theory]
    [InlineData(0f, 10f, 1f, 0f, 100f)]    // sideways, clear of everything
    [InlineData(0f, 10f, 0f, -1f, 5f)]     // toward the ground but too short
    [InlineData(0f, 10f, 0f, 1f, 100f)]    // away from the ground
    public void Raycast_that_meets_nothing_is_the_default_hit(float ox, float oy, float dx, float dy, float distance)
    {
        var t = new PhysicsScene(s => Ground(s));

        var hit = t.Physics.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), distance);

        Assert.False(hit);
        Assert.Null(hit.collider);
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0f, 0f)] // a zero direction asks what lies at the origin
    public void Raycast_from_inside_a_collider_hits_it_at_the_origin(float dx, float dy)
    {
        var t = new PhysicsScene(s => Ball(s, new Vector2(0, 5), "Bird", radius: 1));

        // The origin lies about 0.36 from the centre of a circle of radius 1. An infinite reach
        // must still yield a distance of exactly 0, even when the direction has no length to
        // normalise.
        var hit = t.Physics.Raycast(new Vector2(0.3f, 5.2f), new Vector2(dx, dy), float.PositiveInfinity);

        Assert.Same(t.Get<CircleCollider2D>("Bird"), hit.collider);
        Assert.Equal(new Vector2(0.3f, 5.2f), hit.point);
        Assert.Equal(0, hit.distance);
    }

    [Fact]
    public void Raycast_and_point_queries_see_triggers()
    {
        var t = TriggerZone();

        // The upward ray meets the zone's underside at y 1.5 before the ball at y 5, so a query
        // that skipped triggers would return the ball instead.
        Assert.Same(t.Get<BoxCollider2D>("Zone"), t.Physics.Raycast(new Vector2(0, -3), Vector2.UnitY, 10).collider);
        Assert.Same(t.Get<BoxCollider2D>("Zone"), t.Physics.OverlapPoint(new Vector2(1.5f, 2)));
    }

    [Fact]
    public void OverlapPoint_prefers_a_solid_collider_whose_object_takes_presses()
    {
        var t = new PhysicsScene(s =>
        {
            var back = s.CreateObject("Backdrop");
            back.AddComponent<BoxCollider2D>().size = new Vector2(10, 10);
            var zone = s.CreateObject("Zone");
            var trig = zone.AddComponent<CircleCollider2D>();
            trig.radius = 3;
            trig.isTrigger = true;
            zone.AddComponent<PressCounter>();
            var bird = s.CreateObject("Bird");
            bird.AddComponent<CircleCollider2D>().radius = 1;
            bird.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            bird.AddComponent<PressCounter>();
        });

        // At (0.5, 0) all three colliders overlap and the bird wins, being both solid and a press
        // taker. At (2, 0) the trigger zone beats the solid backdrop, so having a press handler
        // outranks being solid. (4, 4) is about 5.66 from the centre, outside the zone's radius of
        // 3, which leaves the backdrop.
        Assert.Same(t.Get<CircleCollider2D>("Bird"), t.Physics.OverlapPoint(new Vector2(0.5f, 0)));
        Assert.Same(t.Get<CircleCollider2D>("Zone"), t.Physics.OverlapPoint(new Vector2(2, 0)));
        Assert.Same(t.Get<BoxCollider2D>("Backdrop"), t.Physics.OverlapPoint(new Vector2(4, 4)));
        Assert.Null(t.Physics.OverlapPoint(new Vector2(6, 0)));
        Assert.Equal(3, t.Physics.OverlapPointAll(new Vector2(0.5f, 0)).Length);
    }

    [Fact]
    public void A_press_on_the_screen_reaches_the_body_under_it_through_the_frame_loop()
    {
        var t = new PhysicsScene(s =>
        {
            s.CreateObject("Camera").AddComponent<Skyfling.Engine.Rendering.Camera>();
            var back = s.CreateObject("Backdrop");
            back.AddComponent<BoxCollider2D>().size = new Vector2(30, 30);
            var bird = s.CreateObject("Bird");
            bird.Transform.Position = new Vector3(2, 1, 0);
            bird.AddComponent<CircleCollider2D>();
            bird.AddComponent<Rigidbody2D>().isKinematic = true;
            bird.AddComponent<PressCounter>();
        });
        var counter = t.Get<PressCounter>("Bird");

        // The first click lands about 0.22 from the bird's centre, the second only on the
        // backdrop. The counts must therefore stay at one down and one up, showing that a press
        // elsewhere is not passed to the bird.
        t.Host.Click(t.Host.ToScreen(new Vector2(2.2f, 1.1f)));
        t.Host.Click(t.Host.ToScreen(new Vector2(-3, -3)));

        Assert.Equal((1, 1), (counter.Downs, counter.Ups));
    }

    [Fact]
    public void Collider_point_test_and_bounds_follow_the_body()
    {
        var t = new PhysicsScene(s => Ball(s, new Vector2(0, 10)));
        var ball = t.Get<CircleCollider2D>("Ball");

        t.StepSeconds(1); // falls about 4.9 m

        var y = t.Get("Ball").Transform.Position.Y;
        Assert.InRange(y, 4.5f, 5.5f);
        // The ball's radius is 0.5, so a point 0.4 above the current centre is inside, while the
        // starting point, now about 4.9 away, is not. A stale collider position would reverse both
        // results.
        Assert.True(ball.OverlapPoint(new Vector2(0, y + 0.4f)));
        Assert.False(ball.OverlapPoint(new Vector2(0, 10)));
        Assert.Equal(new Vector2(0, y), ball.bounds.Center, new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(1, 1), ball.bounds.Size, new Vector2Comparer(1e-3f));
    }

    private sealed class PressCounter : Component
    {
        public int Downs, Ups;
        public override void OnMouseDown() => Downs++;
        public override void OnMouseUp() => Ups++;
    }
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal, so they must share a hash code; a constant is
    /// the simple way to guarantee that for any pair.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
