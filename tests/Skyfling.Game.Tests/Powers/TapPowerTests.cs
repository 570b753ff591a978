/*
 * Covers when a tap fires a bird's power, how often, and what it does to speed, size and sound.
 * Each test puts its birds on a PowerStage and waits for aiming; the flight tests then call
 * ThrowAndFloat and often set the velocity by hand. Two flags carry the logic: the bird's
 * property, which marks it as ready to react to presses, and the power's own flag, such as
 * hasFast, which is set once it has fired. TapSky and PressOn leave the pointer held, so Release
 * must come before a press that is meant to count as new.
 */
using System.Numerics;
using Skyfling.Game.Core;
using Skyfling.Game.Powers;

namespace Skyfling.Game.Tests.Powers;

public class TapPowerTests
{
    private static readonly Vector2 High = new(-20, 10);

    [Fact]
    public void The_speed_bird_flies_unboosted_until_the_next_press_then_goes_half_as_fast_again()
    {
        var stage = new PowerStage(["SpeedBird"]);
        stage.WaitForAim();
        var body = stage.ThrowAndFloat(High);
        var power = stage.CurrentBird.GetComponent<GoFast>()!;
        // The throw has already marked the bird, which is why a later tap on empty sky is enough
        // to fire it.
        Assert.True(stage.CurrentBird.GetComponent<Bird>()!.property);

        body.velocity = new Vector2(10, 5);
        stage.Host.Step(3);
        Assert.False(power.hasFast);
        // An exact comparison, so nothing, gravity included, may change the floating bird's
        // velocity during the three steps.
        Assert.Equal(new Vector2(10, 5), body.velocity);

        stage.TapSky();
        Assert.True(power.hasFast);
        // Both components grow by half, which keeps the direction: 10 gives 15 and 5 gives 7.5.
        Assert.Equal(15, body.velocity.X, 3);
        Assert.Equal(7.5f, body.velocity.Y, 3);

        // Holding on, and pressing again, change nothing more.
        stage.Host.Step(10);
        // A second boost would show as 22.5 and 11.25 in the checks below.
        stage.Release();
        stage.TapSky();
        stage.Host.Step(3);
        Assert.Equal(15, body.velocity.X, 3);
        Assert.Equal(7.5f, body.velocity.Y, 3);
    }

    [Fact]
    public void A_press_held_through_many_physics_steps_of_one_frame_fires_once()
    {
        // 0.1 s frames: five physics steps see the same held pointer.
        var stage = new PowerStage(["SpeedBird"], frameTime: 0.1f);
        stage.WaitForAim();
        var body = stage.ThrowAndFloat(High);
        body.velocity = new Vector2(10, 5);

        // If each of the five steps boosted the bird, X would reach about 75.9 (10 times 1.5 to
        // the fifth) instead of 15.
        stage.TapSky();
        Assert.Equal(15, body.velocity.X, 3);
        Assert.Equal(7.5f, body.velocity.Y, 3);
        stage.Host.Step(3);
        Assert.Equal(15, body.velocity.X, 3);
    }

    [Fact]
    public void An_unmarked_bird_ignores_presses_elsewhere_and_fires_after_a_press_on_itself()
    {
        var stage = new PowerStage(["SpeedBird"]);
        stage.WaitForAim();
        var body = stage.ThrowAndFloat(High);
        var bird = stage.CurrentBird.GetComponent<Bird>()!;
        var power = stage.CurrentBird.GetComponent<GoFast>()!;
        // As if it had left the slingshot without its pull press reaching the mark step.
        bird.property = false;
        body.velocity = new Vector2(10, 5);

        // While the bird is unmarked, a held press elsewhere neither marks it nor fires the power,
        // even over three further steps.
        stage.TapSky();
        stage.Host.Step(3);
        stage.Release();
        Assert.False(bird.property);
        Assert.False(power.hasFast);

        stage.PressOn(stage.PositionOf(stage.CurrentBird));
        // The press marks it; the power fires on the next physics step that sees the pointer held.
        Assert.True(bird.property);
        Assert.False(power.hasFast);
        stage.Host.Step();
        Assert.True(power.hasFast);
        Assert.Equal(15, body.velocity.X, 3);
    }

