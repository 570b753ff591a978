/*
 * Feeds pointer, touch and wheel input to the host and reads the main camera's position or size to
 * check panning, the glide home, zooming and the framing at level start. Tests that vary neither
 * theme nor window begin with ReadyLevel, which returns once a bird can be aimed; the panning
 * tests call EnablePanning next. CameraMove and CameraPinchToZoom are reached through static
 * instances, and a pinch under way keeps a press from starting CameraFollow's glide. That glide
 * runs left and ends at x = -10.
 */
using System.Numerics;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Core;
using Skyfling.Game.Launch;
using Skyfling.Game.Progression;
using Skyfling.Game.Tests.Levels;
using Skyfling.Verify;

namespace Skyfling.Game.Tests.Launch;

/// <summary>The camera controls as the shipped level frame carries them, played through the real frame loop.</summary>
public class CameraInLevelTests
{
    private static LevelPlayer ReadyLevel()
    {
        var player = LevelFixture.Open(new MemoryKeyValueStore(), LevelFixture.PigOutOfReach());
        Assert.True(player.WaitForAim());
        return player;
    }

    private static float CameraX(LevelPlayer p) => p.Runtime.Scene.MainCamera!.Transform.Position.X;

    /// <summary>
    /// Rests the pointer 5 pixels from the left edge, half way up, for one frame, after which
    /// cameraDragging is on. The assert matters most to the tests that expect no pan: with dragging
    /// off they would pass without proving anything.
    /// </summary>
    private static void EnablePanning(LevelPlayer p)
    {
        p.Host.PointerMove(new Vector2(5, p.Runtime.ScreenHeight / 2f));
        p.Host.Step();
        Assert.True(CameraMove.instance!.cameraDragging);
    }

    // The launcher level has no slingshot to pan from and keeps its own still view.
    public static TheoryData<string, int> LevelsAndThemes() => ShippedLevels.SlingshotInEveryTheme();

