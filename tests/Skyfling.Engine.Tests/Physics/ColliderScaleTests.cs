/*
 * Checks that collider shapes in the simulation keep up with their object's scale and with fields
 * changed at run time. Each test builds a small PhysicsScene, changes something after the bodies
 * exist, and then looks at the result through a point query, the native fixtures or where a body
 * comes to rest. Point queries must see a change at once, without a step between; resting bodies
 * react once the world is stepped. The expected positions follow from plain sums of radii, half
 * sizes and offsets.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using static Skyfling.Engine.Tests.Physics.PhysicsScene;

namespace Skyfling.Engine.Tests.Physics;

public class ColliderScaleTests
{
    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, true)]
    public void A_ball_grown_by_a_tween_hits_a_post_it_would_have_missed(float scale, bool hits)
    {
        // The post's edge is 1.0 from the ball's path: a 0.5 ball passes it, a 1.5 ball does not.
        var t = new PhysicsScene(s =>
        {
            var post = s.CreateObject("Post");
            post.Transform.Position = new Vector3(1.5f, 0, 0);
            post.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
            post.AddComponent<ContactRecorder>();
            Ball(s, new Vector2(0, 6));
        });
        // The tween ends after 0.2 seconds, when the ball has fallen only about 0.2 units, so it
        // has its full size long before it reaches the post.
        t.Runtime.Tweens.Scale(t.Get("Ball"), new Vector3(scale, scale, 1), 0.2f);

        t.StepSeconds(2);

        Assert.Equal(hits ? 1 : 0, t.Get<ContactRecorder>("Post").Collisions.Count);
        // Glancing off the post's corner pushes the ball away from it; missing leaves it on its line.
        Assert.Equal(hits, t.Get("Ball").Transform.Position.X < -0.05f);
    }

    public static TheoryData<string> Shapes => new() { "circle", "box", "polygon", "circle on child", "box rounded" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_collider_kind_follows_its_object_scale_before_the_next_query(string kind)
    {
        // Each shape reaches 0.5 from its centre at scale 1; (1.2, 0) is outside until the scale is 3.
        var t = new PhysicsScene(s =>
        {
            var root = s.CreateObject("Root");
            // For the child case the collider sits below the object that is scaled, so the scale
            // has to come down through the hierarchy.
            var holder = kind == "circle on child" ? s.CreateObject("Child", root) : root;
            switch (kind)
            {
                case "circle" or "circle on child": holder.AddComponent<CircleCollider2D>(); break;
                case "box": holder.AddComponent<BoxCollider2D>(); break;
                case "box rounded":
                    var box = holder.AddComponent<BoxCollider2D>();
                    // Half of 0.6 plus the 0.2 edge radius gives the same reach of 0.5 as the
                    // other shapes.
                    box.size = new Vector2(0.6f, 0.6f);
                    box.edgeRadius = 0.2f;
                    break;
                default: holder.AddComponent<PolygonCollider2D>(); break;
            }
            // Gravity does not move a kinematic body, so the shape is still centred on the origin
            // after the step below.
            root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        });
        var probe = new Vector2(1.2f, 0);
        Assert.Null(t.Physics.OverlapPoint(probe));

        // No step follows before the queries, so they must bring the shape up to date themselves.
        // The reach becomes 0.5 * 3 = 1.5, which takes in 1.2 but not 1.7.
        t.Get("Root").Transform.LocalScale = new Vector3(3, 3, 1);

        Assert.NotNull(t.Physics.OverlapPoint(probe));
        Assert.Null(t.Physics.OverlapPoint(new Vector2(1.7f, 0)));
        t.Step();
        Assert.NotNull(t.Physics.OverlapPoint(probe));
    }

    [Fact]
    public void Growing_a_body_keeps_its_mass()
    {
        var t = new PhysicsScene(s =>
        {
            var b = Ball(s, new Vector2(0, 0));
            b.GetComponent<Rigidbody2D>()!.gravityScale = 0;
            b.GetComponent<Rigidbody2D>()!.mass = 2;
        });
        var rb = t.Get<Rigidbody2D>("Ball");

        t.Get("Ball").Transform.LocalScale = new Vector3(4, 4, 1);
        t.Step();
        // An impulse changes the velocity at once, so it can be read without another step.
        rb.AddForce(new Vector2(10, 0), ForceMode2D.Impulse);

        // 10 / 2 = 5. Had the mass grown with the area, sixteen times at scale 4, the speed would
        // be only about 0.31.
        Assert.Equal(5f, rb.velocity.X, 3);
    }

    // Every field changed on a collider at rest, in a world long asleep, reaches the simulation by the
    // next step: the ball, woken, ends up where the changed shapes put it.
    [Theory]
    [InlineData("none", 0.5f)]
    [InlineData("ball radius", 1f)]
    [InlineData("ball offset", 1f)]
    [InlineData("ground edge radius", 1f)]
    [InlineData("ground size", 1f)]
    [InlineData("ground offset", -10f)]
    [InlineData("ground trigger", -10f)]
    public void A_field_changed_on_a_collider_at_rest_is_taken_up_by_the_next_step(string change, float restingY)
    {
        var t = PhysicsScene.BallAtRest();
        var rb = t.Get<Rigidbody2D>("Ball");
        Assert.True(rb.IsSleeping());
        var ground = t.Get<BoxCollider2D>("Ground");
        var ball = t.Get<CircleCollider2D>("Ball");

        // The "none" row matches no case and shows that waking alone leaves the ball at 0.5.
        switch (change)
        {
            case "ball radius": ball.radius = 1; break;
            // The circle now hangs half a unit below its body, so the body rests at 0.5 + 0.5 = 1.
            case "ball offset": ball.offset = new Vector2(0, -0.5f); break;
            // This lifts the ground's surface by 0.5, and the ball of radius 0.5 then rests with
            // its centre at 1.
            case "ground edge radius": ground.edgeRadius = 0.5f; break;
            case "ground size": ground.size = new Vector2(40, 2); break;
            // Moved 30 units sideways, the ground no longer lies under the ball, which falls.
            case "ground offset": ground.offset = new Vector2(30, 0); break;
            case "ground trigger": ground.isTrigger = true; break;
        }
        // The step comes before the ball is woken, so the change has to be noticed while the world
        // is asleep.
        t.Step();
        rb.WakeUp();
        t.StepSeconds(2);

        var y = t.Get("Ball").Transform.Position.Y;
        // A negative value is no resting place but a height the ball must have fallen past; two
        // seconds of free fall cover almost 20 units.
        if (restingY < 0) Assert.True(y < restingY, $"ball at {y}");
        else Assert.InRange(y, restingY - 0.05f, restingY + 0.05f);
    }

    [Theory]
    [InlineData("friction")]
    [InlineData("bounciness")]
    public void Friction_and_bounciness_changed_at_rest_reach_the_shape_by_the_next_step(string field)
    {
        var t = PhysicsScene.BallAtRest();
        var ball = t.Get<CircleCollider2D>("Ball");

        if (field == "friction") ball.friction = 0.9f;
        else ball.bounciness = 0.7f;
        t.Step();

        // Reads the native fixture rather than the component's field, which would hold the new
        // value either way. The field left alone must keep its 0.4 or 0, so a change to one may
        // not reset the other.
        var f = Assert.Single(ball.Fixtures);
        Assert.Equal(field == "friction" ? 0.9f : 0.4f, f.Friction);
        Assert.Equal(field == "friction" ? 0f : 0.7f, f.Restitution);
    }

    [Fact]
    public void Field_changes_at_run_time_rebuild_the_shape()
    {
        var t = new PhysicsScene(s =>
        {
            var b = s.CreateObject("Bird");
            b.AddComponent<Rigidbody2D>().isKinematic = true;
            b.AddComponent<CircleCollider2D>().radius = 3;
        });
        var circle = t.Get<CircleCollider2D>("Bird");
        Assert.NotNull(t.Physics.OverlapPoint(new Vector2(2.5f, 0)));

        circle.radius = 1;
        Assert.Null(t.Physics.OverlapPoint(new Vector2(2.5f, 0)));

        // The circle now spans x from 1 to 3, so it holds 2.5 and has left the origin. As above,
        // no step comes between change and query.
        circle.offset = new Vector2(2, 0);
        Assert.NotNull(t.Physics.OverlapPoint(new Vector2(2.5f, 0)));
        Assert.Null(t.Physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_circle_resized_every_step_stands_on_its_new_radius_and_its_resizing_allocates_nothing()
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            Ball(s, new Vector2(0, 0.5f));
        });
        t.StepSeconds(0.5f);
        var circle = t.Get<CircleCollider2D>("Ball");

        // The adapter's catch-up before a step is where a changed shape is rebuilt; the step itself is Aether's.
        // The first resizes are not counted: whatever the path sets up once (a cached delegate) falls there
        // when this test happens to run before any other that takes it.
        long allocated = 0;
        for (var i = 0; i < 20; i++)
        {
            circle.radius += 0.02f;
            // The counter covers this thread only and brackets just the catch-up, which keeps
            // allocations by the step out of the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            t.Physics.SyncForQuery();
            if (i >= 2) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            t.Step();
        }
        t.StepSeconds(1);

        Assert.Equal(0, allocated);
        // Twenty times 0.02 added to the starting 0.5 gives 0.9, both as the height of the ball's
        // centre and as the native radius.
        Assert.Equal(0.9f, t.Get("Ball").Transform.Position.Y, 1);
        // The ground's body is not dynamic, so the ball is the single match.
        var ball = t.Physics.Native.BodyList.Single(b => b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        Assert.Equal(0.9f, Assert.Single(ball.FixtureList).Shape.Radius, 4);
    }

    [Fact]
    public void A_growing_edge_radius_shoves_a_resting_body_away()
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            var charge = s.CreateObject("Charge");
            charge.Transform.Position = new Vector3(0, 0.5f, 0);
            charge.AddComponent<BoxCollider2D>();
            charge.AddComponent<Rigidbody2D>().isKinematic = true;
            Ball(s, new Vector2(1.6f, 0.5f));
        });
        t.StepSeconds(0.5f);
        var before = t.Get("Ball").Transform.Position.X;

        var box = t.Get<BoxCollider2D>("Charge");
        for (var i = 0; i < 5; i++)
        {
            // Five rounds of 0.2 add 1 to the half width of 0.5. The ball's near edge starts at
            // 1.6 - 0.5 = 1.1, so the skin overtakes it on the way to 1.5.
            box.edgeRadius += 0.2f;
            t.Step();
        }
        // Gives the solver time to push out what overlap is left; clear of the skin, the ball's
        // centre is near 1.5 + 0.5 = 2.
        t.StepSeconds(0.5f);

        // The box's skin now reaches 1.5 from its centre; the ball's edge must be pushed out beyond it.
        Assert.True(t.Get("Ball").Transform.Position.X > 1.95f && before < 1.65f, $"ball at {t.Get("Ball").Transform.Position.X}, was {before}");
    }
}
