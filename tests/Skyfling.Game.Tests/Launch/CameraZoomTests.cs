/*
 * Drives the camera's zoom components with simulated fingers and wheel notches and compares the
 * resulting view size with hand-worked numbers. TwoFingersDown sets the starting gap, and Close
 * then moves both fingers for one frame, so the components see a change from the frame before. The
 * test owns the gap and passes it by reference; it has to be reset to 200 whenever the fingers are
 * put down anew. The rigs are built without CameraMove, which keeps panning out of the measured
 * positions.
 */
using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Game.Launch;

namespace Skyfling.Game.Tests.Launch;

public class CameraZoomTests
{
    /// <summary>
    /// One frame at the rig's 60 frames a second, used to turn a speed per second into the distance
    /// of a single step.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Two fingers 200 px apart, one frame down so the next move is measured from there.</summary>
    private static void TwoFingersDown(CameraRig rig)
    {
        rig.Host.TouchDown(0, new Vector2(400, 360));
        rig.Host.TouchDown(1, new Vector2(600, 360));
        rig.Host.Step();
    }

    /// <summary>Both fingers move toward each other (negative: apart) by this many pixels each, for one frame.</summary>
    private static void Close(CameraRig rig, ref float gap, float each)
    {
        // Both fingers move, so the gap changes by twice the amount: 10 takes 200 to 180, with the
        // fingers at 410 and 590 around a fixed middle of 500.
        gap -= 2 * each;
        rig.Host.TouchMove(0, new Vector2(500 - gap / 2, 360));
        rig.Host.TouchMove(1, new Vector2(500 + gap / 2, 360));
        rig.Host.Step();
    }

    [Fact]
    public void Closing_the_fingers_widens_the_view_and_slides_the_camera_toward_the_middle_once_per_pinch()
    {
        var rig = new CameraRig(new Vector3(10, 3, -10), move: false, pinch: true);
        TwoFingersDown(rig);
        Assert.True(rig.Pinch.zoom);
        Assert.Equal(25f, rig.Camera.orthographicSize);

        var gap = 200f;
        Close(rig, ref gap, 10);
        // The step is the difference of the two movements, 20 px, times 0.05.
        Assert.Equal(26f, rig.Camera.orthographicSize, 4);
        // The slide runs at 30 units a second, so one frame takes X from 10 to 9.5. Y drops from 3
        // to 0 in that same frame, while prevpos keeps the place from before the slide.
        Assert.Equal(10 - 30 * Frame, rig.CameraAt.X, 4);
        Assert.Equal(0f, rig.CameraAt.Y);
        Assert.Equal(-10f, rig.CameraAt.Z);
        Assert.Equal(new Vector3(10, 3, -10), rig.Pinch.prevpos);

        // Within [−1, 1] the slide ends for the rest of this pinch, wherever the camera goes after.
        rig.CameraObject.Transform.Position = new Vector3(0.5f, 0, -10);
        Close(rig, ref gap, 1);
        Assert.True(rig.Pinch.stop);
        // At 10 the slide would start again if stop were worked out anew from the position; the
        // unchanged X shows that it is held.
        rig.CameraObject.Transform.Position = new Vector3(10, 0, -10);
        Close(rig, ref gap, 1);
        Assert.Equal(10f, rig.CameraAt.X);

        // Opening narrows the view and moves nothing.
        Close(rig, ref gap, -10);
        // The two closes of 1 px added 2 × 0.05 = 0.1 each, making 26.2, and opening by 20 px
        // takes off 1.
        Assert.Equal(26.2f - 1f, rig.Camera.orthographicSize, 3);
        Assert.Equal(10f, rig.CameraAt.X);

        rig.Host.TouchUp(1);
        rig.Host.Step();
        Assert.False(rig.Pinch.zoom);
        Assert.False(rig.Pinch.stop);

        // A new pinch slides again.
        rig.Host.TouchUp(0);
        TwoFingersDown(rig);
        gap = 200f;
        Close(rig, ref gap, 10);
        Assert.Equal(10 - 30 * Frame, rig.CameraAt.X, 4);
    }

    [Theory]
    [InlineData(50f, 40f)]
    [InlineData(10f, 25f)]
    [InlineData(32f, 32f)]
    public void The_pinch_keeps_the_size_within_25_to_40_even_with_no_finger_down(float set, float kept)
    {
        var rig = new CameraRig(new Vector3(0, 0, -10), move: false, pinch: true);
        rig.Camera.orthographicSize = set;
        rig.Host.Step();
        Assert.Equal(kept, rig.Camera.orthographicSize);
    }

