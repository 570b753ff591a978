/*
 * Feeds touches and wheel turns to a HeadlessHost and reads them back from the runtime's Input. A
 * report shows up in the frame made by the next Step, so the tests report first, step, and then
 * check that frame. The misuse test checks no frame, because the refusal comes from the call
 * itself.
 */
using System.Numerics;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Input;

namespace Skyfling.Engine.Tests.Input;

public class HeadlessTouchTests
{
    [Fact]
    public void A_finger_reports_its_movement_since_the_last_frame_however_often_it_moved_in_between()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        host.TouchDown(3, new Vector2(100, 100));
        host.Step();
        Assert.Equal([new Touch(3, new(100, 100), Vector2.Zero, TouchPhase.Began)], rt.Input.Touches);

        host.TouchDown(8, new Vector2(300, 100));
        host.TouchMove(3, new Vector2(110, 100));
        host.TouchMove(3, new Vector2(120, 95));
        host.Step();
        // Both moves fold into one delta, measured from the last frame's place: (120, 95) minus
        // (100, 100) is (20, -5).
        Assert.Equal([new Touch(3, new(120, 95), new(20, -5), TouchPhase.Moved), new Touch(8, new(300, 100), Vector2.Zero, TouchPhase.Began)], rt.Input.Touches);

        // With nothing reported, a finger that is down stays listed, but its delta must fall back
        // to zero.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, rt.Input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, rt.Input.GetTouch(0).DeltaPosition);

        host.TouchUp(3);
        host.Step();
        Assert.Equal([8], rt.Input.Touches.Select(t => t.FingerId));
        host.TouchUp(8);
        host.Step();
        Assert.Equal(0, rt.Input.TouchCount);
        // Touches are their own: the pointer never went down.
        Assert.False(rt.Input.PointerHeld);
    }

    [Fact]
    public void A_wheel_notch_counts_in_the_next_frame_only()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        host.Scroll(1);
        // Turns within one frame add up: 1 and 0.5 read as 1.5.
        host.Scroll(0.5f);
        host.Step();
        Assert.Equal(1.5f, rt.Input.GetAxis("Mouse ScrollWheel"));
        host.Step();
        Assert.Equal(0f, rt.Input.GetAxis("Mouse ScrollWheel"));
    }

    [Theory]
    [InlineData("move")]
    [InlineData("up")]
    [InlineData("down twice")]
    public void Using_a_finger_that_is_not_down_or_putting_one_down_twice_is_refused(string misuse)
    {
        var host = new HeadlessHost(new GameRuntime());
        host.TouchDown(1, Vector2.Zero);
        // Only finger 1 is down, so moving or lifting finger 2 and putting down 1 again are each
        // out of turn.
        Action act = misuse switch
        {
            "move" => () => host.TouchMove(2, Vector2.One),
            "up" => () => host.TouchUp(2),
            _ => () => host.TouchDown(1, Vector2.One),
        };
        Assert.Throws<InvalidOperationException>(act);
    }
}
