using System.Numerics;
using Skyfling.Engine.Input;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Ads;
using Skyfling.Game.Core;
using Skyfling.Game.Launch;
using Skyfling.Game.Powers;
using Skyfling.Verify;

namespace Skyfling.Game.Tests.Core;

public class KeyPadAimTests
{
    private const float Near = 1e-3f;

    private static void AssertNear(Vector2 expected, Vector2 actual, float within = Near) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"expected {expected}, got {actual}");

    [Fact]
    public void A_key_throw_gives_the_impulse_a_pointer_pull_to_the_same_point_gives()
    {
        var keys = new KeyAimRig();
        keys.Tap(Key.Left);
        Assert.Equal(SlingshotState.UserPulling, keys.Sling.slingshotState);
        Assert.True(keys.Sling.BirdToThrow!.GetComponent<Bird>()!.property, "a key pull picks the bird as a press on it does");
        keys.Tap(Key.Up, 5);
        keys.Tap(Key.Left, 8);
        keys.Host.Step(3);
        var target = keys.Aim.Target;
        AssertNear(keys.PullPoint(35, 17), target);

        keys.Input.SetKey(Key.Space, true);
        keys.Host.Step();
        Assert.Equal(SlingshotState.BirdFlying, keys.Sling.slingshotState);
        var keySpeed = keys.Sling.speed;
        var keyVelocity = keys.Body.velocity;

        var mouse = new KeyAimRig();
        mouse.PointerPull(target);
        mouse.Host.PointerUp();
        mouse.Host.Step();
        Assert.Equal(SlingshotState.BirdFlying, mouse.Sling.slingshotState);

        AssertNear(mouse.Sling.speed, keySpeed);
        AssertNear(mouse.Body.velocity, keyVelocity);
        // Twice the 12 units from the circle to the pull point, thrown away from it.
        Assert.Equal(24, keySpeed.Length(), 2);
        AssertNear(-keySpeed / keys.Body.mass, keyVelocity);
    }

    public static TheoryData<string, float, float> Nudges => new()
    {
        // keys (a letter per tap, or a letter and * for a hold of that many frames), launch angle, pull
        { "", 30, 15 },                 // the first key only takes hold, at the starting aim
        { "UUUUUUUUUU", 40, 15 },
        { "DDDDDDDDDDDDDDDDDDDD", 10, 15 },
        { "LLLLLLLLLLLLLLLLLLLL", 30, 20 },
        { "RRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRR", 30, 5 },
        { "R*150", 30, 0 },             // eased right off: the bird sits on the fork middle
        { "L*300", 30, KeyPadAim.MaxPull }, // pulled to the throw's cap and no further
    };

    [Theory]
    [MemberData(nameof(Nudges))]
    public void Arrow_keys_turn_and_stretch_the_pull_and_the_bird_keeps_within_the_circle(string keys, float angle, float pull)
    {
        var rig = new KeyAimRig();
        rig.Tap(Key.Up);
        Play(rig, keys);
        rig.Host.Step(3);

        Assert.Equal(SlingshotState.UserPulling, rig.Sling.slingshotState);
        Assert.Equal(angle, rig.Aim.angle, 1);
        Assert.Equal(pull, rig.Aim.pull, 2);
        var target = rig.PullPoint(angle, pull);
        AssertNear(target, rig.Aim.Target, 0.05f);
        var offset = rig.Bird - rig.Middle;
        Assert.True(offset.Length() <= SlingShot.PullRadius + Near, $"the bird left the circle: {offset.Length()}");
        // Beyond the circle the bird waits on it, in line with the pull point; inside, under it.
        AssertNear(pull > SlingShot.PullRadius ? rig.Middle + Vector2.Normalize(target - rig.Middle) * SlingShot.PullRadius : target, rig.Bird, 0.05f);
        Assert.Equal(2 * MathF.Max(0, pull - SlingShot.PullRadius), rig.Gauge.Strength, 1);
        Assert.Equal(pull >= KeyPadAim.MaxPull - Near, rig.Gauge.Full);

        // Let go on the fork middle, the bird slides back; anywhere else it is thrown (with no strength, it drops).
        var bird = rig.Sling.BirdToThrow!.GetComponent<Bird>()!;
        rig.Tap(Key.Space);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(pull < SlingShot.ThrowThreshold ? BirdState.BeforeThrown : BirdState.Thrown, bird.State);
    }

    private static void Play(KeyAimRig rig, string keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i] switch { 'U' => Key.Up, 'D' => Key.Down, 'L' => Key.Left, _ => Key.Right };
            if (i + 1 < keys.Length && keys[i + 1] == '*')
            {
                var frames = int.Parse(keys[(i + 2)..]);
                rig.Hold(key, frames);
                return;
            }
            rig.Tap(key);
        }
    }

    /// <summary>Spends the first bird on a feeble throw, so the speed bird waits on the slingshot.</summary>
    private static KeyAimRig SpeedBirdUp()
    {
        var rig = new KeyAimRig();
        rig.Hud.Player.Play(new Throw(60, 2));
        Assert.True(rig.Hud.Player.WaitForAim());
        Assert.NotNull(rig.Sling.BirdToThrow!.GetComponent<GoFast>());
        return rig;
    }

    /// <summary>Holds the thrown bird still high in the sky with no gravity, so a power's effect on its velocity is exact.</summary>
    private static Rigidbody2D Float(KeyAimRig rig)
    {
        var body = rig.Body;
        rig.Hud.Runtime.Physics.Gravity = Vector2.Zero;
        body.linearDamping = 0;
        body.angularDamping = 0;
        rig.Sling.BirdToThrow!.Transform.Position = new Vector3(rig.Middle + new Vector2(15, 25), 0);
        body.velocity = new Vector2(10, 5);
        rig.Host.Step();
        return body;
    }

    [Fact]
    public void Space_in_flight_fires_the_power_once_and_the_press_that_threw_does_not()
    {
        var rig = SpeedBirdUp();
        var power = rig.Sling.BirdToThrow!.GetComponent<GoFast>()!;
        rig.Tap(Key.Left);
        rig.Input.SetKey(Key.Space, true);
        rig.Host.Step(10); // the throwing press held on into the flight
        Assert.Equal(SlingshotState.BirdFlying, rig.Sling.slingshotState);
        Assert.False(power.hasFast);
        rig.Input.SetKey(Key.Space, false);
        rig.Host.Step();

        var body = Float(rig);
        rig.Tap(Key.Space);
        Assert.True(power.hasFast);
        AssertNear(new Vector2(15, 7.5f), body.velocity);

        rig.Hold(Key.Space, 10);
        rig.Tap(Key.Enter);
        AssertNear(new Vector2(15, 7.5f), body.velocity);
    }

    /// <summary>Brings up the pause screen or a card over the level; the returned action takes it away again.</summary>
    private static Action Cover(KeyAimRig rig, string cover)
    {
        if (cover == "pause")
        {
            rig.Host.PressKey(Key.Escape);
            rig.Host.StepSeconds(0.5f);
            Assert.True(rig.Hud.Timer.IsPaused);
            return () =>
            {
                rig.Host.PressKey(Key.Escape);
                rig.Host.Step(3);
                Assert.False(rig.Hud.Timer.IsPaused);
            };
        }
        var card = HouseCards.Show(rig.Hud.Runtime, "test", "A card", "Over the level.", [new HouseCards.Option("Close", "close")], (_, _) => { });
        rig.Host.Step();
        return () =>
        {
            card.Choose("close");
            rig.Host.Step(3);
            Assert.Equal(1, rig.Hud.Runtime.Clock.TimeScale);
        };
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("card")]
    public void Under_the_pause_screen_or_a_card_keys_neither_take_hold_nor_throw_nor_fire(string cover)
    {
        var rig = SpeedBirdUp();
        var power = rig.Sling.BirdToThrow!.GetComponent<GoFast>()!;
        var uncover = Cover(rig, cover);
        rig.Tap(Key.Left);
        rig.Tap(Key.Space);
        rig.Input.SetPad(true, new Vector2(-1, 0));
        rig.Host.Step(3);
        rig.Input.SetPad(false, Vector2.Zero);
        uncover();
        Assert.Equal(SlingshotState.Idle, rig.Sling.slingshotState);

        rig.Tap(Key.Left);
        rig.Tap(Key.Space);
        Assert.Equal(SlingshotState.BirdFlying, rig.Sling.slingshotState);
        var body = Float(rig);

        // A press made while covered and held after it is gone does not fire the power.
        uncover = Cover(rig, cover);
        rig.Input.SetKey(Key.Space, true);
        rig.Host.Step(3);
        uncover();
        rig.Host.Step(5);
        Assert.False(power.hasFast);
        AssertNear(new Vector2(10, 5), body.velocity);
        rig.Input.SetKey(Key.Space, false);
        rig.Host.Step();
        rig.Tap(Key.Space);
        Assert.True(power.hasFast);
    }

    [Theory]
    [InlineData(PadButton.A)]
    [InlineData(PadButton.RightTrigger)]
    public void The_left_stick_pulls_and_a_button_throws_and_fires_the_power(PadButton button)
    {
        var rig = SpeedBirdUp();
        var stick = new Vector2(-0.8f, -0.3f);
        rig.Input.SetPad(true, stick);
        rig.Host.Step(4);

        Assert.Equal(SlingshotState.UserPulling, rig.Sling.slingshotState);
        var reach = (stick.Length() - KeyPadAim.StickDeadZone) / (1 - KeyPadAim.StickDeadZone) * KeyPadAim.MaxPull;
        var along = Vector2.Normalize(stick);
        AssertNear(rig.Middle + along * reach, rig.Aim.Target);
        AssertNear(rig.Middle + along * SlingShot.PullRadius, rig.Bird);
        var speed = 2 * (rig.Aim.Target - rig.Bird);
        AssertNear(speed, rig.Sling.speed);
        Assert.Equal(speed.Length(), rig.Gauge.Strength, 2);

        rig.Input.SetPadButton(button, true);
        rig.Host.Step();
        Assert.Equal(SlingshotState.BirdFlying, rig.Sling.slingshotState);
        AssertNear(-speed / rig.Body.mass, rig.Body.velocity);
        rig.Input.SetPadButton(button, false);
        rig.Input.SetPad(true, Vector2.Zero);
        rig.Host.Step();

        var body = Float(rig);
        var power = rig.Sling.BirdToThrow!.GetComponent<GoFast>()!;
        Assert.False(power.hasFast);
        rig.Press(button);
        Assert.True(power.hasFast);
        AssertNear(new Vector2(15, 7.5f), body.velocity);
    }

    [Fact]
    public void A_stick_left_to_rest_sets_the_bird_back_unthrown()
    {
        var rig = new KeyAimRig();
        rig.Input.SetPad(true, new Vector2(-0.9f, -0.2f));
        rig.Host.Step(5);
        Assert.Equal(SlingshotState.UserPulling, rig.Sling.slingshotState);
        rig.Input.SetPad(true, new Vector2(0.05f, 0.05f));
        rig.Host.StepSeconds(0.1f);
        // Still held at the middle for a moment: a hand that lets the stick spring back may take it again.
        Assert.Equal(SlingshotState.UserPulling, rig.Sling.slingshotState);
        rig.Host.StepSeconds(0.5f);

        Assert.Equal(SlingshotState.Idle, rig.Sling.slingshotState);
        Assert.Equal(BirdState.BeforeThrown, rig.Sling.BirdToThrow!.GetComponent<Bird>()!.State);

        // The keys take hold again where they left off, not where the stick came to rest.
        rig.Tap(Key.Left);
        Assert.Equal(30, rig.Aim.angle, 3);
        Assert.Equal(15, rig.Aim.pull, 3);
    }

    [Fact]
    public void The_bought_aiming_guide_follows_a_key_pull_and_goes_at_its_release()
    {
        var rig = new KeyAimRig(trajectory: 1);
        rig.Hud.Click("/UI/Header Element/TrajectoryButton");
        var guide = rig.Hud.Scene.FindWithTag("Cannon")!.GetComponent<CannonScript>()!;
        Assert.True(guide.Enabled);

        rig.Tap(Key.Left);
        rig.Host.Step(2);
        Assert.True(guide.isPressed);
        var dots = guide.points.Take(guide.numOfTrajectoryPoints).Select(d => d!).ToArray();
        Assert.All(dots, d => Assert.True(d.GetComponent<SpriteRenderer>()!.Enabled));
        // The guide's own force rule, aimed from the bird at the key pull's point.
        var bird = rig.Bird;
        AssertNear(guide.power * (rig.Aim.Target - bird), guide.speed);
        var before = dots[^1].Transform.Position;
        rig.Tap(Key.Up, 10);
        Assert.NotEqual(before, dots[^1].Transform.Position);

        rig.Tap(Key.Space);
        Assert.False(guide.isPressed);
        Assert.All(dots, d => Assert.False(d.Exists()));
    }

    [Fact]
    public void A_key_pull_with_its_gauge_allocates_nothing_frame_to_frame()
    {
        var rig = new KeyAimRig();
        rig.Tap(Key.Left);
        rig.Input.SetKey(Key.Up, true);
        rig.Host.Step(30); // past the repeat delay: the aim sweeps every frame

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(rig.Gauge.Shown);
        Assert.Equal(0, allocated);
    }
}