    [Fact]
    public void The_pinch_cannot_open_past_25()
    {
        var rig = new CameraRig(new Vector3(0, 0, -10), move: false, pinch: true);
        TwoFingersDown(rig);
        var gap = 200f;
        // The gap grows by 200 px, which at 0.05 a pixel would take 25 down to 15 without the
        // lower limit.
        Close(rig, ref gap, -100);
        Assert.Equal(25f, rig.Camera.orthographicSize);
    }

    [Fact]
    public void Each_wheel_notch_forward_zooms_in_by_2_5_down_to_20_and_back_out_to_30()
    {
        var rig = new CameraRig(new Vector3(0, 0, -10), move: false, wheel: true);
        // The wheel's roomSize of 30 has already replaced the 25 the rig gave the camera.
        Assert.Equal(30f, rig.Camera.orthographicSize);
        var sizes = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            rig.Host.Scroll(1);
            rig.Host.Step();
            sizes.Add(rig.Camera.orthographicSize);
        }
        Assert.Equal([27.5f, 25f, 22.5f, 20f, 20f, 20f], sizes);

        // Six notches back from 20 would add 15 and reach 35, so the last ones run into the upper
        // limit.
        for (var i = 0; i < 6; i++)
        {
            rig.Host.Scroll(-1);
            rig.Host.Step();
        }
        Assert.Equal(30f, rig.Camera.orthographicSize);
        // It holds its size every frame, whatever else set one.
        rig.Camera.orthographicSize = 12;
        rig.Host.Step();
        Assert.Equal(30f, rig.Camera.orthographicSize);
    }

    [Fact]
    public void The_wheel_leaves_the_size_to_a_pinch_and_carries_on_from_where_the_pinch_left_it()
    {
        var rig = new CameraRig(new Vector3(0, 0, -10), move: false, pinch: true, wheel: true);
        Assert.Equal(30f, rig.Camera.orthographicSize);
        TwoFingersDown(rig);
        var gap = 200f;
        // Each close of 20 shortens the gap by 40 px and adds 2, so two of them go from 30 to 34.
        Close(rig, ref gap, 20);
        Close(rig, ref gap, 20);
        Assert.Equal(34f, rig.Camera.orthographicSize, 3);

        rig.Host.TouchUp(0);
        rig.Host.TouchUp(1);
        // 34 is above the 30 that notches stop at, yet with the fingers up it has to stay: the
        // wheel takes it over as its roomSize.
        rig.Host.Step(2);
        Assert.Equal(34f, rig.Camera.orthographicSize, 3);
        Assert.Equal(34f, rig.Wheel.roomSize, 3);

        rig.Host.Scroll(1);
        rig.Host.Step();
        Assert.Equal(31.5f, rig.Camera.orthographicSize, 3);
    }

    [Theory]
    [InlineData(600, 1000, 40f)]
    [InlineData(605, 1000, 40f)]  // 0.605 rounds to the even 0.60
    [InlineData(610, 1000, 25f)]
    [InlineData(1280, 720, 25f)]
    public void A_narrow_screen_opens_the_view_to_40_at_start(int width, int height, float size)
    {
        // The rig's constructor already steps a frame, so the size can be read at once.
        var rig = new CameraRig(new Vector3(0, 0, -10), move: false, fixAspect: true, width: width, height: height);
        Assert.Equal(size, rig.Camera.orthographicSize);
    }

    [Theory]
    [InlineData(true, 25f, 27f)]    // 20 px closer at 0.1 a pixel
    [InlineData(true, 1f, 0.1f)]    // 200 px apart: never below 0.1
    [InlineData(false, 60f, 70f)]   // 20 px at 0.5 a pixel
    [InlineData(false, 175f, 179.9f)]
    public void The_general_pinch_zooms_size_or_field_of_view(bool orthographic, float start, float end)
    {
        var rig = new CameraRig(new Vector3(0, 0, -10), move: false);
        // Added after the scene is running. The frame stepped in TwoFingersDown comes before the
        // first measured move.
        var zoom = rig.CameraObject.AddComponent<CameraZoomInOut>();
        zoom.orthoZoomSpeed = 0.1f;
        rig.Camera.orthographic = orthographic;
        if (orthographic) rig.Camera.orthographicSize = start;
        else rig.Camera.fieldOfView = start;
        TwoFingersDown(rig);
        var gap = 200f;
        // The row starting at 1 opens the fingers, since 1 − 200 × 0.1 would go far below zero;
        // the other rows close them.
        Close(rig, ref gap, start < 2 ? -100 : 10);
        // One close already takes 175 past the ceiling, as 20 × 0.5 adds 10. The second shows that
        // the field of view holds at 179.9 when pushed again.
        if (!orthographic && start > 170) Close(rig, ref gap, 10);
        Assert.Equal(end, orthographic ? rig.Camera.orthographicSize : rig.Camera.fieldOfView, 3);
    }
}
