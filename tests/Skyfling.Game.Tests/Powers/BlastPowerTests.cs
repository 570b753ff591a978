/*
 * Measures the bomb bird and the falling charge step by step in a PowerStage. Both swell their own
 * collider by 2 a step up to 10 and then go, the bomb after a press in flight and the charge after
 * landing. Most tests throw the bird and float it without gravity, or instantiate a charge
 * directly. Pushes are measured by calling OnCollisionEnter2D by hand and stepping once, so the
 * velocity read afterwards comes from that one force. With the default 0.02 s frame, one host step
 * is one physics step.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;
using Skyfling.Game.Powers;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Powers;

public class BlastPowerTests
{
    /// <summary>
    /// Thirty units above the ground at y = -20, so a floating bird touches nothing while it
    /// swells.
    /// </summary>
    private static readonly Vector2 High = new(-20, 10);

    /// <summary>A body with no shape of its own, so only the push moves it.</summary>
    private static Rigidbody2D LooseBody(PowerStage stage, Vector2 at)
    {
        var obj = stage.Scene.CreateObject("Loose");
        obj.Transform.Position = new Vector3(at, 0);
        var body = obj.AddComponent<Rigidbody2D>();
        body.mass = 1;
        body.linearDamping = 0;
        // The step lets the new body join the simulation; the velocity is cleared after it, so a
        // measurement starts from rest.
        stage.Host.Step();
        body.velocity = Vector2.Zero;
        return body;
    }

    /// <summary>
    /// Builds a contact without a real one. The loose body has no collider, so the power's own
    /// collider fills both places.
    /// </summary>
    private static Collision2D Touch(GameObject other, Component self) =>
        new(other, self.GetComponent<Collider2D>()!, self.GetComponent<Collider2D>()!, Vector2.Zero);

    [Fact]
    public void The_bomb_bird_fires_on_a_press_in_flight_swells_by_two_for_five_steps_then_leaves_a_blast()
    {
        var stage = new PowerStage(["Explosion"]);
        stage.WaitForAim();
        stage.ThrowAndFloat(High);
        var bird = stage.CurrentBird;
        var bomb = bird.GetComponent<ExplosionBombNew>()!;
        var circle = bird.GetComponent<CircleCollider2D>()!;
        Assert.False(bomb.hasExplode);

        // Fired in the frame of the press, after that frame's physics step.
        stage.TapSky();
        Assert.True(bomb.hasExplode);
        // Still 0 because the physics step of this frame ran before the press was handled; the
        // first growth comes with the next step.
        Assert.Equal(0, bomb.current_radius);

        var radii = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            stage.Host.Step();
            radii.Add(circle.radius);
        }
        Assert.Equal([2f, 4f, 6f, 8f, 10f], radii);
        Assert.True(bird.Exists());
        Assert.Equal(0, stage.Count("Blast"));

        // The sixth step finds the radius already at 10, so it removes the bird and leaves the
        // blast instead of growing further.
        stage.Host.Step();
        Assert.False(bird.Exists());
        Assert.Equal(1, stage.Count("Blast"));
    }

    [Fact]
    public void Several_steps_after_the_full_size_in_one_frame_leave_one_blast()
    {
        // A 0.1 s frame holds about five physics steps. Two frames give about ten, of which five
        // swell and the rest come after full size, so each of those could leave a blast if the
        // first did not end it.
        var stage = new PowerStage(["Explosion"], frameTime: 0.1f);
        stage.WaitForAim();
        stage.ThrowAndFloat(High);
        var bird = stage.CurrentBird;
        stage.TapSky();
        stage.Host.Step(2);
        Assert.False(bird.Exists());
        Assert.Equal(1, stage.Count("Blast"));
    }

    /// <summary>
    /// The force is 100 times the offset and is not normalised: 1 away gives 100, 2 away gives 200.
    /// The zero row checks that a body exactly at the centre gets no push and no NaN.
    /// </summary>
    [Theory]
    // offset of the touched body from the bomb, push it gets (force, units of newtons)
    [InlineData(1f, 0f, 100f, 0f)]
    [InlineData(0f, -2f, 0f, -200f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-0.5f, 1.5f, -50f, 150f)]
    public void A_fired_bomb_pushes_what_it_touches_away_from_its_centre(float dx, float dy, float fx, float fy)
    {
        var stage = new PowerStage(["Explosion"]);
        stage.WaitForAim();
        stage.ThrowAndFloat(High);
        var bomb = stage.CurrentBird.GetComponent<ExplosionBombNew>()!;
        // Set directly instead of by a press, so the bomb is live without a frame of swelling.
        bomb.hasExplode = true;
        // Held at the start of its swell so nothing else touches it in the step being measured.
        bomb.explosion_rate = 0;
        var target = LooseBody(stage, stage.PositionOf(bomb.GameObject) + new Vector2(dx, dy));
        stage.CurrentBody.velocity = Vector2.Zero;

        bomb.OnCollisionEnter2D(Touch(target.GameObject, bomb));
        stage.Host.Step();

        // A force over one 0.02 s step on a body of mass 1.
        Assert.Equal(fx * 0.02f, target.velocity.X, 3);
        Assert.Equal(fy * 0.02f, target.velocity.Y, 3);
    }

    [Fact]
    public void A_bomb_not_yet_fired_pushes_nothing()
    {
        var stage = new PowerStage(["Explosion"]);
        stage.WaitForAim();
        stage.ThrowAndFloat(High);
        var bomb = stage.CurrentBird.GetComponent<ExplosionBombNew>()!;
        // The same offset would give a fired bomb's target a speed of 2, so zero here shows that
        // hasExplode guards the push.
        var target = LooseBody(stage, stage.PositionOf(bomb.GameObject) + new Vector2(1, 0));
        bomb.OnCollisionEnter2D(Touch(target.GameObject, bomb));
        stage.Host.Step();
        Assert.Equal(Vector2.Zero, target.velocity);
    }

    [Fact]
    public void A_press_on_a_bomb_bird_of_another_name_never_marks_it()
    {
        var stage = new PowerStage(["Explosion"]);
        // Only the object's name changes; the bomb component stays. After the throw property is
        // still false, and the press then leaves hasExplode false.
        stage.CurrentBird.Name = "Bomb";
        stage.WaitForAim();
        stage.Throw();
        Assert.False(stage.CurrentBird.GetComponent<Bird>()!.property);
        stage.TapSky();
        stage.Host.Step(3);
        Assert.False(stage.CurrentBird.GetComponent<ExplosionBombNew>()!.hasExplode);
    }

    [Fact]
    public void A_falling_charge_drops_its_speed_every_frame_and_passes_birds()
    {
        var stage = new PowerStage(["SpeedBird"]);
        var charge = stage.Scene.Instantiate(stage.Templates["TntCharge"], new Vector3(0, 10, 0), 0);
        var fall = charge.GetComponent<goDown>()!;
        // The start height is read after one step, so the count below begins with the script
        // already running.
        stage.Host.Step();
        var y0 = charge.Transform.Position.Y;
        stage.Host.Step(4);
        // The drop is speed per frame, not per second, and gravity adds nothing to it: four frames
        // give exactly 4 × speed.
        Assert.Equal(y0 - 4 * fall.speed, charge.Transform.Position.Y, 3);

        var bird = stage.Scene.CreateObject("Passing");
        // The tag is what lets the charge pass: down stays false and the fall goes on for a fifth
        // frame.
        bird.Tag = "Bird";
        bird.AddComponent<Rigidbody2D>();
        fall.OnCollisionEnter2D(Touch(bird, fall));
        stage.Host.Step();
        Assert.False(fall.down);
        Assert.Equal(y0 - 5 * fall.speed, charge.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_falling_charge_lands_on_the_ground_swells_by_two_for_five_steps_and_goes_with_a_bang()
    {
        var stage = new PowerStage(["SpeedBird"]);
        var charge = stage.Scene.Instantiate(stage.Templates["TntCharge"], new Vector3(0, 0, 0), 0);
        var fall = charge.GetComponent<goDown>()!;
        var box = charge.GetComponent<BoxCollider2D>()!;
        // It falls visibly: more than a second from the middle of the view to the ground.
        Assert.False(stage.Host.StepUntil(() => fall.down, 50));
        Assert.True(stage.Host.StepUntil(() => fall.down, 200), "the charge never landed");

        // The step of the landing is the first of the swell.
        var radii = new List<float> { box.edgeRadius };
        for (var i = 0; i < 4; i++)
        {
            stage.Host.Step();
            radii.Add(box.edgeRadius);
        }
        Assert.Equal([2f, 4f, 6f, 8f, 10f], radii);
        // The bang is already there in the step that reaches 10, while the charge still exists.
        // The bomb bird differs: its blast comes in the step that removes it.
        Assert.Equal(1, stage.Count("SmallBlast"));
        Assert.True(charge.Exists());
        stage.Host.Step();
        Assert.False(charge.Exists());
    }

    [Fact]
    public void A_charge_that_touches_a_non_bird_pushes_itself_by_its_own_position()
    {
        var stage = new PowerStage(["SpeedBird"]);
        stage.Runtime.Physics.Gravity = Vector2.Zero;
        var charge = stage.Scene.Instantiate(stage.Templates["TntCharge"], new Vector3(-4, 2, 0), 0);
        var fall = charge.GetComponent<goDown>()!;
        // Stops the swelling, so the box does not grow into anything during the measured step.
        fall.explosion_rate = 0;
        var body = charge.GetComponent<Rigidbody2D>()!;
        stage.Host.Step();
        // Put back because the charge fell during the step above, and its position decides the
        // push.
        charge.Transform.Position = new Vector3(-4, 2, 0);
        body.velocity = Vector2.Zero;

        fall.OnCollisionEnter2D(Touch(stage.Scene.Find("Ground")!, fall));
        Assert.True(fall.down);
        stage.Host.Step();

        // (−20, 10) over one step on the charge's mass.
        Assert.Equal(-20 * 0.02f / body.mass, body.velocity.X, 3);
        Assert.Equal(10 * 0.02f / body.mass, body.velocity.Y, 3);
    }

    [Fact]
    public void A_charge_already_at_full_size_goes_on_the_first_step_after_it_lands()
    {
        var stage = new PowerStage(["SpeedBird"]);
        var charge = stage.Scene.Instantiate(stage.Templates["TntCharge"], new Vector3(0, 20, 0), 0);
        var fall = charge.GetComponent<goDown>()!;
        // Past the full size of 10 before it lands. The step that follows must not remove it,
        // since the size counts only once down is set.
        fall.current_radius = 12;
        stage.Host.Step();
        fall.OnCollisionEnter2D(Touch(stage.Scene.Find("Ground")!, fall));
        stage.Host.Step();
        Assert.False(charge.Exists());
    }
}
