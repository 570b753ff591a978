using System.Numerics;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Storage;
using Skyfling.Game.Core;
using Skyfling.Game.Tests.Levels;
using Skyfling.Verify;

namespace Skyfling.Game.Tests.Core;

public class SlingshotRuleTests
{
    private sealed class Aim
    {
        public Aim(float sound = 0)
        {
            Store.SetInt("sound", (int)sound);
            Player = LevelFixture.Open(Store, LevelFixture.PigOutOfReach(), audio: Audio);
            Player.WaitForAim();
            Sling = GameManager.instance!.slingshot!;
            Middle = new Vector2(Sling.SlingshotMiddleVector.X, Sling.SlingshotMiddleVector.Y);
        }

        public MemoryKeyValueStore Store { get; } = new();
        public Skyfling.Engine.Tests.Audio.RecordingAudioBackend Audio { get; } = new();
        public LevelPlayer Player { get; }
        public SlingShot Sling { get; }
        public Vector2 Middle { get; }
        public Vector2 Bird => new(Sling.BirdToThrow!.Transform.Position.X, Sling.BirdToThrow.Transform.Position.Y);

        public void PressBird()
        {
            Player.Host.PointerDown(Player.Host.ToScreen(Bird));
            Player.Host.Step();
        }

        /// <summary>Holds the pointer at an offset from the fork middle for a few frames.</summary>
        public void HoldAt(Vector2 offset, int frames = 3)
        {
            Player.Host.PointerMove(Player.Host.ToScreen(Middle + offset));
            Player.Host.Step(frames);
        }

        public void Release()
        {
            Player.Host.PointerUp();
            Player.Host.Step();
        }
    }

    [Theory]
    // pointer offset from the fork middle, where the bird ends up relative to the middle
    [InlineData(-12f, 0f, -5f, 0f)]     // beyond the circle: on the circle, towards the pointer
    [InlineData(-4f, 0f, -4f, 0f)]      // inside it: under the pointer
    [InlineData(-3f, -4f, -3f, -4f)]    // exactly on it: under the pointer
    [InlineData(0f, -13f, 0f, -5f)]
    public void The_bird_follows_the_pointer_within_a_circle_of_five(float px, float py, float bx, float by)
    {
        var aim = new Aim();
        aim.PressBird();
        Assert.Equal(SlingshotState.UserPulling, aim.Sling.slingshotState);
        aim.HoldAt(new Vector2(px, py));

        var offset = aim.Bird - aim.Middle;
        Assert.Equal(bx, offset.X, 2);
        Assert.Equal(by, offset.Y, 2);
    }

    [Fact]
    public void The_waiting_bird_is_put_back_on_its_seat_and_left_alone_while_it_sits_there()
    {
        var aim = new Aim();
        var bird = aim.Sling.BirdToThrow!.Transform;
        var seat = aim.Sling.BirdWaitPosition!.Transform.Position;
        Assert.Equal(seat, bird.Position);

        // Sitting on its seat it is not moved again, so its body is not pushed to where it already is.
        var version = bird.Version;
        aim.Player.Host.Step(5);
        Assert.Equal(version, bird.Version);

        // Knocked off it while the slingshot is idle, the next frame puts it back.
        bird.Position = seat + new Vector3(1.5f, -0.75f, 0);
        aim.Player.Host.Step();
        Assert.Equal(SlingshotState.Idle, aim.Sling.slingshotState);
        Assert.Equal(seat, bird.Position);
    }

    [Fact]
    public void A_press_that_misses_the_bird_leaves_the_slingshot_idle()
    {
        var aim = new Aim();
        aim.Player.Host.PointerDown(aim.Player.Host.ToScreen(aim.Bird + new Vector2(6, 0)));
        aim.Player.Host.Step(2);
        Assert.Equal(SlingshotState.Idle, aim.Sling.slingshotState);
    }

    [Fact]
    public void The_throw_is_twice_the_pull_past_the_circle_and_an_impulse_against_it()
    {
        var aim = new Aim();
        aim.PressBird();
        aim.HoldAt(new Vector2(-12, 0));
        Assert.Equal(-14, aim.Sling.speed.X, 2);
        Assert.Equal(0, aim.Sling.speed.Y, 2);
        var body = aim.Sling.BirdToThrow!.GetComponent<Skyfling.Engine.Physics.Rigidbody2D>()!;
        aim.Release();

        Assert.Equal(SlingshotState.BirdFlying, aim.Sling.slingshotState);
        Assert.Equal(BirdState.Thrown, aim.Sling.BirdToThrow.GetComponent<Bird>()!.State);
        Assert.Equal(14 / body.mass, body.velocity.X, 0);
    }