    [Fact]
    public void A_press_on_a_bird_waiting_on_the_ground_marks_nothing()
    {
        // Two birds are needed so that Birds[1] is still waiting while the first is the current
        // one.
        var stage = new PowerStage(["SpeedBird", "SpeedBird"]);
        stage.WaitForAim();
        var waiting = stage.Level.Birds[1];
        stage.PressOn(stage.PositionOf(waiting));
        stage.Release();
        Assert.False(waiting.GetComponent<Bird>()!.property);
        Assert.False(stage.CurrentBird.GetComponent<Bird>()!.property);
    }

    [Fact]
    public void A_press_before_the_throw_only_marks_the_bird()
    {
        var stage = new PowerStage(["SpeedBird"]);
        stage.WaitForAim();
        stage.PressOn(stage.PositionOf(stage.CurrentBird));
        // The pointer stays held through these steps, so a power that needed only the mark and a
        // held pointer would fire here.
        stage.Host.Step(5);
        Assert.True(stage.CurrentBird.GetComponent<Bird>()!.property);
        Assert.False(stage.CurrentBird.GetComponent<GoFast>()!.hasFast);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    public void The_grow_bird_swells_to_four_whatever_its_size_and_keeps_its_speed(float from)
    {
        var stage = new PowerStage(["GrowBird"]);
        stage.WaitForAim();
        var body = stage.ThrowAndFloat(High);
        stage.CurrentBird.Transform.LocalScale = new Vector3(from);
        body.velocity = new Vector2(3, 1);
        stage.Host.Step();

        stage.TapSky();
        Assert.True(stage.CurrentBird.GetComponent<Zoom>()!.hasZoom);
        // The swelling takes time, so the scale is read after 0.6 s. Four is a target and not a
        // factor: starting sizes of 0.5 and 4 both end there.
        stage.Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(4), stage.CurrentBird.Transform.LocalScale);
        Assert.Equal(3, body.velocity.X, 3);
        Assert.Equal(1, body.velocity.Y, 3);
        // The collider grew with it: radius 1 in flight, four times over.
        var bounds = stage.CurrentBird.GetComponent<Skyfling.Engine.Physics.CircleCollider2D>()!.bounds;
        Assert.Equal(8, bounds.Max.X - bounds.Min.X, 1);
    }

    [Theory]
    // bird, its sound, sound switch (even is on)
    [InlineData("SpeedBird", "speed_boost", 0)]
    [InlineData("GrowBird", "grow", 2)]
    [InlineData("SplitBird", "split", 0)]
    [InlineData("EggBird", "egg_drop", 0)]
    [InlineData("SpeedBird", "speed_boost", 1)]
    public void A_power_sounds_once_when_it_fires_and_only_with_the_sound_on(string template, string sound, int soundSwitch)
    {
        var stage = new PowerStage([template], soundSwitch: soundSwitch);
        stage.WaitForAim();
        stage.ThrowAndFloat(High);
        // Rules out the throw as the source of the sound, so the count at the end belongs to the
        // power.
        Assert.DoesNotContain(sound, stage.Audio.Played);
        stage.TapSky();
        stage.Host.Step(5);
        stage.Release();
        stage.TapSky();
        // The count spans both taps, so a power that sounded again on the second would give 2.
        Assert.Equal(soundSwitch % 2 == 0 ? 1 : 0, stage.Audio.Played.Count(n => n == sound));
    }

    [Fact]
    public void The_bomb_bird_goes_off_with_a_bang()
    {
        var stage = new PowerStage(["Explosion"]);
        stage.WaitForAim();
        stage.ThrowAndFloat(High);
        stage.TapSky();
        stage.Host.Step(8);
        Assert.Equal(1, stage.Audio.Played.Count(n => n == "explosion"));
    }
}
