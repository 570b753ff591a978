/*
 * Checks when clip events call their target and how those calls interact with looping, stopping
 * and state changes. Calls land in the stage's HitCounter, which records the arguments in order
 * and can run a test's OnHit handler from inside the call. An event's call is bound to the stage's
 * Actor, so each test builds the stage first, then adds events to a clip the controller already
 * holds, and only then steps frames.
 */
using Skyfling.Engine.Animation;
using static Skyfling.Engine.Tests.Animation.AnimationStage;

namespace Skyfling.Engine.Tests.Animation;

public class AnimatorEventTests
{
    /// <summary>A one-second clip calling HitCounter.Hit(argument) at each given time.</summary>
    private static AnimationStage StageWithEvents(bool loop, params (float Time, int Argument)[] events)
    {
        var clip = Clip(1f);
        var controller = new AnimatorController { states = { State("ch1", clip, loop) } };
        var stage = new AnimationStage(controller);
        foreach (var (time, argument) in events)
            clip.events.Add(new AnimationEvent { time = time, call = stage.Hit(argument) });
        return stage;
    }

    /// <summary>
    /// A frame that ends exactly on an event calls it, and the next frame, which begins there, must
    /// not call it again. With an event at 0.5, two frames therefore give one call and six frames
    /// (1.5 s) give two.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 0)]   // just before the event
    [InlineData(0.5f, 2, 1)]   // a frame ending exactly on it
    [InlineData(0.5f, 6, 2)]   // 1.5 s: second pass
    [InlineData(0.6f, 11, 3)]  // 2.75 s: 0.6, 1.6, 2.6
    [InlineData(0f, 1, 1)]     // an event at the start fires as the state begins...
    [InlineData(0f, 9, 3)]     // ...and at the start of every later pass (0, 1, 2)
    [InlineData(1f, 8, 2)]     // one at the very end fires at 1 and 2 s, once each
    public void A_looping_clip_calls_its_event_once_per_pass_with_its_argument(float time, int frames, int calls)
    {
        var stage = StageWithEvents(true, (time, 7));
        stage.Host.Step(frames);
        Assert.Equal(Enumerable.Repeat(7, calls), stage.Counter.Hits);
    }

    [Fact]
    public void A_clip_that_does_not_loop_calls_each_event_once_in_time_order()
    {
        // The events are listed out of order on purpose; the calls must come by time. The first
        // frame ends at 0.25 s, just short of 0.3, and the later twenty run far past the end
        // without repeating any.
        var stage = StageWithEvents(false, (1f, 3), (0.3f, 1), (0.6f, 2));
        stage.Host.Step(1);
        Assert.Empty(stage.Counter.Hits);
        stage.Host.Step(20);
        Assert.Equal([1, 2, 3], stage.Counter.Hits);
    }

    [Fact]
    public void Events_between_the_start_and_a_normalized_start_time_are_skipped()
    {
        var stage = StageWithEvents(false, (0.25f, 1), (0.75f, 2));
        // Starting at 0.5 s jumps over the event at 0.25 without calling it, so only the one at
        // 0.75 remains ahead.
        stage.Animator.Play("ch1", 0, 0.5f);
        stage.Host.Step(4);
        Assert.Equal([2], stage.Counter.Hits);
    }

    [Fact]
    public void Events_do_not_fire_while_switched_off_or_frozen()
    {
        var stage = StageWithEvents(true, (0.5f, 1));
        stage.Host.Step(1);               // 0.25 s
        // The eight disabled frames here and the eight frozen ones below would span four passes of
        // the loop. None of that time may be caught up later.
        stage.Animator.Enabled = false;
        stage.Host.Step(8);
        Assert.Empty(stage.Counter.Hits);

        stage.Animator.Enabled = true;
        stage.Runtime.Clock.TimeScale = 0;
        stage.Host.Step(8);
        Assert.Empty(stage.Counter.Hits);

        stage.Runtime.Clock.TimeScale = 1;
        stage.Host.Step(1);               // 0.5 s of animator time: exactly one call
        Assert.Equal([1], stage.Counter.Hits);
    }

    [Fact]
    public void An_event_that_switches_the_animator_off_stops_the_rest_of_that_frame()
    {
        // Both events fall inside the first 0.25 s frame, so the second is dropped only if the
        // animator checks its enabled state between calls.
        var stage = StageWithEvents(false, (0.1f, 1), (0.2f, 2));
        stage.Counter.OnHit = c => c.GameObject.GetComponent<Animator>()!.Enabled = false;
        stage.Host.Step(1);
        Assert.Equal([1], stage.Counter.Hits);
    }

    [Fact]
    public void An_event_that_plays_another_state_hands_over_to_it()
    {
        var first = Clip(1f);
        var second = Clip(1f);
        var stage = new AnimationStage(new AnimatorController { states = { State("a", first), State("b", second) } });
        first.events.Add(new AnimationEvent { time = 0.1f, call = stage.Hit(1) });
        first.events.Add(new AnimationEvent { time = 0.2f, call = stage.Hit(2) });
        second.events.Add(new AnimationEvent { time = 0f, call = stage.Hit(3) });
        // Only the first hit plays "b". Without the count check, the event at the start of "b"
        // would play it again from inside its own call.
        stage.Counter.OnHit = c => { if (c.Hits.Count == 1) c.GameObject.GetComponent<Animator>()!.Play("b"); };

        stage.Host.Step(2);
        // Event 2 was due in the same frame but belongs to the abandoned state, so it is dropped,
        // while the event at time 0 of "b" still fires.
        Assert.Equal([1, 3], stage.Counter.Hits);
        Assert.True(stage.Animator.IsInState("b"));
    }

    [Fact]
    public void An_exit_time_switch_runs_the_events_up_to_the_end_first()
    {
        var intro = Clip(0.5f);
        var stage = new AnimationStage(new AnimatorController
        {
            states = { State("intro", intro), State("rest") },
            transitions = { AtEnd("intro", "rest") },
        });
        // The event sits on the clip's last instant, the same moment the exit time is met, so the
        // call has to come before the switch to be heard at all.
        intro.events.Add(new AnimationEvent { time = 0.5f, call = stage.Hit(9) });
        stage.Host.Step(4);
        Assert.Equal([9], stage.Counter.Hits);
        Assert.True(stage.Animator.IsInState("rest"));
    }

    [Fact]
    public void A_very_long_frame_does_not_flood_a_short_loop_with_calls()
    {
        var clip = Clip(0.001f);
        var stage = new AnimationStage(new AnimatorController { states = { State("spin", clip, loop: true) } }, frameTime: 10f);
        clip.events.Add(new AnimationEvent { time = 0f, call = stage.Hit(1) });
        stage.Host.Step(1);
        // A 10 s frame over a 0.001 s clip spans 10,000 passes. The test fixes only the bounds: at
        // least one call, and no more than 100.
        Assert.InRange(stage.Counter.Hits.Count, 1, 100);
    }
}
