/*
 * Checks that rigid bodies and the objects carrying them agree: what game code sets on a
 * Rigidbody2D or Transform reaches the simulation, and the simulated pose comes back to the
 * Transform. A test typically builds its objects in the PhysicsScene lambda, changes something,
 * steps, and compares the outcome with a value worked out by hand. Unless the clock is scaled, one
 * frame is one physics step of 0.02 seconds, so 50 steps make a second. The small private
 * components act from FixedUpdate or Update, as game code would.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using static Skyfling.Engine.Tests.Physics.PhysicsScene;

namespace Skyfling.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Physics_steps_follow_scaled_time()
    {
        // TimeScale is set after building but before the first frame, so the whole run is scaled.
        static PhysicsScene Dropped(float timeScale)
        {
            var t = new PhysicsScene(s => Ball(s, new Vector2(0, 50)));
            t.Runtime.Clock.TimeScale = timeScale;
            return t;
        }

        var frozen = Dropped(0);
        frozen.Step(30);
        Assert.Equal(50f, frozen.Get("Ball").Transform.Position.Y);
        Assert.Equal(Vector2.Zero, frozen.Get<Rigidbody2D>("Ball").velocity);

        // Half speed owes one step every other frame, so 20 frames there match 10 at full speed exactly.
        var half = Dropped(0.5f);
        var full = Dropped(1f);
        // 20 frames of 0.02 seconds at half speed make 0.2 seconds, or 10 steps. Scaling changes
        // how many steps run and not how long each one is, which is why the results can be
        // compared without a tolerance.
        half.Step(20);
        full.Step(10);
        Assert.Equal(full.Get("Ball").Transform.Position, half.Get("Ball").Transform.Position);
        Assert.Equal(full.Get<Rigidbody2D>("Ball").velocity, half.Get<Rigidbody2D>("Ball").velocity);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(0.5f, 4f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass_whatever_the_collider_size(float radius, float mass)
    {
        var t = new PhysicsScene(s =>
        {
            var b = Ball(s, Vector2.Zero, radius: radius);
            b.GetComponent<Rigidbody2D>()!.mass = mass;
            b.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        });
        var rb = t.Get<Rigidbody2D>("Ball");

        rb.AddForce(new Vector2(8, 4), ForceMode2D.Impulse);

        // Velocity is read before any step, so the impulse has to act at once. Mass 4 gives (2,
        // 1), and radius 3 must give the same as radius 0.5, because the mass that was set counts
        // and not the area.
        Assert.Equal(new Vector2(8, 4) / mass, rb.velocity, new Vector2Comparer(1e-4f));
        t.StepSeconds(1);
        Assert.Equal(8 / mass, t.Get("Ball").Transform.Position.X, 1);
    }

    [Fact]
    public void A_force_acts_for_one_step_so_a_steady_push_is_added_every_physics_step()
    {
        var t = new PhysicsScene(s =>
        {
            foreach (var name in new[] { "Once", "Steady" })
            {
                // Five apart, balls of radius 0.5 do not meet, so no contact disturbs either
                // velocity.
                var b = Ball(s, new Vector2(name == "Once" ? 0 : 5, 0), name);
                b.GetComponent<Rigidbody2D>()!.gravityScale = 0;
                b.GetComponent<Rigidbody2D>()!.mass = 2;
            }
            s.Find("Steady")!.AddComponent<Pusher>();
        });
        t.Get<Rigidbody2D>("Once").AddForce(new Vector2(10, 0));

        t.Step(50); // one second

        // The first step uses the force up: 10 / 2 * 0.02 = 0.1. Had it stayed on for all 50
        // steps, the velocity would be about 5.
        Assert.Equal(10f / 2 * 0.02f, t.Get<Rigidbody2D>("Once").velocity.X, 4);
        // The push from each FixedUpdate drives the following step: 49 of the 50 steps were pushed.
        Assert.Equal(10f / 2 * 0.02f * 49, t.Get<Rigidbody2D>("Steady").velocity.X, 3);
    }

    private sealed class Pusher : Component
    {
        /// <summary>
        /// Renews the force each time, since a step uses it up. The push from the last FixedUpdate
        /// of a run is still waiting when the test reads the velocity.
        /// </summary>
        public override void FixedUpdate() => GetComponent<Rigidbody2D>()!.AddForce(new Vector2(10, 0));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        var t = new PhysicsScene(s => Ball(s, new Vector2(0, 0)).GetComponent<Rigidbody2D>()!.gravityScale = scale);

        t.Step(50);

        // With no ground, 50 steps are one second of free fall, so scale 2 ends near -19.62 and
        // scale 0 does not move.
        Assert.Equal(-9.81f * scale, t.Get<Rigidbody2D>("Ball").velocity.Y, 1);
    }

    [Fact]
    public void Gravity_can_change_at_any_time_and_carries_over_to_the_next_scene()
    {
        var t = new PhysicsScene(s => Ball(s, Vector2.Zero));
        t.Step(10);
        // The new gravity has no Y part, so the fall speed reached by now must stay as it is while
        // X gains 3 over the next second.
        t.Physics.Gravity = new Vector2(3, 0);
        var vy = t.Get<Rigidbody2D>("Ball").velocity.Y;

        t.Step(50);

        var v = t.Get<Rigidbody2D>("Ball").velocity;
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(3f, v.X, 1);
        // Physics is read anew from the runtime after the scene is reopened, so this looks at the
        // world the new scene uses.
        t.Runtime.OpenScene("T");
        Assert.Equal(new Vector2(3, 0), t.Physics.Gravity);
    }

    [Fact]
    public void Kinematic_bodies_stay_put_until_made_dynamic_and_frozen_ones_until_released()
    {
        var t = new PhysicsScene(s =>
        {
            Ball(s, new Vector2(0, 5), "Kinematic").GetComponent<Rigidbody2D>()!.isKinematic = true;
            Ball(s, new Vector2(3, 5), "Frozen").GetComponent<Rigidbody2D>()!.freezeAll = true;
            // Starts straight above Frozen. Two balls of radius 0.5 rest with centres 1 apart,
            // hence a height of 6, reached after a fall of 2 in about 0.64 seconds.
            Ball(s, new Vector2(3, 8), "Dropped");
        });

        t.StepSeconds(1);
        Assert.Equal(5f, t.Get("Kinematic").Transform.Position.Y);
        Assert.Equal(5f, t.Get("Frozen").Transform.Position.Y);
        Assert.InRange(t.Get("Dropped").Transform.Position.Y, 5.9f, 6.1f); // came to rest on the frozen ball
        // None of these pushes may move a held body, neither now nor later when it is let go.
        t.Get<Rigidbody2D>("Frozen").AddForce(new Vector2(0, 100), ForceMode2D.Impulse);
        t.Get<Rigidbody2D>("Frozen").velocity = new Vector2(5, 5);
        t.Get<Rigidbody2D>("Kinematic").AddForce(new Vector2(0, 100), ForceMode2D.Impulse);
        t.StepSeconds(0.5f);
        Assert.Equal(5f, t.Get("Frozen").Transform.Position.Y);
        Assert.Equal(5f, t.Get("Kinematic").Transform.Position.Y);

        t.Get<Rigidbody2D>("Kinematic").isKinematic = false;
        t.Get<Rigidbody2D>("Frozen").freezeAll = false;
        t.StepSeconds(1);
        // One second of free fall covers about 4.9, from 5 down to about 0.1. If Frozen had kept
        // the upward velocity of 5 set above and let it loose on release, it would still be near
        // 5.
        Assert.True(t.Get("Kinematic").Transform.Position.Y < 1);
        Assert.True(t.Get("Frozen").Transform.Position.Y < 1);
    }

    [Fact]
    public void Angular_velocity_is_in_degrees_per_second()
    {
        var t = new PhysicsScene(s =>
        {
            var rb = Ball(s, Vector2.Zero).GetComponent<Rigidbody2D>()!;
            rb.gravityScale = 0;
            // Damping would wear the rate down, and the turn would end short of 90 degrees.
            rb.angularDamping = 0;
            rb.angularVelocity = 90; // set before the body exists is kept too
        });

        t.Step(50);

        Assert.Equal(90f, t.Get<Rigidbody2D>("Ball").angularVelocity, 2);
        // This is the line that settles the unit: reading angularVelocity back would give 90 in
        // whatever unit it was stored, but only degrees per second make a quarter turn in one
        // second.
        Assert.Equal(90f, t.Get("Ball").Transform.Rotation, 0);
    }

    [Fact]
    public void Objects_moved_by_game_code_carry_their_body_along()
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            var box = s.CreateObject("Platform");
            box.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.5f);
            box.Transform.Position = new Vector3(10, 3, 0);
            Ball(s, new Vector2(-5, 3));
        });

        t.Get("Platform").Transform.Position = new Vector3(-5, 1, 0); // a static collider, moved under the ball
        t.StepSeconds(1);
        // The platform's top is at 1 + 0.25, and the ball's radius adds 0.5, so it rests at 1.75.
        // Had the collider stayed behind at x = 10, the ball would have dropped to the ground.
        Assert.InRange(t.Get("Ball").Transform.Position.Y, 1.7f, 1.8f);

        t.Get("Ball").Transform.Position = new Vector3(8, 5, 0);
        // One step is enough to show both directions: the query finds the body at the new place,
        // and the write-back has not pulled the object back to the old one.
        t.Step();
        Assert.NotNull(t.Physics.OverlapPoint(new Vector2(8, 5f)));
        Assert.InRange(t.Get("Ball").Transform.Position.X, 7.99f, 8.01f);
    }

    [Fact]
    public void Poses_are_written_back_in_world_space_under_a_moved_parent()
    {
        var t = new PhysicsScene(s =>
        {
            var group = s.CreateObject("Group");
            group.Transform.Position = new Vector3(10, 0, 2);
            group.Transform.Rotation = 90;
            var ball = Ball(s, Vector2.Zero);
            ball.SetParent(group, keepWorldPose: false);
            ball.Transform.LocalPosition = new Vector3(0, -5, 0); // world (15, 0)
        });
        var ball = t.Get("Group").FindChild("Ball")!;

        t.Step(50);

        var p = ball.Transform.Position;
        // Gravity pulls along world Y. If the fall were written back as a local one, the parent's
        // turn of 90 degrees would send it along world X instead.
        Assert.Equal(15f, p.X, 2);
        Assert.Equal(-9.81f / 2, p.Y, 0);
        // A 2D body has no depth, so the group's Z must come through the write-back exactly.
        Assert.Equal(2f, p.Z);
    }

    // A body writes its pose back in one go; the object must end up exactly where setting the world
    // position and then the world rotation puts it, under turned, scaled and nested parents too.
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(37f, 1f, 0f, 1f)]
    [InlineData(-120f, 0.5f, 15f, 2f)]
    [InlineData(90f, 3f, -33f, 0.25f)]
    public void A_pose_written_back_at_once_is_the_one_set_piece_by_piece(float outerTurn, float outerScale, float innerTurn, float innerScale)
    {
        // Builds the same three-level chain under a different name each time, so that the two
        // leaves start from identical numbers. The outer scale is uneven, 1.5 times larger in Y,
        // which makes the order of turning and scaling matter.
        Transform Chain(Scene s, string name)
        {
            var outer = s.CreateObject(name + "Outer");
            outer.Transform.Position = new Vector3(3.3f, -1.7f, 2);
            outer.Transform.Rotation = outerTurn;
            outer.Transform.LocalScale = new Vector3(outerScale, outerScale * 1.5f, 1);
            var inner = s.CreateObject(name + "Inner", outer);
            inner.Transform.LocalPosition = new Vector3(0.4f, 1.1f, 0.5f);
            inner.Transform.LocalRotation = innerTurn;
            inner.Transform.LocalScale = new Vector3(innerScale, innerScale, 1);
            var o = s.CreateObject(name, inner);
            o.Transform.LocalPosition = new Vector3(-0.3f, 0.2f, 0.25f);
            return o.Transform;
        }
        var t = new PhysicsScene(_ => { });
        var apart = Chain(t.Scene, "Apart");
        var together = Chain(t.Scene, "Together");
        // Z keeps its present world value, so only the X, Y and turn that a body simulates are
        // changed.
        var position = new Vector3(7.123f, -4.56f, apart.Position.Z);
        const float rotation = 211.7f;

        // Position goes first and rotation second, the order that SetWorldPose has to match. The
        // results are compared exactly, so even a different rounding on the way fails.
        apart.Position = position;
        apart.Rotation = rotation;
        var version = together.Version;
        together.SetWorldPose(position, rotation);

        Assert.Equal(apart.LocalPosition, together.LocalPosition);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
        Assert.Equal(apart.Position, together.Position);
        Assert.Equal(apart.Rotation, together.Rotation);
        // The version has to change with the pose, or code that compares versions would take the
        // object for unmoved.
        Assert.NotEqual(version, together.Version);
    }

    [Fact]
    public void Moving_a_kinematic_body_sweeps_dynamic_ones_aside()
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            var pusher = s.CreateObject("Pusher");
            pusher.Transform.Position = new Vector3(-3, 0.5f, 0);
            pusher.AddComponent<BoxCollider2D>();
            pusher.AddComponent<Rigidbody2D>().isKinematic = true;
            Ball(s, new Vector2(0, 0.5f));
            s.CreateObject("Driver").AddComponent<Driver>();
        });

        t.StepSeconds(2);

        // From -3 to 2 in moves of 0.05 takes 100 steps, just the two seconds run here. The range
        // leaves room for a move or two still outstanding at the end.
        Assert.InRange(t.Get("Pusher").Transform.Position.X, 1.9f, 2.1f);
        Assert.True(t.Get("Ball").Transform.Position.X > 2.5f, $"ball at {t.Get("Ball").Transform.Position.X}");
    }

    private sealed class Driver : Component
    {
        public override void FixedUpdate()
        {
            var rb = Find("Pusher")!.GetComponent<Rigidbody2D>()!;
            // The test on X stops the walk at 2, overshooting by less than one move. Going through
            // MovePosition is what lets the body sweep the ball along.
            if (rb.position.X < 2) rb.MovePosition(rb.position + new Vector2(0.05f, 0));
        }
    }

    // Every setting changed on a body that has long been asleep reaches the simulation by the next step.
    [Theory]
    [InlineData("mass")]
    [InlineData("gravityScale")]
    [InlineData("linearDamping")]
    [InlineData("angularDamping")]
    [InlineData("constraints")]
    [InlineData("simulated")]
    [InlineData("sleepMode")]
    [InlineData("bodyType")]
    public void A_setting_changed_on_a_sleeping_body_is_taken_up_by_the_next_step(string setting)
    {
        var t = PhysicsScene.BallAtRest();
        var rb = t.Get<Rigidbody2D>("Ball");
        Assert.True(rb.IsSleeping());
        // The Aether body is taken while asleep and checked again after the steps, so a setting
        // has to reach this very body.
        var body = rb.Body!;

        // Only the chosen arm runs, and its Set call makes the change right here, while the
        // returned check waits until after the steps. Gravity scale is judged by its effect:
        // turned upward, it lifts the ball by roughly 0.004 + 0.008 = 0.012 in two steps, which a
        // ball still asleep could not do.
        Func<bool> taken = setting switch
        {
            "mass" => Set(() => rb.mass = 4, () => body.Mass == 4),
            "gravityScale" => Set(() => rb.gravityScale = -1, () => t.Get("Ball").Transform.Position.Y > 0.5f),
            "linearDamping" => Set(() => rb.linearDamping = 2, () => body.LinearDamping == 2),
            "angularDamping" => Set(() => rb.angularDamping = 3, () => body.AngularDamping == 3),
            "constraints" => Set(() => rb.constraints = RigidbodyConstraints2D.FreezeRotation, () => body.FixedRotation),
            "simulated" => Set(() => rb.simulated = false, () => !body.Enabled),
            "sleepMode" => Set(() => rb.sleepMode = RigidbodySleepMode2D.NeverSleep, () => !body.SleepingAllowed && body.Awake),
            _ => Set(() => rb.bodyType = RigidbodyType2D.Kinematic, () => body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic),
        };
        t.Step(2);

        Assert.True(taken(), setting);
    }

    /// <summary>
    /// Applies the change at once and hands the check back unrun, so that the caller can step the
    /// world in between.
    /// </summary>
    private static Func<bool> Set(Action change, Func<bool> check)
    {
        change();
        return check;
    }

    // Game code that puts a held kinematic body back every frame (as a slingshot does) moves nothing, so
    // the body falls asleep like one left alone; one walked along a little every frame is woken by each
    // move (it nods off for a step now and then, as an unmoving kinematic body does) and its collider goes
    // with it.
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.01f, 45, 50)]
    public void A_kinematic_body_put_back_where_it_is_sleeps_and_one_moved_stays_awake(float stepEachFrame, int leastAwake, int mostAwake)
    {
        var t = new PhysicsScene(s =>
        {
            var held = s.CreateObject("Held");
            held.Transform.Position = new Vector3(0, 5, 0);
            held.AddComponent<BoxCollider2D>();
            held.AddComponent<Rigidbody2D>().isKinematic = true;
            held.AddComponent<Holder>().Step = stepEachFrame;
        });

        // These 50 frames give the unmoved body time to fall asleep before the counting starts.
        t.StepSeconds(1);
        var rb = t.Get<Rigidbody2D>("Held");
        var framesAwake = 0;
        for (var i = 0; i < 50; i++)
        {
            t.Step();
            if (rb.IsAwake()) framesAwake++;
        }

        Assert.InRange(framesAwake, leastAwake, mostAwake);
        // 50 frames to settle and 50 counted make 100 updates, so a step of 0.01 ends at x = 1.
        // Transform, collider and body must all agree on it.
        var x = 100 * stepEachFrame;
        Assert.Equal(x, t.Get("Held").Transform.Position.X, 3);
        Assert.NotNull(t.Physics.OverlapPoint(new Vector2(x, 5)));
        Assert.Equal(x, rb.position.X, 3);
    }

    private sealed class Holder : Component
    {
        public float Step;
        private int _frames;

        /// <summary>
        /// Writes the position every frame even when Step is 0, which is the case under test.
        /// Multiplying a frame count instead of adding to the last position keeps rounding errors
        /// from piling up.
        /// </summary>
        public override void Update() => Transform.Position = new Vector3(Step * ++_frames, 5, 0);
    }

    [Fact]
    public void Bodies_exist_only_while_their_object_is_active()
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            var ball = Ball(s, new Vector2(0, 3));
            ball.SetActive(false);
        });
        var ball = t.Get("Ball");
        t.StepSeconds(1);
        // Ground has a collider but no Rigidbody2D, so it does not count towards BodyCount.
        Assert.Equal(0, t.Physics.BodyCount);
        Assert.Equal(3f, ball.Transform.Position.Y);

        ball.SetActive(true);
        t.StepSeconds(2);
        Assert.Equal(1, t.Physics.BodyCount);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        ball.SetActive(false);
        // The counts are read with no step in between, so switching off must take the body out at
        // once. What remains is the ground: one collider, and the native body that holds it.
        Assert.Equal(0, t.Physics.BodyCount);
        Assert.Equal(1, t.Physics.ColliderCount);
        Assert.Equal(1, t.Physics.NativeBodyCount);
    }

    [Fact]
    public void A_collider_added_before_its_body_still_moves_with_the_body()
    {
        var t = new PhysicsScene(s =>
        {
            var b = s.CreateObject("Ball");
            b.Transform.Position = new Vector3(0, 10, 0);
            b.AddComponent<CircleCollider2D>(); // static scenery for a moment...
            b.AddComponent<Rigidbody2D>();      // ...then a body claims it
        });

        t.StepSeconds(1);

        Assert.True(t.Get("Ball").Transform.Position.Y < 6);
        Assert.NotNull(t.Physics.OverlapPoint(Pos(t.Get("Ball"))));
        // A single native body shows that the static one first holding the collider did not stay
        // behind once the Rigidbody2D claimed it.
        Assert.Equal(1, t.Physics.NativeBodyCount);
        Assert.Same(t.Get<Rigidbody2D>("Ball"), t.Get<CircleCollider2D>("Ball").attachedRigidbody);
    }

    [Fact]
    public void A_switched_off_collider_stops_nothing()
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            Ball(s, new Vector2(0, 2));
        });
        t.StepSeconds(1);
        Assert.InRange(t.Get("Ball").Transform.Position.Y, 0.45f, 0.55f);

        t.Get<BoxCollider2D>("Ground").Enabled = false;
        // The ball may have fallen asleep on the ground. Waking it makes sure that it is not
        // merely sleep that keeps it up.
        t.Get<Rigidbody2D>("Ball").WakeUp();
        t.StepSeconds(1);

        Assert.True(t.Get("Ball").Transform.Position.Y < -2);
    }

    [Fact]
    public void The_adapter_adds_no_allocation_to_a_steady_step()
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            for (var i = 0; i < 20; i++)
            {
                var b = s.CreateObject($"Box{i}");
                // Integer division stacks the boxes in five columns of four: i = 7 gives x = 2.2
                // and y = 1.5.
                b.Transform.Position = new Vector3(i % 5 * 1.1f, 0.5f + i / 5, 0);
                // Sleeping boxes would leave the step little to do, and the measurement would show
                // nothing.
                b.AddComponent<Rigidbody2D>().sleepMode = RigidbodySleepMode2D.NeverSleep;
                b.AddComponent<BoxCollider2D>();
            }
        });
        t.StepSeconds(2);
        // Aether's own continuous-collision pass makes a little garbage each step; take it out of the
        // measurement so what is left is the adapter's own work around the step.
        foreach (var body in t.Physics.Native.BodyList) body.IgnoreCCD = true;
        // A few rounds before measuring let one-time costs, such as lists growing to their size,
        // fall outside the count.
        for (var i = 0; i < 5; i++)
        {
            // Steps the world directly and not through the host, so allocations made by the rest
            // of a frame stay out of the figure.
            t.Physics.Step(0.02f);
            t.Physics.DispatchEvents();
        }

        // Counts this thread only, so tests running on other threads cannot spoil the exact zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            t.Physics.Step(0.02f);
            t.Physics.DispatchEvents();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