    [Theory]
    [MemberData(nameof(LevelsAndThemes))]
    public void A_drag_on_empty_sky_pans_right_and_the_next_press_glides_home(string level, int theme)
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Theme = theme });
        var p = new LevelPlayer(rt, theme, level);
        Assert.True(p.WaitForAim());
        EnablePanning(p);
        var home = CameraX(p);
        var sky = new Vector2(640, 500);
        p.Host.PointerDown(sky);
        p.Host.Step();
        p.Host.PointerMove(sky + new Vector2(128, 0));
        p.Host.Step(10);
        Assert.Equal(home + 5f, CameraX(p), 1);
        p.Host.PointerUp();
        p.Host.Step(30);
        // Thirty frames after the release the camera is still 5 units from home, so letting go
        // neither drifts on nor starts the glide; that takes the next press.
        Assert.Equal(home + 5f, CameraX(p), 1);

        p.Host.Click(sky);
        p.Host.StepSeconds(1);
        Assert.True(CameraX(p) <= -10);
    }

    [Fact]
    public void A_drag_that_starts_on_the_bird_pulls_the_bird_and_never_pans()
    {
        var p = ReadyLevel();
        EnablePanning(p);
        var sling = p.Runtime.Scene.Find<SlingShot>()!;
        var bird = sling.BirdToThrow!;
        var home = CameraX(p);
        var at = p.Host.ToScreen(new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y));

        // Rightward, the way a pan would move the camera; the bird follows the pointer instead.
        p.Host.PointerDown(at);
        p.Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            // The eight moves add up to (64, -32) pixels, the offset used below to work out where
            // the bird should hang.
            p.Host.PointerMove(at + new Vector2(8 * i, -4 * i));
            p.Host.Step();
        }
        p.Host.Step(10);
        Assert.Equal(SlingshotState.UserPulling, sling.slingshotState);
        Assert.Equal(home, CameraX(p));
        // The camera has not moved, so converting the pointer's last position now gives the same
        // world point as during the pull.
        var pulled = p.Runtime.Scene.MainCamera!.ScreenToWorldPoint(at + new Vector2(64, -32));
        var middle = sling.SlingshotMiddleVector;
        // The bird follows the pointer only as far as PullRadius from the slingshot's middle, so
        // the expected distance is the smaller of the two.
        var want = Vector2.Distance(pulled, new Vector2(middle.X, middle.Y)) > SlingShot.PullRadius
            ? SlingShot.PullRadius
            : Vector2.Distance(pulled, new Vector2(middle.X, middle.Y));
        Assert.Equal(want, Vector2.Distance(new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y), new Vector2(middle.X, middle.Y)), 2);

        p.Host.PointerUp();
        p.Host.Step();
        Assert.Equal(SlingshotState.BirdFlying, sling.slingshotState);
    }

    [Fact]
    public void A_press_on_a_header_button_does_not_pan_the_camera()
    {
        var p = ReadyLevel();
        EnablePanning(p);
        var home = CameraX(p);
        var button = p.Runtime.Scene.Find("/UI/Header Element/TntButton")!;
        var at = p.Runtime.Ui.ScreenRectOf(button)!.Value.Center;
        p.Host.PointerDown(at);
        p.Host.Step();
        // Takes the held pointer off the button: the press has to stay the button's because of
        // where it began, not where it is now.
        p.Host.PointerMove(at + new Vector2(0, -300));
        p.Host.Step(10);
        Assert.Equal(home, CameraX(p));
        p.Host.PointerUp();
        p.Host.Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_while_two_fingers_pinch_does_not_start_the_glide_home(bool pinching)
    {
        var p = ReadyLevel();
        var cam = p.Runtime.Scene.MainCamera!;
        var follow = p.Runtime.Scene.Find<CameraFollow>()!;
        // Puts the camera 10 units right of home, so that a glide has somewhere to go.
        cam.Transform.Position = new Vector3(0, 0, -10);
        if (pinching)
        {
            // Two fingers resting on the glass: a pinch under way that neither zooms nor slides this frame.
            p.Host.TouchDown(0, new Vector2(500, 300));
            p.Host.TouchDown(1, new Vector2(700, 300));
            p.Host.Step();
            Assert.True(CameraPinchToZoom.instance!.zoom);
        }
        // No glide is running yet, so a movement seen below comes from the press.
        Assert.False(follow.autoMove);
        p.Host.PointerDown(new Vector2(640, 500));
        p.Host.Step();
        // With a pinch the camera stays at 0; without one a single frame of the glide takes it
        // left by speed times FrameTime.
        if (pinching) Assert.Equal(0f, CameraX(p));
        else Assert.Equal(-follow.speed * LevelPlayer.FrameTime, CameraX(p), 4);
    }

    // Home is where the slingshot sits on the screen: a glide must end on it whatever the frames' lengths,
    // a slow frame near the end included.
    [Theory]
    [InlineData(-3f, 1f / 60f)]
    [InlineData(-8f, 0.15f)]
    public void The_glide_home_stops_at_home_whatever_the_last_frame_lasts(float fromX, float lastFrame)
    {
        var p = ReadyLevel();
        var cam = p.Runtime.Scene.MainCamera!;
        var follow = p.Runtime.Scene.Find<CameraFollow>()!;
        var start = cam.Transform.Position;
        cam.Transform.Position = new Vector3(fromX, start.Y, start.Z);
        follow.autoMove = true;
        // Every frame of the glide lasts lastFrame seconds, not just the final one. Long frames
        // make long steps, and one that would pass -10 has to be cut short there, since the
        // position is compared exactly afterwards. The limit of 120 frames ends the loop if the
        // glide never does.
        for (var i = 0; i < 120 && follow.autoMove; i++) p.Runtime.Frame(lastFrame);
        Assert.False(follow.autoMove);
        Assert.Equal(new Vector3(-10, start.Y, start.Z), cam.Transform.Position);
    }

    [Fact]
    public void A_missing_pinch_zoom_counts_as_no_pinch_for_the_glide_home()
    {
        var p = ReadyLevel();
        var cam = p.Runtime.Scene.MainCamera!;
        cam.GameObject.GetComponent<CameraPinchToZoom>()!.Enabled = false;
        // The press now meets a null instance, which has to count as no pinch and not stop the
        // glide.
        CameraPinchToZoom.instance = null;
        cam.Transform.Position = new Vector3(0, 0, -10);
        p.Host.PointerDown(new Vector2(640, 500));
        p.Host.Step();
        Assert.True(p.Runtime.Scene.Find<CameraFollow>()!.autoMove);
        Assert.True(CameraX(p) < 0);
    }

    [Fact]
    public void The_wheel_zooms_the_level_between_20_and_30()
    {
        var p = ReadyLevel();
        var cam = p.Runtime.Scene.MainCamera!;
        Assert.Equal(25f, cam.orthographicSize);
        p.Host.Scroll(1);
        p.Host.Step();
        Assert.Equal(22.5f, cam.orthographicSize);
        // One notch in took the size from 25 to 22.5. Five notches out at the same 2.5 would give
        // 35, so the expected 30 is the upper limit at work.
        for (var i = 0; i < 5; i++)
        {
            p.Host.Scroll(-1);
            p.Host.Step();
        }
        Assert.Equal(30f, cam.orthographicSize);
    }

    /// <summary>
    /// Pairs each slingshot level with four window shapes: 16:9, 4:3, a strip 3.2 times as wide as
    /// it is high, and an almost square 800x700, which leaves the least room at the sides.
    /// </summary>
    public static TheoryData<string, int, int> LevelsAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var level in ShippedLevels.SlingshotNames())
            foreach (var (w, h) in new[] { (1280, 720), (960, 720), (1280, 400), (800, 700) })
                data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void At_level_start_the_view_keeps_its_size_and_holds_the_slingshot_the_birds_and_every_pig(string level, int width, int height)
    {
        for (var theme = 1; theme <= LevelRules.ThemeCount; theme++)
        {
            var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Theme = theme, ScreenWidth = width, ScreenHeight = height });
            var player = new LevelPlayer(rt, theme, level);
            var cam = rt.Scene.MainCamera!;
            var built = 25f;
            Assert.True(player.WaitForAim());
            // The size must be 25 in every window: the view is not zoomed out to make things fit.
            Assert.Equal(built, cam.orthographicSize);
            var p = cam.Transform.Position;
            var things = rt.Scene.FindGameObjectsWithTag("Pig").Concat(rt.Scene.Find<GameManager>()!.Birds).Append(rt.Scene.Find("/Slingshot")!);
            foreach (var o in things)
            {
                var at = o.Transform.Position;
                // Its middle well inside the view; the drawn outlines at 16:9 are held by the level tests.
                const float r = 1;
                // Each middle must keep 1 unit from all four edges. With the camera at x = -10 and
                // a HalfWidth of 40, for example, x may run from -49 to 29.
                Assert.True(at.X - r >= p.X - cam.HalfWidth && at.X + r <= p.X + cam.HalfWidth && at.Y - r >= p.Y - cam.HalfHeight && at.Y + r <= p.Y + cam.HalfHeight,
                    $"{level} theme {theme} at {width}x{height}: {o.Name} at ({at.X:0.#}, {at.Y:0.#}) is outside x {p.X - cam.HalfWidth:0.#}..{p.X + cam.HalfWidth:0.#}, y {p.Y - cam.HalfHeight:0.#}..{p.Y + cam.HalfHeight:0.#}");
            }
            var bar = rt.Ui.ScreenRectOf(rt.Scene.Find("/UI/Header Element/Bar")!)!.Value;
            // The header bar has to span the whole window, whatever its width.
            Assert.Equal(width, bar.Width, 1);
        }
    }
}
