/*
 * Checks the two bird powers that put a new object into the scene in mid-flight: the split copy
 * and the egg. The first two tests wait for aiming, throw the bird with ThrowAndFloat and then
 * overwrite its velocity, so the figures expected after TapSky follow from numbers written in the
 * test. The last one throws nothing and places a pig and an egg straight from the stage's
 * templates.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;
using Skyfling.Game.Powers;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Powers;

public class SpawnPowerTests
{
    private static readonly Vector2 High = new(-20, 10);

    [Fact]
    public void The_splitting_bird_sends_a_faster_half_spinning_copy_from_its_spot_and_keeps_its_own_flight()
    {
        var stage = new PowerStage(["SplitBird"]);
        stage.WaitForAim();
        var body = stage.ThrowAndFloat(High);
        body.velocity = new Vector2(10, -2);
        body.angularVelocity = 90;
        var spot = stage.PositionOf(stage.CurrentBird);
        var before = stage.Count("SplitBirdCopy");

        stage.TapSky();

        Assert.Equal(0, before);
        Assert.Equal(1, stage.Count("SplitBirdCopy"));
        var copy = stage.Scene.Find("SplitBirdCopy")!;
        var copyBody = copy.GetComponent<Rigidbody2D>()!;
        // The copy gets 1.2 times the bird's velocity and half its spin: 10 gives 12, -2 gives
        // -2.4, and 90 gives 45.
        Assert.Equal(12, copyBody.velocity.X, 3);
        Assert.Equal(-2.4f, copyBody.velocity.Y, 3);
        Assert.Equal(45, copyBody.angularVelocity, 2);
        Assert.Equal("Bird", copy.Tag);
        // Made where the bird was at the start of the step that fired it.
        Assert.True(Vector2.Distance(spot, stage.PositionOf(copy)) < 0.5f);
        Assert.Equal(10, body.velocity.X, 3);
        Assert.Equal(-2, body.velocity.Y, 3);
        // Not a bird of the level's own: the turn does not count or wait for it.
        Assert.Single(stage.Level.Birds);

        // The pointer is still down from the first tap, so it is released before the second one; a
        // count still at 1 shows the power is spent.
        stage.Host.Step(10);
        stage.Release();
        stage.TapSky();
        stage.Host.Step(3);
        Assert.Equal(1, stage.Count("SplitBirdCopy"));
    }

    [Theory]
    // bird velocity before, after
    [InlineData(-3f, -4f, 10f, 10f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(6f, 8f, 20f, 20f)]
    public void The_egg_bird_drops_an_egg_and_is_kicked_off_at_45_degrees_at_twice_its_speed(float vx, float vy, float ex, float ey)
    {
        var stage = new PowerStage(["EggBird"]);
        stage.WaitForAim();
        var body = stage.ThrowAndFloat(High);
        body.velocity = new Vector2(vx, vy);
        stage.Host.Step();

        stage.TapSky();

        Assert.True(stage.CurrentBird.GetComponent<MakeEgg>()!.hasMake);
        Assert.Equal(1, stage.Count("Egg"));
        // Each component, not the resulting speed, is twice the old speed: (-3, -4) has length 5
        // and gives (10, 10). The old direction plays no part, and a bird at rest stays at rest.
        Assert.Equal(ex, body.velocity.X, 3);
        Assert.Equal(ey, body.velocity.Y, 3);
        stage.Host.Step(5);
        stage.Release();
        stage.TapSky();
        Assert.Equal(1, stage.Count("Egg"));
    }

    [Fact]
    public void A_dropped_egg_falls_cracks_on_what_it_lands_on_and_hurts_a_pig_as_any_falling_body_does()
    {
        var stage = new PowerStage(["EggBird"]);
        stage.WaitForAim();
        var pig = stage.Scene.Instantiate(stage.Templates["Pig"], new Vector3(0, PowerStage.GroundTop + 1, 0), 0).GetComponent<Pig>()!;
        pig.Health = 1000;
        stage.Host.Step(30);
        // Read after the pig has had 30 steps to settle, so harm from its own landing is not put
        // down to the egg.
        var rested = pig.Health;

        var egg = stage.Scene.Instantiate(stage.Templates["Egg"], new Vector3(0, 0, 0), 0);
        Assert.True(stage.Host.StepUntil(() => !egg.Exists(), 300), "the egg never broke");

        Assert.Equal(1, stage.Count("EggBreak"));
        Assert.True(pig.Health < rested - 50, $"the pig only went from {rested} to {pig.Health}");
    }
}
