/*
 * Builds a CameraRig per case, steers its simulated pointer frame by frame, and reads CameraMove's
 * state and the camera's position afterwards. Panning has to be switched on first, by showing the
 * pointer in an outer fifth of the screen, and Drag then presses and holds an offset. Distances
 * are worked out from held frames: the press frame has no offset yet and adds nothing. The game
 * state is static, so a test that changes it does so after building the rig, whose constructor
 * sets it to Playing.
 */
using System.Numerics;
using Skyfling.Game.Core;
using Skyfling.Game.Launch;

namespace Skyfling.Game.Tests.Launch;

public class CameraPanTests
{
    /// <summary>
    /// The screen is 1000 px wide, so its outer fifths end at 200 and 800. Those exact positions
    /// still leave panning off; one pixel further out turns it on.
    /// </summary>
    [Theory]
    [InlineData(200f, false)]
    [InlineData(800f, false)]
    [InlineData(500f, false)]
    [InlineData(199f, true)]
    [InlineData(801f, true)]
    public void Panning_turns_on_once_the_pointer_is_seen_in_an_outer_fifth_pressed_or_not_and_stays_on(float x, bool on)
    {
        var rig = new CameraRig(new Vector3(0, 0, -10));
        rig.Host.PointerMove(new Vector2(x, rig.Mid));
        rig.Host.Step();
        Assert.Equal(on, rig.Move.cameraDragging);

        // Back at mid-screen, a flag that was on must survive and one that was off gets no new
        // reason to turn on.
        rig.Host.PointerMove(new Vector2(500, rig.Mid));
        rig.Host.Step(3);
        Assert.Equal(on, rig.Move.cameraDragging);
    }

    [Fact]
    public void A_pan_follows_the_pointer_by_five_times_its_offset_from_the_press_every_held_frame()
    {
        var rig = new CameraRig(new Vector3(0, 0, -10));
        rig.EnablePanning();
        // 100 px of a 1000 px screen is a tenth: half a unit a frame while the pointer stays there.
        rig.Drag(500, 100, heldFrames: 4);
        Assert.Equal(2f, rig.CameraAt.X, 4);
        Assert.Equal(new Vector3(0.5f, 0, 0), rig.Move.move);

        rig.Host.PointerUp();
        rig.Host.Step(3);
        Assert.Equal(2f, rig.CameraAt.X, 4);

        // −200 px is a fifth of the screen, times five is −1 a frame, so two held frames bring the
        // camera from 2 back to 0.
        rig.Drag(500, -200, heldFrames: 2);
        Assert.Equal(0f, rig.CameraAt.X, 4);
        Assert.Equal(0f, rig.CameraAt.Y);
        Assert.Equal(-10f, rig.CameraAt.Z);
    }

