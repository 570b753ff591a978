using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using static Skyfling.Engine.Tests.Physics.PhysicsScene;

namespace Skyfling.Engine.Tests.Physics;

public class ContactEventTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    public void A_dropped_ball_reports_the_ground_and_its_impact_speed_once_on_both_sides(float drop)
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s).AddComponent<ContactRecorder>();
            Ball(s, new Vector2(0, 0.5f + drop)).AddComponent<ContactRecorder>();
        });

        t.StepSeconds(3);

        var impact = MathF.Sqrt(2 * 9.81f * drop);
        var ballSide = Assert.Single(t.Get<ContactRecorder>("Ball").Collisions);
        Assert.Same(t.Get("Ground"), ballSide.gameObject);
        Assert.Same(t.Get<BoxCollider2D>("Ground"), ballSide.collider);
        Assert.Same(t.Get<CircleCollider2D>("Ball"), ballSide.otherCollider);
        Assert.Null(ballSide.rigidbody);
        // Other minus self: the ground is still and the ball came down, so the ground "rises" at the ball.
        Assert.Equal(0, ballSide.relativeVelocity.X, 3);
        Assert.InRange(ballSide.relativeVelocity.Y, impact - 0.25f, impact + 0.25f);

        var groundSide = Assert.Single(t.Get<ContactRecorder>("Ground").Collisions);
        Assert.Same(t.Get("Ball"), groundSide.gameObject);
        Assert.Same(t.Get<Rigidbody2D>("Ball"), groundSide.rigidbody);
        Assert.Equal(-ballSide.relativeVelocity, groundSide.relativeVelocity);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_the_child_and_to_the_body_object()
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            var body = s.CreateObject("Body");
            body.Transform.Position = new Vector3(0, 2, 0);
            body.AddComponent<Rigidbody2D>();
            body.AddComponent<ContactRecorder>();
            var shape = s.CreateObject("Shape", body);
            shape.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            shape.AddComponent<CircleCollider2D>();
            shape.AddComponent<ContactRecorder>();
        });

        t.StepSeconds(2);

        Assert.Single(t.Get<ContactRecorder>("Body").Collisions);
        Assert.Single(Assert.IsType<GameObject>(t.Get("Body").FindChild("Shape")).GetComponent<ContactRecorder>()!.Collisions);
        // The body came to rest on its child's shape: its origin is half a unit above the circle's centre.
        Assert.InRange(t.Get("Body").Transform.Position.Y, 0.95f, 1.1f);
    }

    [Fact]
    public void Handlers_may_change_the_world_because_they_run_after_the_step()
    {
        // Removing or adding bodies inside the solver would throw ("the world is locked").
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            Ball(s, new Vector2(0, 2)).AddComponent<ContactRecorder>();
        });
        var rec = t.Get<ContactRecorder>("Ball");
        rec.OnHit = c =>
        {
            c.collider.Enabled = false; // the ground goes away...
            Ball(t.Scene, new Vector2(5, 5), "Spawned"); // ...and a new body comes in
        };

        t.StepSeconds(3);

        Assert.Single(rec.Collisions);
        Assert.True(t.Get("Ball").Transform.Position.Y < -5, "with the ground gone the ball falls on");
        Assert.True(t.Get("Spawned").Transform.Position.Y < 0);
    }

    [Fact]
    public void An_object_switched_off_by_an_earlier_handler_of_the_same_step_hears_nothing()
    {
        // Both balls land in the same step; the ground switches every ball off on the first report it
        // hears, so the second ball's report of that step must not go out.
        var t = new PhysicsScene(s =>
        {
            Ground(s).AddComponent<ContactRecorder>();
            Ball(s, new Vector2(-2, 3), "A").AddComponent<ContactRecorder>();
            Ball(s, new Vector2(2, 3), "B").AddComponent<ContactRecorder>();
        });
        var a = t.Get("A");
        var b = t.Get("B");
        var ground = t.Get<ContactRecorder>("Ground");
        ground.OnHit = _ =>
        {
            a.SetActive(false);
            b.SetActive(false);
        };

        t.StepSeconds(2);

        Assert.Single(ground.Collisions);
        // Whichever side of the first contact went out first, the other ball's contact went nowhere.
        var heardByBalls = a.GetComponent<ContactRecorder>()!.Collisions.Count + b.GetComponent<ContactRecorder>()!.Collisions.Count;
        Assert.InRange(heardByBalls, 0, 1);
        Assert.Equal(0, t.Physics.BodyCount);
    }

    [Fact]
    public void Switched_off_handlers_still_hear_contacts_so_they_can_switch_themselves_on()
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            Ball(s, new Vector2(0, 2)).AddComponent<ContactRecorder>().Enabled = false;
        });

        t.StepSeconds(2);

        Assert.Single(t.Get<ContactRecorder>("Ball").Collisions);
    }

    [Fact]
    public void A_body_destroyed_mid_frame_leaves_the_world_and_reports_nothing_after()
    {
        // Five physics steps per frame: the ball is switched off by its own handler in the first step
        // that touches, and the remaining steps of that frame run without it.
        var t = new PhysicsScene(s =>
        {
            Ground(s).AddComponent<ContactRecorder>();
            Ball(s, new Vector2(0, 1.5f)).AddComponent<ContactRecorder>();
            Ball(s, new Vector2(4, 30), "Other");
        }, frameTime: 0.1f);
        var ball = t.Get("Ball");
        ball.GetComponent<ContactRecorder>()!.OnHit = _ => ball.SetActive(false);

        t.StepSeconds(1);
        Assert.False(ball.ActiveInHierarchy);
        Assert.Null(t.Physics.OverlapPoint(new Vector2(0, 0.5f)));

        // Now remove the other ball for good from a per-frame step while it is still in the air.
        var other = t.Get("Other");
        t.Scene.Destroy(other);
        t.Step();
        Assert.True(other.IsRemoved);
        t.StepSeconds(2);

        Assert.Single(t.Get<ContactRecorder>("Ground").Collisions);
        Assert.Equal(0, t.Physics.BodyCount);
        Assert.Equal(1, t.Physics.ColliderCount); // the ground alone
        Assert.Equal(1, t.Physics.NativeBodyCount);
    }

    [Fact]
    public void Handing_a_contact_to_the_objects_involved_allocates_nothing()
    {
        // The ground has no handler, so each contact also asks whether its object listens at all.
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            Ball(s, new Vector2(0, 2)).AddComponent<HitCounter>();
        });
        var ball = t.Get("Ball");
        var hits = ball.GetComponent<HitCounter>()!;
        var body = ball.GetComponent<Rigidbody2D>()!;
        long dispatchBytes = 0;
        void Drop()
        {
            var before = hits.Count;
            ball.Transform.Position = new Vector3(0, 2, 0);
            body.velocity = Vector2.Zero;
            for (var i = 0; i < 200 && hits.Count == before; i++)
            {
                t.Physics.Step(0.02f);
                var b = GC.GetAllocatedBytesForCurrentThread();
                t.Physics.DispatchEvents();
                dispatchBytes += GC.GetAllocatedBytesForCurrentThread() - b;
            }
            Assert.Equal(before + 1, hits.Count);
        }
        Drop(); Drop();

        dispatchBytes = 0;
        Drop(); Drop(); Drop();
        Assert.Equal(0, dispatchBytes);
    }

    private sealed class HitCounter : Component
    {
        public int Count;
        public override void OnCollisionEnter2D(Collision2D collision) => Count++;
    }
}