    [Theory]
    // distance of the release from the fork middle, thrown at once
    [InlineData(0.99f, false)]
    [InlineData(1.01f, true)]
    [InlineData(3f, true)]
    public void Only_a_release_beyond_one_unit_from_the_middle_throws(float distance, bool thrown)
    {
        var aim = new Aim();
        aim.PressBird();
        aim.HoldAt(new Vector2(distance, 0));
        aim.Release();
        Assert.Equal(thrown ? SlingshotState.BirdFlying : SlingshotState.UserPulling, aim.Sling.slingshotState);
    }

    [Theory]
    // where the pointer is let go, as an offset from the fork middle
    [InlineData(0f, 0f)]        // a tap: pressed and let go at the fork
    [InlineData(0.5f, 0f)]      // half a unit
    [InlineData(-0.4f, -0.6f)]
    [InlineData(0f, 1f)]        // exactly at the throw threshold
    public void A_short_pull_slides_the_bird_back_and_the_slingshot_is_idle_within_a_tenth_of_a_second(float x, float y)
    {
        var aim = new Aim();
        var wait = aim.Sling.BirdWaitPosition!.Transform.Position;
        Assert.InRange(Vector2.Distance(new(wait.X, wait.Y), aim.Middle), 0.2f, 0.5f);
        aim.PressBird();
        aim.HoldAt(new Vector2(x, y));
        aim.Release();
        aim.Player.Host.StepSeconds(0.1f);

        Assert.Equal(SlingshotState.Idle, aim.Sling.slingshotState);
        Assert.Equal(wait, aim.Sling.BirdToThrow!.Transform.Position);
        Assert.Equal(BirdState.BeforeThrown, aim.Sling.BirdToThrow.GetComponent<Bird>()!.State);
        // Idle again, the level controller's idle-frame checks run: with no pig left this would be a win.
        Assert.Equal(GameState.Playing, GameManager.CurrentGameState);
    }

    [Fact]
    public void Taking_hold_during_the_slide_back_drags_again_and_the_return_still_ends_on_time()
    {
        var aim = new Aim();
        aim.PressBird();
        aim.HoldAt(new Vector2(0.9f, 0));
        aim.Release();
        Assert.Equal(SlingshotState.UserPulling, aim.Sling.slingshotState);

        // Held again anywhere, the slingshot drags once more: the throw is measured towards the pointer.
        var before = aim.Bird;
        aim.Player.Host.PointerDown(aim.Player.Host.ToScreen(aim.Middle + new Vector2(-3, 0)));
        aim.Player.Host.Step();
        Assert.Equal(SlingshotState.UserPulling, aim.Sling.slingshotState);
        Assert.Equal(2 * (aim.Middle.X - 3 - before.X), aim.Sling.speed.X, 1);

        // The slide that began at the release is not called off; it ends the return 0.09 s after it began.
        aim.Player.Host.StepSeconds(0.1f);
        Assert.Equal(SlingshotState.Idle, aim.Sling.slingshotState);
        aim.Release();

        // No slide left over from that return can cut a later pull short.
        aim.PressBird();
        aim.HoldAt(new Vector2(-12, 0), frames: 30);
        Assert.Equal(SlingshotState.UserPulling, aim.Sling.slingshotState);
        Assert.Equal(-5, (aim.Bird - aim.Middle).X, 2);
        aim.Release();
        Assert.Equal(SlingshotState.BirdFlying, aim.Sling.slingshotState);
    }

    [Theory]
    // from, to, speed before, speed after
    [InlineData(0f, -24f, -48f)]
    [InlineData(0f, -25f, -50f)]
    [InlineData(0f, -25.5f, 7f)] // beyond 25 the throw keeps what it had
    public void The_throw_stops_growing_past_twenty_five(float from, float to, float expected)
    {
        var sling = new SlingShot { speed = new Vector2(7, 0) };
        var speed = sling.GetForceFrom(new Vector3(from, 0, 0), new Vector3(to, 0, 0));
        Assert.Equal(expected, speed.X);
    }

    [Fact]
    public void The_pull_sounds_play_once_each_per_pull_and_only_while_the_sound_is_on()
    {
        var on = new Aim(sound: 0);
        on.PressBird();
        on.HoldAt(new Vector2(-8, -3));
        on.Release();
        on.Player.Host.Step(3);
        Assert.Equal(1, on.Audio.Played.Count(n => n == "pulling"));
        Assert.Equal(1, on.Audio.Played.Count(n => n == "afterpulling"));

        var off = new Aim(sound: 1);
        off.PressBird();
        off.HoldAt(new Vector2(-8, -3));
        off.Release();
        Assert.DoesNotContain("pulling", off.Audio.Played);
        Assert.DoesNotContain("afterpulling", off.Audio.Played);
    }
}
