/*
 * Checks hinge and spring joints by what they do to bodies under gravity: a body that is held
 * stays near its height, and one let go falls far below it. Most tests build a scene, let it
 * settle for a second or more, then switch off, remove or cut something and step again. Heights
 * are compared loosely because the solver lets joints give a little. The joint counts show in
 * addition that a joint which lets go has left the physics world, not merely gone slack.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using static Skyfling.Engine.Tests.Physics.PhysicsScene;

namespace Skyfling.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// The sign's centre is at (0, 5) and it is 1 high, so the anchor half a unit up puts the pin
    /// at (0, 5.5).
    /// </summary>
    private static PhysicsScene HangingSign() => new(s =>
    {
        var sign = s.CreateObject("Sign");
        sign.Transform.Position = new Vector3(0, 5, 0);
        sign.AddComponent<Rigidbody2D>();
        sign.AddComponent<BoxCollider2D>().size = new Vector2(2, 1);
        sign.AddComponent<HingeJoint2D>().anchor = new Vector2(0, 0.5f); // pinned at its top edge
    });

    [Fact]
    public void A_hinge_to_the_world_holds_a_body_up_and_lets_go_when_switched_off()
    {
        var t = HangingSign();
        var sign = t.Get("Sign");
        var hinge = t.Get<HingeJoint2D>("Sign");

        t.StepSeconds(2);
        Assert.Equal(5f, sign.Transform.Position.Y, 1);
        Assert.Equal(new Vector2(0, 5.5f), hinge.connectedAnchor); // worked out as a world point

        hinge.Enabled = false;
        t.StepSeconds(1);
        // One second of free fall is about 4.9 units, which takes the sign from 5 to near 0.
        Assert.True(sign.Transform.Position.Y < 1, $"the sign fell to {sign.Transform.Position.Y}");
        Assert.Equal(0, t.Physics.NativeJointCount);

        // On again it takes hold where the sign is now.
        hinge.Enabled = true;
        // The new pin lies half a unit from the sign's centre, so the centre can get at most 1
        // unit away from here; 1.5 leaves some slack. A sign still falling would drop much further
        // in that second.
        var y = sign.Transform.Position.Y;
        t.StepSeconds(1);
        Assert.True(sign.Transform.Position.Y > y - 1.5f, "held again, swinging at most about its new pin");
        Assert.Equal(1, t.Physics.NativeJointCount);
    }

    [Fact]
    public void A_chain_of_links_hinged_one_to_the_next_holds_until_a_link_is_cut()
    {
        // Built the way a rope is: each link is made, then told which body it hangs from.
        var t = new PhysicsScene(s =>
        {
            var top = s.CreateObject("Top");
            top.Transform.Position = new Vector3(0, 10, 0);
            top.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
            var previous = top.GetComponent<Rigidbody2D>()!;
            for (var i = 0; i < 4; i++)
            {
                var link = s.CreateObject($"Link{i}", top);
                // The link centres lie at 9.5, 8.5, 7.5 and 6.5. Each link is 1 high, so its top
                // anchor meets the bottom of the link before it, and the first one meets Top's
                // origin at 10. The chain starts out straight, with nothing to pull together.
                link.Transform.LocalPosition = new Vector3(0, -0.5f - i, 0);
                link.AddComponent<Rigidbody2D>();
                link.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 1);
                var hinge = link.AddComponent<HingeJoint2D>();
                hinge.anchor = new Vector2(0, 0.5f);
                hinge.connectedBody = previous;
                // Keeps this link's body for the next round. The links are all children of Top, so
                // only connectedBody makes them a chain.
                previous = link.GetComponent<Rigidbody2D>()!;
            }
        });
        var last = t.Get("Top").FindChild("Link3")!;

        t.StepSeconds(2);
        Assert.Equal(6.5f, last.Transform.Position.Y, 1);

        // Link2's hinge is the one that ties it to Link1. Link3 stays hinged to Link2 and goes
        // down with it, while Link1 keeps hanging at 8.5.
        t.Get("Top").FindChild("Link2")!.GetComponent<HingeJoint2D>()!.Enabled = false;
        t.StepSeconds(1);

        Assert.True(last.Transform.Position.Y < 3, $"links 2 and 3 fall together; last at {last.Transform.Position.Y}");
        Assert.Equal(8.5f, t.Get("Top").FindChild("Link1")!.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_joint_added_at_run_time_pins_where_its_fields_say()
    {
        var t = new PhysicsScene(s =>
        {
            var anchor = s.CreateObject("Anchor");
            anchor.Transform.Position = new Vector3(3, 8, 0);
            anchor.AddComponent<Rigidbody2D>().isKinematic = true;
            Ball(s, new Vector2(0, 2), "Weight");
        });
        var weight = t.Get("Weight");

        var hinge = weight.AddComponent<HingeJoint2D>();
        // With this left on, the connected anchor would be worked out from where the weight is
        // now, and the weight would stay there instead of being pulled over.
        hinge.autoConfigureConnectedAnchor = false;
        hinge.connectedBody = t.Get<Rigidbody2D>("Anchor");
        hinge.anchor = Vector2.Zero;
        // Counted from the Anchor body at (3, 8), which puts the pin at (3, 7), well away from the
        // weight's start at (0, 2).
        hinge.connectedAnchor = new Vector2(0, -1);
        t.StepSeconds(3);

        // Pulled to the pin (3, 7) and left hanging there.
        Assert.Equal(new Vector2(3, 7), Pos(weight), new Vector2Comparer(0.05f));
    }

    [Fact]
    public void A_spring_holds_its_rest_length_from_where_it_was_made_and_lets_go_when_switched_off()
    {
        var t = new PhysicsScene(s =>
        {
            var ball = Ball(s, new Vector2(0, 3));
            // No distance is set, so the spring has to take it from the start: the ball at 3 and
            // the anchor at 5 give 2.
            var spring = ball.AddComponent<SpringJoint2D>();
            spring.connectedAnchor = new Vector2(0, 5); // a world point: no connected body
            spring.frequency = 4;
            spring.dampingRatio = 1;
        });
        var spring = t.Get<SpringJoint2D>("Ball");
        var ball = t.Get("Ball");

        t.StepSeconds(3);
        // The rest length must still be the 2 measured at the start, not the slightly longer
        // distance the ball has sagged to.
        Assert.Equal(2f, spring.distance, 3);
        // A stiff, damped spring: it sags a little under the ball's weight and settles.
        Assert.InRange(ball.Transform.Position.Y, 2.9f, 3f);
        Assert.InRange(t.Get<Rigidbody2D>("Ball").velocity.Length(), 0, 0.05f);

        spring.Enabled = false;
        t.StepSeconds(1);
        Assert.True(ball.Transform.Position.Y < -1);
    }

    [Fact]
    public void Removing_a_spring_component_lets_go_at_the_end_of_the_frame_and_keeps_the_object()
    {
        var t = new PhysicsScene(s =>
        {
            var ball = Ball(s, new Vector2(0, 3));
            var spring = ball.AddComponent<SpringJoint2D>();
            spring.connectedAnchor = new Vector2(0, 5);
            spring.frequency = 4;
            spring.dampingRatio = 1;
        });
        var ball = t.Get("Ball");
        var spring = t.Get<SpringJoint2D>("Ball");
        t.StepSeconds(2);
        Assert.Equal(1, t.Physics.JointCount);

        // Destroying a component only marks it for removal. It goes when the frame ends, so code
        // later in the same frame can still find it.
        t.Scene.Destroy(spring);
        Assert.Same(spring, ball.GetComponent<SpringJoint2D>()); // still there until the frame ends
        t.Step();
        // Only the spring is gone; its object lives on and, with nothing holding it, falls.
        Assert.True(ball.Exists());
        Assert.False(spring.Exists());
        Assert.Null(ball.GetComponent<SpringJoint2D>());
        Assert.Equal(0, t.Physics.JointCount);
        t.StepSeconds(1);
        Assert.True(ball.Transform.Position.Y < -1);

        // Removing it twice, or after its object went, does nothing.
        t.Scene.Destroy(spring);
        t.Scene.Destroy(ball);
        t.Step();
        Assert.False(ball.Exists());
    }

    [Fact]
    public void Removing_the_connected_body_lets_go()
    {
        var t = new PhysicsScene(s =>
        {
            var holder = s.CreateObject("Holder");
            holder.Transform.Position = new Vector3(0, 5, 0);
            holder.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
            var ball = Ball(s, new Vector2(0, 4));
            // Neither anchor is set. The ball is held at 4, where it was made, and not drawn up to
            // the holder's origin at 5.
            ball.AddComponent<HingeJoint2D>().connectedBody = holder.GetComponent<Rigidbody2D>();
        });

        t.StepSeconds(1);
        Assert.Equal(4f, t.Get("Ball").Transform.Position.Y, 1);

        // The hinge component stays on the ball and is still enabled; losing the body at its other
        // end must be enough to take the joint out of the world.
        t.Scene.Destroy(t.Get("Holder"));
        t.StepSeconds(1);

        Assert.True(t.Get("Ball").Transform.Position.Y < 0);
        Assert.Equal(0, t.Physics.NativeJointCount);
    }

    [Fact]
    public void A_joint_without_a_body_on_its_object_says_so_once()
    {
        var t = new PhysicsScene(s => s.CreateObject("Loose").AddComponent<HingeJoint2D>());

        // Five steps with the fault still there must yield one log line, not one per step.
        t.Step(5);

        Assert.Single(t.Log.Lines, l => l.Contains("HingeJoint2D on '/Loose' needs a Rigidbody2D"));
        Assert.Equal(0, t.Physics.NativeJointCount);
    }

    [Fact]
    public void Hinge_limits_stop_the_turn()
    {
        var t = new PhysicsScene(s =>
        {
            var bar = s.CreateObject("Bar");
            bar.AddComponent<Rigidbody2D>();
            bar.AddComponent<BoxCollider2D>().size = new Vector2(4, 0.2f);
            var hinge = bar.AddComponent<HingeJoint2D>();
            hinge.anchor = new Vector2(-2, 0); // pinned at its left end: gravity swings it down
            hinge.useLimits = true;
            // Gravity turns the bar clockwise, which counts as negative, so the lower limit of -30
            // is the one that stops it. Without limits it would swing on past straight down.
            hinge.limits = new JointAngleLimits2D(-30, 30);
        });

        t.StepSeconds(2);

        // The bar started unturned, so its rotation and the joint's angle read the same; two
        // degrees either way allow for the solver's give.
        Assert.InRange(t.Get("Bar").Transform.Rotation, -32f, -28f);
        Assert.InRange(t.Get<HingeJoint2D>("Bar").jointAngle, -32f, -28f);
    }
}
