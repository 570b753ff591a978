using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Core;

public class TweenTests
{
    [Fact]
    public void A_move_reaches_its_target_and_completes_exactly_once()
    {
        GameObject? obj = null;
        var host = TestScenes.Open(s => obj = s.CreateObject("Mover"), 0.1f);
        var completions = 0;
        host.Runtime.Tweens.Move(obj!, new Vector3(10, 5, 0), 1f).OnComplete(() => completions++);

        host.Step(5);
        var halfway = obj!.Transform.Position;
        Assert.InRange(halfway.X, 4.9f, 5.1f); // ease-in-out is symmetric about the midpoint
        host.Step(20);

        Assert.Equal(new Vector3(10, 5, 0), obj.Transform.Position);
        Assert.Equal(1, completions);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void Tweens_stand_still_while_time_is_paused()
    {
        GameObject? obj = null;
        var host = TestScenes.Open(s => obj = s.CreateObject("Mover"), 0.1f);
        var done = false;
        host.Runtime.Tweens.Move(obj!, new Vector3(1, 0, 0), 0.5f).OnComplete(() => done = true);
        host.Runtime.Clock.TimeScale = 0;
        host.Step(30);
        Assert.Equal(Vector3.Zero, obj!.Transform.Position);
        Assert.False(done);
    }

    [Fact]
    public void Scale_add_is_relative_to_the_scale_at_the_start()
    {
        GameObject? obj = null;
        var host = TestScenes.Open(s => obj = s.CreateObject("Grower"), 0.1f);
        obj!.Transform.LocalScale = new Vector3(2, 2, 1);
        host.Runtime.Tweens.ScaleAdd(obj, new Vector3(1, 1, 0), 0.3f);
        host.Step(5);
        Assert.Equal(new Vector3(3, 3, 1), obj.Transform.LocalScale);

        host.Runtime.Tweens.Scale(obj, new Vector3(0.5f, 0.5f, 1), 0.2f);
        host.Step(3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_tween_on_a_removed_object_ends_without_completing()
    {
        GameObject? obj = null;
        var host = TestScenes.Open(s => obj = s.CreateObject("Doomed"), 0.1f);
        var done = false;
        host.Runtime.Tweens.Move(obj!, new Vector3(1, 0, 0), 0.5f).OnComplete(() => done = true);
        host.Runtime.Scene.Destroy(obj!);
        host.Step(10);
        Assert.False(done);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }
}
