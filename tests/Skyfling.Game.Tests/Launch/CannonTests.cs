/*
 * Checks the dotted aiming guide of CannonScript by pulling birds on a PowerStage and comparing
 * the dots with a ballistic formula. Armed prepares a stage, a press on the current bird opens the
 * guide, the drag places the dots, and the release destroys them and moves birdcount on. Two
 * things decide whether a press shows anything: isBallThrown, which is set by a throw and cleared
 * once the next bird is ready, and the bird that birdcount has reached. Destroyed dots stay in
 * trajectoryPoints behind newer ones, so the list's length tells how many sets were ever made.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;
using Skyfling.Game.Launch;
using Skyfling.Game.Tests.Powers;

namespace Skyfling.Game.Tests.Launch;

public class CannonTests
{
    /// <summary>
    /// Measured from the middle of the fork: the pointer goes far to the left and a little down, so
    /// the throw points right.
    /// </summary>
    private static readonly Vector2 FullPull = new(-12, -4);

    private static PowerStage Armed(string[] birds, bool cannonFirst = false)
    {
        var stage = new PowerStage(birds, cannon: true, cannonFirst: cannonFirst);
        // The wait comes before the switch, so the guide is turned on with a bird ready to be
        // aimed.
        stage.WaitForAim();
        stage.SwitchCannonOn();
        return stage;
    }

    /// <summary>
    /// Takes the front of the list, where the newest set is. The copy keeps the same objects at
    /// hand after the cannon's list changes.
    /// </summary>
    private static GameObject[] Dots(CannonScript cannon) => cannon.trajectoryPoints.Take(cannon.numOfTrajectoryPoints).ToArray();

    /// <summary>
    /// Existence is tested first, so a destroyed dot counts as not shown and its renderer is never
    /// asked for.
    /// </summary>
    private static bool Shown(GameObject dot) => dot.Exists() && dot.GetComponent<SpriteRenderer>()!.Enabled;

    /// <summary>Where the guide's rule puts dot i for a body at p thrown at v: back along v, pulled down by gravity.</summary>
    private static Vector2 Expected(Vector2 p, Vector2 v, int i, float g)
    {
        // The times run from 0.1 for the first dot to 2.8 for the tenth. v points from the bird to
        // the pointer, so subtracting v × t puts the dots on the opposite side, ahead of the bird.
        var t = 0.1f + 0.3f * i;
        return new Vector2(p.X - v.X * t, p.Y - v.Y * t - 0.5f * g * t * t);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pull_of_the_current_bird_shows_ten_dots_ahead_of_it_bending_down_and_its_release_removes_them(bool cannonFirst)
    {
        var stage = Armed(["RedBird", "RedBird"], cannonFirst);
        var cannon = stage.Cannon!;
        Assert.Same(cannon, CannonScript.instance);
        Assert.Equal(2, cannon.birds.Length);

        stage.PressOn(stage.PositionOf(stage.CurrentBird));
        stage.MoveTo(stage.ForkMiddle + FullPull, frames: 4);

        var dots = Dots(cannon);
        Assert.Equal(10, dots.Length);
        Assert.All(dots, d => Assert.True(Shown(d)));
        var p = stage.PositionOf(stage.CurrentBird);
        var m = stage.ForkMiddle + FullPull;
        // The guide's speed is five times the gap between pointer and bird, divided by the mass.
        // At full pull the bird does not reach the pointer, and that remaining gap is what gives v
        // a length.
        var v = 5 * (m - p) / stage.CurrentBody.mass;
        var g = stage.Runtime.Physics.Gravity.Length();
        for (var i = 0; i < 10; i++)
        {
            var at = stage.PositionOf(dots[i]);
            var want = Expected(p, v, i, g);
            Assert.Equal(want.X, at.X, 1);
            Assert.Equal(want.Y, at.Y, 1);
            Assert.Equal(1, dots[i].Transform.Position.Z);
            var t = 0.1f + 0.3f * i;
            Assert.Equal(MathF.Atan2(v.Y - g * t, v.X) * 180 / MathF.PI, dots[i].Transform.Rotation, 1);
        }
        // Ahead of the bird, on the side away from the pointer, and curving down ever more steeply.
        Assert.All(dots, d => Assert.True(d.Transform.Position.X > p.X));
        // Ten dots make nine gaps, compared here as eight neighbouring pairs. With dots 0.3 apart
        // in time, each vertical gap is lower than the last by g × 0.09.
        for (var i = 1; i < 9; i++)
        {
            var before = stage.PositionOf(dots[i]) - stage.PositionOf(dots[i - 1]);
            var after = stage.PositionOf(dots[i + 1]) - stage.PositionOf(dots[i]);
            Assert.True(after.Y < before.Y);
        }

        stage.Release();
        Assert.All(dots, d => Assert.False(d.Exists()));
        Assert.True(cannon.isBallThrown);
        Assert.False(cannon.isPressed);
        Assert.False(cannon.birdGesture);
        Assert.Equal(1, cannon.birdcount);
        Assert.Equal(SlingshotState.BirdFlying, stage.Sling.slingshotState);
        // Closed for the bird in flight: a new press shows nothing.
        stage.TapSky();
        stage.PressOn(stage.PositionOf(stage.CurrentBird));
        // A second set would have made this 20.
        Assert.Equal(10, cannon.trajectoryPoints.Count);
    }

    [Fact]
    public void With_the_pointer_on_the_body_the_dots_fall_straight_down_below_it()
    {
        var stage = Armed(["RedBird"]);
        var cannon = stage.Cannon!;
        stage.PressOn(stage.PositionOf(stage.CurrentBird));
        stage.Host.Step(3);
        var p = stage.PositionOf(stage.CurrentBird);
        var g = stage.Runtime.Physics.Gravity.Length();
        var dots = Dots(cannon);
        for (var i = 0; i < 10; i++)
        {
            // The pointer sits on the bird, so v is zero and gravity alone is left: the last dot,
            // at t = 2.8, lies 3.92 × g below.
            var t = 0.1f + 0.3f * i;
            Assert.Equal(p.X, dots[i].Transform.Position.X, 2);
            Assert.Equal(p.Y - 0.5f * g * t * t, dots[i].Transform.Position.Y, 2);
        }
    }

    [Fact]
    public void A_heavier_bird_gets_a_shorter_preview_for_the_same_pull()
    {
        // Measures how far the tenth dot lies from the bird, on a fresh stage each time. The mass
        // is changed before the press, so the whole pull is made with it.
        float Reach(float massFactor)
        {
            var stage = Armed(["RedBird"]);
            stage.CurrentBody.mass *= massFactor;
            stage.PressOn(stage.PositionOf(stage.CurrentBird));
            stage.MoveTo(stage.ForkMiddle + FullPull);
            return stage.Cannon!.trajectoryPoints[9].Transform.Position.X - stage.PositionOf(stage.CurrentBird).X;
        }
        var light = Reach(1);
        var heavy = Reach(2);
        // Twice the mass halves the guide's speed and so about halves the reach; 0.6 leaves room
        // for small differences in where the bird rests.
        Assert.True(heavy < light * 0.6f, $"light {light}, heavy {heavy}");
    }

    [Fact]
    public void A_press_beside_the_bird_neither_arms_the_guide_nor_moves_it_on_at_its_release()
    {
        var stage = Armed(["RedBird"]);
        var cannon = stage.Cannon!;
        stage.PressOn(stage.PositionOf(stage.CurrentBird) + new Vector2(8, 0));
        Assert.False(cannon.birdGesture);
        Assert.Empty(cannon.trajectoryPoints);
        stage.Release();
        // If a stray release counted, birdcount would run ahead of the bird that is still on the
        // slingshot.
        Assert.Equal(0, cannon.birdcount);
        Assert.Empty(cannon.trajectoryPoints);
    }

    [Fact]
    public void A_bird_already_pressed_once_shows_no_preview_on_a_second_pull()
    {
        var stage = Armed(["RedBird"]);
        var cannon = stage.Cannon!;
        // A short pull: the bird slides back onto the band and stays the current bird.
        stage.PressOn(stage.PositionOf(stage.CurrentBird));
        stage.MoveTo(stage.ForkMiddle);
        stage.Release();
        Assert.NotEqual(SlingshotState.BirdFlying, stage.Sling.slingshotState);
        Assert.Equal(10, cannon.trajectoryPoints.Count);
        stage.WaitForAim();
        // The guide is open again at this point, so the missing preview below cannot be put down
        // to isBallThrown.
        Assert.False(cannon.isBallThrown);

        stage.PressOn(stage.PositionOf(stage.CurrentBird));
        stage.MoveTo(stage.ForkMiddle + FullPull);
        Assert.False(cannon.isPressed);
        Assert.Equal(10, cannon.trajectoryPoints.Count);
        Assert.All(cannon.trajectoryPoints, d => Assert.False(d.Exists()));
    }

    [Fact]
    public void The_bomb_bird_is_marked_by_its_own_press_without_arming_the_guide()
    {
        var stage = Armed(["Explosion"]);
        var cannon = stage.Cannon!;
        stage.PressOn(stage.PositionOf(stage.CurrentBird));
        stage.MoveTo(stage.ForkMiddle + FullPull);
        // The press did reach the bird, as its property flag shows, so the empty list below is not
        // the result of a missed click.
        Assert.True(stage.CurrentBird.GetComponent<Bird>()!.property);
        Assert.False(cannon.birdGesture);
        Assert.Empty(cannon.trajectoryPoints);
    }

    [Fact]
    public void The_guide_opens_again_when_the_next_bird_is_loaded_and_follows_that_bird()
    {
        var stage = Armed(["RedBird", "SpeedBird"]);
        var cannon = stage.Cannon!;
        stage.Throw();
        // Copied before the second pull, to check later that these same dots moved behind the new
        // ones in unchanged order.
        var first = cannon.trajectoryPoints.ToArray();
        Assert.True(cannon.isBallThrown);

        Assert.True(stage.Host.StepUntil(() => stage.Level.currentBirdIndex == 1, 3000), "the next bird never came");
        stage.WaitForAim();
        Assert.False(cannon.isBallThrown);

        stage.PressOn(stage.PositionOf(stage.CurrentBird));
        stage.MoveTo(stage.ForkMiddle + FullPull);
        Assert.Same(stage.Level.Birds[1], cannon.ball);
        Assert.Equal(20, cannon.trajectoryPoints.Count);
        // The newest dots come first; the earlier ones stay behind them, removed.
        Assert.All(Dots(cannon), d => Assert.True(Shown(d)));
        Assert.Equal(first, cannon.trajectoryPoints.Skip(10));
        Assert.All(first, d => Assert.False(d.Exists()));
        stage.Release();
        Assert.Equal(2, cannon.birdcount);
    }

    [Fact]
    public void Past_the_last_bird_or_after_its_body_is_gone_a_press_shows_no_dots_and_nothing_breaks()
    {
        var stage = Armed(["RedBird"]);
        var cannon = stage.Cannon!;
        Destroy(stage, cannon.birds[0]);
        // As if the listed bird had been thrown and tidied away before the guide was bought.
        cannon.birdGesture = true;
        stage.PressOn(new Vector2(0, 0));
        Assert.All(Dots(cannon), d => Assert.False(Shown(d)));
        stage.Release();
        // The release still moves the count on, although nothing was there to throw.
        Assert.Equal(1, cannon.birdcount);

        // Reopened by hand with birdcount at 1, one past the end of a list of one bird. The press
        // must find no ball, and the release must leave the count where it is.
        cannon.isBallThrown = false;
        cannon.birdGesture = true;
        stage.PressOn(new Vector2(0, 0));
        Assert.Null(cannon.ball);
        stage.Release();
        Assert.Equal(1, cannon.birdcount);
    }

    private static void Destroy(PowerStage stage, GameObject obj)
    {
        stage.Scene.Destroy(obj);
        // A frame passes so that the removal has taken effect before the test goes on.
        stage.Host.Step();
    }
}