    /// <summary>
    /// The names are matched as text by the switch in the test. "idle, playing" has no case there
    /// and leaves the rig as built, as a misspelt name would.
    /// </summary>
    public static TheoryData<string, bool> Gates() => new()
    {
        { "idle, playing", true },
        { "bird pulled", false },
        { "bird flying", false },
        { "next bird on its way", false },
        { "won", false },
        { "lost", false },
        { "size 35", false },
        { "size 34.9", true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_pan_needs_an_idle_slingshot_a_running_level_and_a_size_under_35(string situation, bool pans)
    {
        var rig = new CameraRig(new Vector3(0, 0, -10));
        rig.EnablePanning();
        // Set after panning is on, so what is tested is the movement itself and not the switch
        // that enables it.
        switch (situation)
        {
            case "bird pulled": rig.Sling.slingshotState = SlingshotState.UserPulling; break;
            case "bird flying": rig.Sling.slingshotState = SlingshotState.BirdFlying; break;
            case "next bird on its way": GameManager.CurrentGameState = GameState.BirdMovingToSlingshot; break;
            case "won": GameManager.CurrentGameState = GameState.Won; break;
            case "lost": GameManager.CurrentGameState = GameState.Lost; break;
            case "size 35": rig.Camera.orthographicSize = 35; break;
            case "size 34.9": rig.Camera.orthographicSize = 34.9f; break;
        }
        rig.Drag(500, 100, heldFrames: 4);
        Assert.Equal(pans ? 2f : 0f, rig.CameraAt.X, 4);
    }

    [Theory]
    [InlineData(29.8f, 100f, 30.3f)]  // one step still starts inside the limit, then no more
    [InlineData(30f, 100f, 30f)]
    [InlineData(-9.8f, -100f, -10.3f)]
    [InlineData(-10f, -100f, -10f)]
    [InlineData(-10f, 100f, -8f)]     // at the left limit a right pan is free
    public void The_limits_are_tested_before_each_step(float start, float dx, float end)
    {
        var rig = new CameraRig(new Vector3(start, 0, -10));
        rig.EnablePanning();
        // A step is 0.5 units. From 29.8 the first held frame lands on 30.3 and the other three
        // add nothing; clamping after the step would give 30 instead.
        rig.Drag(500, dx, heldFrames: 4);
        Assert.Equal(end, rig.CameraAt.X, 4);
    }

    [Fact]
    public void A_right_pan_stops_the_glide_home_and_a_left_pan_leaves_it_on()
    {
        var rig = new CameraRig(new Vector3(-10, 0, -10), follow: true);
        rig.EnablePanning();
        Assert.False(rig.Follow.autoMove);

        // Ten held frames of 0.5 from −10 reach about −5, so the −6 bound fails if the pan was
        // blocked or pulled back.
        rig.Drag(500, 100, heldFrames: 10);
        Assert.False(rig.Follow.autoMove);
        var panned = rig.CameraAt.X;
        Assert.True(panned > -6, $"camera at {panned}");
        rig.Host.PointerUp();
        rig.Host.Step();

        // A press between throws asks for the glide home; panning left does not cancel it.
        rig.Drag(500, -100, heldFrames: 2);
        Assert.True(rig.Follow.autoMove);
        // Two held frames at −0.5 account for just 1 unit, so the strict bound asks for more
        // leftward travel than the pan alone gives.
        Assert.True(rig.CameraAt.X < panned - 1);
    }

    [Fact]
    public void A_press_made_before_panning_was_on_does_not_throw_the_camera_when_it_reaches_the_edge()
    {
        var rig = new CameraRig(new Vector3(0, 0, -10));
        rig.Host.PointerDown(new Vector2(500, rig.Mid));
        rig.Host.Step();
        // Measured from the press at 500, this offset would be 2 units a frame, or 10 over the
        // five frames.
        rig.Host.PointerMove(new Vector2(900, rig.Mid));
        rig.Host.Step(5);
        Assert.True(rig.Move.cameraDragging);
        Assert.Equal(0f, rig.CameraAt.X);

        // The next press is a pan of its own.
        rig.Host.PointerUp();
        rig.Host.Step();
        rig.Drag(500, 100, heldFrames: 2);
        Assert.Equal(1f, rig.CameraAt.X, 4);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(7, false)]  // beyond the theme list there is no slingshot to ask
    public void The_slingshot_that_gates_panning_is_the_saved_themes(int themeOffset, bool found)
    {
        var rig = new CameraRig(new Vector3(0, 0, -10));
        rig.Runtime.Store.SetInt(Skyfling.Game.Progression.SavedKeys.Theme, 1 + themeOffset);
        // The reload runs the scene builder again, so a new CameraMove meets the changed theme.
        // The rig looks its components up on each access and therefore returns the new one.
        rig.Runtime.ReloadScene();
        rig.Host.Step(2);
        Assert.Equal(found, rig.Move.SlingShot is not null);
        rig.EnablePanning();
        rig.Drag(500, 100, heldFrames: 2);
        Assert.Equal(found ? 1f : 0f, rig.CameraAt.X, 4);
        Assert.Same(rig.Move, CameraMove.instance);
    }
}
