using System.Numerics;
using Skyfling.Desktop.Input;
using Skyfling.Engine.Input;

namespace Skyfling.Desktop.Tests.Input;

public class TouchTrackerTests
{
    private static IReadOnlyList<Touch> Frame(TouchTracker tracker, params (long Finger, float X, float Y)[] fingers)
    {
        tracker.BeginFrame();
        foreach (var (f, x, y) in fingers) tracker.Add(device: 7, f, new Vector2(x, y));
        tracker.EndFrame();
        return tracker.Touches.ToList();
    }

    [Fact]
    public void Fingers_get_small_stable_ids_and_their_movement_since_the_last_frame()
    {
        var tracker = new TouchTracker();
        var t = Frame(tracker, (9001, 100, 100), (42, 300, 100));
        Assert.Equal([new Touch(0, new(100, 100), Vector2.Zero, TouchPhase.Began), new Touch(1, new(300, 100), Vector2.Zero, TouchPhase.Began)], t);

        // The device lists them the other way round this frame; each keeps its id and is measured from its own last place.
        t = Frame(tracker, (42, 280, 100), (9001, 100, 100));
        Assert.Equal([new Touch(1, new(280, 100), new(-20, 0), TouchPhase.Moved), new Touch(0, new(100, 100), Vector2.Zero, TouchPhase.Stationary)], t);

        // A lifted finger is gone; a new one takes the free id and starts from rest.
        t = Frame(tracker, (42, 280, 90));
        Assert.Equal([new Touch(1, new(280, 90), new(0, -10), TouchPhase.Moved)], t);
        t = Frame(tracker, (42, 280, 90), (5, 50, 50));
        Assert.Equal(new Touch(0, new(50, 50), Vector2.Zero, TouchPhase.Began), t[1]);

        Assert.Empty(Frame(tracker));
    }
}
