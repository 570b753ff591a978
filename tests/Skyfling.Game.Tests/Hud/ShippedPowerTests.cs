using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;
using Skyfling.Game.Powers;
using Skyfling.Verify;

namespace Skyfling.Game.Tests.Hud;

/// <summary>
/// Each power bird of the shipped levels, thrown and fired as a player does: a press on the bird, a drag,
/// a release, and a second press in the middle of the window while it flies.
/// </summary>
public class ShippedPowerTests
{
    public static TheoryData<string, int> PowerBirds => new()
    {
        { "Level1", 1 }, // speed
        { "Level2", 0 }, // splitting
        { "Level2", 1 }, // egg
        { "Level3", 1 }, // bomb
        { "Level3", 2 }, // grow
    };

    [Theory]
    [MemberData(nameof(PowerBirds))]
    public void A_second_press_in_flight_fires_the_birds_power(string level, int index)
    {
        var rig = new HudRig(level);
        var player = rig.Player;
        Assert.True(player.HasPower(index));
        // The birds before it are spent on feeble throws that reach nothing.
        for (var i = 0; i < index; i++) player.Play(new Throw(60, 2));
        var gm = rig.Scene.Find<GameManager>()!;
        Assert.Equal(index, gm.currentBirdIndex);
        var bird = gm.Birds[index];

        Assert.True(player.Release(new Throw(35, 17)));
        rig.Player.Host.StepSeconds(0.3f);
        var body = bird.GetComponent<Rigidbody2D>()!;
        var speed = body.velocity.Length();
        var eggs = rig.Count("Egg");
        var copies = rig.Count("SplitBirdCopy");

        player.PressInFlight();

        if (bird.GetComponent<GoFast>() is { } fast)
        {
            Assert.True(fast.hasFast);
            Assert.True(body.velocity.Length() > 1.3f * speed, $"{body.velocity.Length()} after {speed}");
        }
        else if (bird.GetComponent<MultiBirds>() is { } multi)
        {
            Assert.True(multi.hasMulti);
            Assert.Equal(copies + 1, rig.Count("SplitBirdCopy"));
        }
        else if (bird.GetComponent<MakeEgg>() is { } egg)
        {
            Assert.True(egg.hasMake);
            Assert.Equal(eggs + 1, rig.Count("Egg"));
        }
        else if (bird.GetComponent<ExplosionBombNew>() is { } bomb)
        {
            Assert.True(bomb.hasExplode);
            Assert.True(rig.Player.Host.StepUntil(() => !bird.Exists(), 120), "the bomb bird never blew");
            Assert.Equal(1, rig.Count("Blast"));
        }
        else
        {
            var grow = bird.GetComponent<Zoom>()!;
            Assert.True(grow.hasZoom);
            rig.Player.Host.StepSeconds(Zoom.GrowSeconds + 0.2f);
            Assert.Equal(Zoom.GrownScale, bird.Transform.LocalScale.X, 2);
        }
        Assert.Equal(1, player.PowersFired);
    }

    [Fact]
    public void A_tap_on_a_header_button_in_flight_does_not_fire_the_birds_power()
    {
        var rig = new HudRig("Level1");
        rig.Player.Play(new Throw(60, 2));
        var bird = rig.Scene.Find<GameManager>()!.Birds[1];
        Assert.True(rig.Player.Release(new Throw(35, 17)));
        rig.Player.Host.StepSeconds(0.3f);

        // The aiming-guide button with none bought: the press is the UI's, and it changes nothing there.
        var button = rig.Scene.Find("/UI/Header Element/TrajectoryButton")!;
        var at = button.GetComponent<Skyfling.Engine.UI.RectTransform>()!.GetScreenRect().Center;
        rig.Player.Host.PointerDown(at);
        rig.Player.Host.Step(3); // held over several physics steps, as a tap is
        rig.Player.Host.PointerUp();
        rig.Player.Host.Step();

        Assert.False(bird.GetComponent<GoFast>()!.hasFast);
    }

    [Fact]
    public void A_throw_without_a_second_press_leaves_the_power_unspent()
    {
        var rig = new HudRig("Level1");
        rig.Player.Play(new Throw(60, 2));
        var bird = rig.Scene.Find<GameManager>()!.Birds[1];
        rig.Player.Play(new Throw(35, 17));
        Assert.False(bird.Exists() && bird.GetComponent<GoFast>()!.hasFast);
        Assert.Equal(0, rig.Player.PowersFired);
    }
}
