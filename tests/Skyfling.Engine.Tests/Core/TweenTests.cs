/*
 * Tests tweens run by a runtime's tween runner, with frames of 0.1 s so that a length in seconds
 * translates directly into steps. The first class covers the life of a tween: reaching its target,
 * standing still in paused time, and ending when its object is removed. The second covers reuse:
 * ScaleAdd may be handed an earlier tween and takes it only if it is of the same object and the
 * runner no longer holds it. A cancelled tween is let go in the next step, so the order of Cancel,
 * Step and ScaleAdd decides the outcome.
 */
using System.Numerics;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Tweening;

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
        // The move needs ten frames in all; running to 25 would show a second completion or a
        // drift past the target.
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
        // The 30 frames below would be 3 s, six times the length of the move, if time were
        // running.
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
        // The start is (2, 2, 1), not the default scale, so adding (1, 1, 0) has to end at (3, 3,
        // 1).
        host.Runtime.Tweens.ScaleAdd(obj, new Vector3(1, 1, 0), 0.3f);
        host.Step(5);
        Assert.Equal(new Vector3(3, 3, 1), obj.Transform.LocalScale);

        // Scale takes its value as the end itself and adds nothing to the (3, 3, 1) reached
        // before.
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
        // The removal is carried out in the first step, well before the fifth frame in which the
        // move would have completed.
        host.Runtime.Scene.Destroy(obj!);
        host.Step(10);
        Assert.False(done);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }
}

public class SpentTweenTests
{
    [Fact]
    public void A_spent_scale_add_is_taken_again_and_runs_as_a_fresh_one_would()
    {
        GameObject? fresh = null, again = null;
        var host = TestScenes.Open(s => { fresh = s.CreateObject("Fresh"); again = s.CreateObject("Again"); }, 0.1f);
        var tweens = host.Runtime.Tweens;
        // The kept tween has run before, with another easing, a handler and another length.
        var kept = tweens.ScaleAdd(again!, new Vector3(5, 5, 0), 0.2f);
        // A straight easing gives other values along the way than the default, so one left over
        // from this run would show in the frame by frame comparison below.
        kept.Ease = t => t;
        var handled = 0;
        kept.OnComplete(() => handled++);
        host.Step(3);
        Assert.Equal(1, handled);
        // Wipes out what the first run added, so that both objects start alike.
        fresh!.Transform.LocalScale = again!.Transform.LocalScale = new Vector3(2, 2, 1);

        tweens.ScaleAdd(fresh, new Vector3(1, 1, 0), 0.5f);
        // Only the reusing call is measured; the fresh tween is made before the count starts, as
        // it may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var reused = tweens.ScaleAdd(again, new Vector3(1, 1, 0), 0.5f, kept);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(kept, reused);
        Assert.Equal(0, made);
        for (var frame = 0; frame < 7; frame++)
        {
            host.Step();
            // Checked in each frame, since an old easing or length could still end at the right
            // scale.
            Assert.Equal(fresh.Transform.LocalScale, again.Transform.LocalScale);
        }
        Assert.Equal(new Vector3(3, 3, 1), again.Transform.LocalScale);
        Assert.Equal(1, handled); // the old handler went with the old run
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void A_tween_the_runner_still_holds_or_of_another_object_is_not_taken()
    {
        GameObject? obj = null, other = null;
        var host = TestScenes.Open(s => { obj = s.CreateObject("Grower"); other = s.CreateObject("Other"); }, 0.1f);
        var tweens = host.Runtime.Tweens;
        var first = tweens.ScaleAdd(obj!, new Vector3(1, 1, 0), 1f);
        first.Cancel();
        // Cancelled in this frame: the runner lets go of it only in its next advance.
        var second = tweens.ScaleAdd(obj!, new Vector3(1, 1, 0), 1f, first);
        // Taking it now would put the same tween into the runner twice.
        Assert.NotSame(first, second);
        host.Step();
        // After the step the runner has let go of the first tween, so only its belonging to
        // another object stands in the way.
        var third = tweens.ScaleAdd(other!, new Vector3(1, 1, 0), 1f, first);
        Assert.NotSame(first, third);
        second.Cancel();
        host.Step();
        Assert.Same(second, tweens.ScaleAdd(obj!, new Vector3(1, 1, 0), 1f, second));
        // These are the third tween and the second one running again; the cancelled runs are gone.
        Assert.Equal(2, tweens.Count); // each tween once in the runner
    }

    [Fact]
    public void A_tween_made_spent_is_not_run_and_is_taken_by_the_first_scale_add()
    {
        GameObject? obj = null;
        var host = TestScenes.Open(s => obj = s.CreateObject("Grower"), 0.1f);
        var tweens = host.Runtime.Tweens;
        // Made in the finished state, so an object can have its tween ready before the first use;
        // the steps below must leave the scale at one.
        var spent = tweens.Spent(obj!, TweenKind.ScaleAdd);
        host.Step(3);
        Assert.Equal(Vector3.One, obj!.Transform.LocalScale);
        Assert.Equal(0, tweens.Count);
        Assert.Same(spent, tweens.ScaleAdd(obj, new Vector3(1, 1, 0), 0.2f, spent));
        host.Step(3);
        Assert.Equal(new Vector3(2, 2, 1), obj.Transform.LocalScale);
    }
}
