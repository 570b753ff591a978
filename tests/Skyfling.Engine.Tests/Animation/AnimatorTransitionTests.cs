/*
 * Checks how the animator moves between states: triggers, bools, exit times, any-state transitions
 * and the order in which they win. Tests set parameters on the stage's animator, step the frame
 * loop and then read the current state, because a parameter change only takes effect when a frame
 * runs. A trigger is cleared by the transition that uses it, while a bool keeps its value. Frames
 * last a quarter second except in the exit-time theory, which uses tenths.
 */
using Skyfling.Engine.Animation;
using static Skyfling.Engine.Tests.Animation.AnimationStage;

namespace Skyfling.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    // idle --hurt--> hurt --(end of clip)--> idle
    private static AnimatorController HurtMachine() => new()
    {
        parameters = { Trigger("hurt") },
        states = { State("idle", Clip(1f), loop: true), State("hurt", Clip(0.5f)) },
        transitions = { When("idle", "hurt", "hurt"), AtEnd("hurt", "idle") },
    };

    [Fact]
    public void Starts_in_the_first_state()
    {
        var stage = new AnimationStage(HurtMachine());
        stage.Host.Step();
        // No entry state is named anywhere, so the order of the states list decides: its first
        // item is where the machine begins.
        Assert.Equal("idle", stage.Animator.GetCurrentStateName());
        Assert.True(stage.Animator.IsInState("idle"));
    }

    [Fact]
    public void A_trigger_switches_state_in_the_same_frame_and_is_used_up()
    {
        var stage = new AnimationStage(HurtMachine());
        stage.Host.Step();

        stage.Animator.SetTrigger("hurt");
        // A pending trigger can be read through GetBool, which the tests use to tell a waiting
        // trigger from a used one.
        Assert.True(stage.Animator.GetBool("hurt"));
        stage.Host.Step();

        Assert.True(stage.Animator.IsInState("hurt"));
        Assert.False(stage.Animator.GetBool("hurt"));
        // Used up: once "hurt" ends, the machine rests in idle instead of being hurt again.
        stage.Host.StepSeconds(2f);
        Assert.True(stage.Animator.IsInState("idle"));
    }

    [Fact]
    public void A_trigger_no_transition_can_use_waits_until_one_can()
    {
        var stage = new AnimationStage(HurtMachine());
        stage.Host.Step();
        stage.Animator.SetTrigger("hurt");
        stage.Host.Step();

        stage.Animator.SetTrigger("hurt"); // nothing leaves "hurt" on this trigger
        stage.Host.Step();
        Assert.True(stage.Animator.IsInState("hurt"));
        // An unused trigger has no expiry: it stays set after a frame in which no transition could
        // take it.
        Assert.True(stage.Animator.GetBool("hurt"));

        // hurt ends after 0.5 s and goes back to idle, where the waiting trigger fires at once.
        Assert.True(stage.Host.StepUntil(() => stage.Animator.IsInState("idle"), 10));
        // StepUntil stops at the end of the frame that returned to "idle", so the exit and the
        // waiting trigger are not chained within one frame; the trigger needs this further one.
        stage.Host.Step();
        Assert.True(stage.Animator.IsInState("hurt"));
        Assert.False(stage.Animator.GetBool("hurt"));
    }

    [Fact]
    public void A_reset_trigger_does_not_fire()
    {
        var stage = new AnimationStage(HurtMachine());
        stage.Animator.SetTrigger("hurt");
        // Both calls come before any frame, so the machine never sees the trigger set.
        stage.Animator.ResetTrigger("hurt");
        stage.Host.Step(3);
        Assert.True(stage.Animator.IsInState("idle"));
    }

    [Fact]
    public void Bools_move_the_machine_both_ways_and_hold_their_value()
    {
        var stage = new AnimationStage(new AnimatorController
        {
            parameters = { Bool("out") },
            states = { State("hidden", Clip(1f)), State("shown", Clip(1f)) },
            transitions = { When("hidden", "shown", "out", true), When("shown", "hidden", "out", false) },
        });
        stage.Host.Step(2);
        Assert.True(stage.Animator.IsInState("hidden"));

        stage.Animator.SetBool("out", true);
        stage.Host.Step();
        Assert.True(stage.Animator.IsInState("shown"));
        Assert.True(stage.Animator.GetBool("out")); // a bool is not used up by the transition
        // Five frames make 1.25 s, longer than the 1 s clip. Reaching the end does not move the
        // machine, since neither transition has an exit time.
        stage.Host.Step(5);
        Assert.True(stage.Animator.IsInState("shown"));

        stage.Animator.SetBool("out", false);
        stage.Host.Step();
        Assert.True(stage.Animator.IsInState("hidden"));
    }

    [Fact]
    public void A_bool_starts_at_its_default()
    {
        var stage = new AnimationStage(new AnimatorController
        {
            parameters = { Bool("play", start: true) },
            states = { State("still"), State("playing") },
            transitions = { When("still", "playing", "play") },
        });
        // The default is readable before the first frame, and that frame acts on it. Neither state
        // has a clip, so transitions do not depend on one.
        Assert.True(stage.Animator.GetBool("play"));
        stage.Host.Step();
        Assert.True(stage.Animator.IsInState("playing"));
    }

    [Fact]
    public void All_conditions_of_a_transition_must_hold()
    {
        // The "star" condition leaves value unset, which must mean true, as the transition later
        // fires with the trigger set. The "onrotate" condition wants false, but that bool starts
        // true, so only one of the two holds at first.
        var both = new AnimatorTransition
        {
            from = "a", to = "b",
            conditions = { new() { parameter = "star" }, new() { parameter = "onrotate", value = false } },
        };
        var stage = new AnimationStage(new AnimatorController
        {
            parameters = { Trigger("star"), Bool("onrotate", start: true) },
            states = { State("a"), State("b") },
            transitions = { both },
        });
        stage.Animator.SetTrigger("star");
        stage.Host.Step(2);
        Assert.True(stage.Animator.IsInState("a"));
        // A trigger is used up by a transition that fires, not by one that merely tests it.
        Assert.True(stage.Animator.GetBool("star")); // not fired, so not used up

        stage.Animator.SetBool("onrotate", false);
        stage.Host.Step();
        Assert.True(stage.Animator.IsInState("b"));
        Assert.False(stage.Animator.GetBool("star"));
    }

    [Theory]
    [InlineData(0.4f, "intro")]
    [InlineData(0.5f, "loop")]
    [InlineData(3f, "loop")]
    public void Exit_time_moves_on_when_the_clip_ends(float seconds, string expected)
    {
        var stage = new AnimationStage(new AnimatorController
        {
            states = { State("intro", Clip(0.5f)), State("loop", Clip(1f), loop: true) },
            transitions = { AtEnd("intro", "loop") },
        }, frameTime: 0.1f);
        // Rounding matters because the float quotient may fall just under a whole number and a
        // bare cast would lose a frame. The cases run 4, 5 and 30 frames, and the fifth, at 0.5 s,
        // must already count as the clip's end.
        stage.Host.Step((int)MathF.Round(seconds / 0.1f));
        Assert.Equal(expected, stage.Animator.GetCurrentStateName());
    }

    [Fact]
    public void Exit_time_with_a_condition_waits_for_both()
    {
        var gated = AtEnd("intro", "next");
        // The exit time and the condition are checked together, so the three phases below try each
        // alone and then both.
        gated.conditions.Add(new AnimatorCondition { parameter = "ontrue" });
        var stage = new AnimationStage(new AnimatorController
        {
            parameters = { Bool("ontrue") },
            states = { State("intro", Clip(0.5f)), State("next") },
            transitions = { gated },
        });
        stage.Animator.SetBool("ontrue", true);
        stage.Host.Step(); // 0.25 s: condition holds, clip not done
        Assert.True(stage.Animator.IsInState("intro"));

        stage.Animator.SetBool("ontrue", false);
        // Once passed, the exit time stays met: the machine waits in the finished clip and leaves
        // on the first frame where the condition holds.
        stage.Host.Step(4); // clip done, condition false
        Assert.True(stage.Animator.IsInState("intro"));

        stage.Animator.SetBool("ontrue", true);
        stage.Host.Step();
        Assert.True(stage.Animator.IsInState("next"));
    }

    [Fact]
    public void Any_state_transitions_reach_from_every_state_and_win_over_the_states_own()
    {
        // The any-state transition is listed second, yet it must win when both can fire, so its
        // priority does not come from its place in the list.
        var stage = new AnimationStage(new AnimatorController
        {
            parameters = { Trigger("hurt"), Bool("isopen") },
            states = { State("a"), State("b"), State("hurt", Clip(1f)) },
            transitions =
            {
                When("a", "b", "isopen"),
                When(AnimatorTransition.AnyState, "hurt", "hurt"),
            },
        });
        stage.Animator.SetBool("isopen", true);
        stage.Animator.SetTrigger("hurt");
        stage.Host.Step();
        Assert.True(stage.Animator.IsInState("hurt"));

        // Into itself again: the state restarts.
        stage.Host.Step(2);
        // The frame that enters "hurt" leaves it at time 0; the next two add 0.5 s of its 1 s
        // clip.
        Assert.Equal(0.5f, stage.Animator.GetNormalizedTime(), 4);
        stage.Animator.SetTrigger("hurt");
        stage.Host.Step();
        Assert.True(stage.Animator.IsInState("hurt"));
        // A restart shows as 0. Had the state merely run on, it would read 0.75.
        Assert.Equal(0f, stage.Animator.GetNormalizedTime(), 4);
    }

    [Fact]
    public void An_any_state_bool_transition_that_may_not_restart_itself_leaves_the_state_running()
    {
        var toOpen = When(AnimatorTransition.AnyState, "open", "isopen");
        // The bool stays true after the switch, so the transition would otherwise match again on
        // every frame and hold "open" at time 0. Here the first frame enters it and the next two
        // bring it to 0.5.
        toOpen.canTransitionToSelf = false;
        var stage = new AnimationStage(new AnimatorController
        {
            parameters = { Bool("isopen") },
            states = { State("closed"), State("open", Clip(1f)) },
            transitions = { toOpen },
        });
        stage.Animator.SetBool("isopen", true);
        stage.Host.Step(3);
        Assert.True(stage.Animator.IsInState("open"));
        Assert.Equal(0.5f, stage.Animator.GetNormalizedTime(), 4);
    }

    [Fact]
    public void Unknown_parameters_are_ignored_with_one_warning()
    {
        var stage = new AnimationStage(HurtMachine());
        stage.Animator.SetTrigger("nosuch");
        stage.Animator.SetTrigger("nosuch");
        // Matching the name is not enough: the parameter's type must match the call as well, so
        // this neither sets the trigger nor moves the machine.
        stage.Animator.SetBool("hurt", true); // a trigger, not a bool
        stage.Host.Step();

        Assert.True(stage.Animator.IsInState("idle"));
        Assert.Single(stage.Log.Lines, l => l.Contains("no trigger parameter 'nosuch'"));
        Assert.Single(stage.Log.Lines, l => l.Contains("no bool parameter 'hurt'"));
    }

    // A state whose transitions wait only on parameters is not checked again every frame while it rests;
    // each of these must still be seen on the very next frame.
    [Theory]
    [InlineData("bool set")]
    [InlineData("trigger set")]
    [InlineData("transition added")]
    [InlineData("played away and back with the bool set")]
    public void A_resting_state_still_leaves_on_the_frame_after_a_change(string change)
    {
        // "ready" is true from the start but no transition reads it yet. The added transition is
        // therefore ready to fire with no parameter changing, so the change to the list itself has
        // to be noticed.
        var controller = new AnimatorController
        {
            parameters = { Bool("open"), Trigger("kick"), Bool("ready", start: true) },
            states = { State("idle"), State("next"), State("other", Clip(1f), loop: true) },
            transitions = { When("idle", "next", "open"), When("idle", "next", "kick") },
        };
        var stage = new AnimationStage(controller);
        // Several idle frames let the machine come to rest before the change is made.
        stage.Host.Step(6);
        Assert.True(stage.Animator.IsInState("idle"));

        switch (change)
        {
            case "bool set": stage.Animator.SetBool("open", true); break;
            case "trigger set": stage.Animator.SetTrigger("kick"); break;
            case "transition added": controller.transitions.Add(When("idle", "next", "ready")); break;
            case "played away and back with the bool set":
                stage.Animator.Play("other");
                stage.Host.Step();
                // The bool changes while "other" is playing, which has no transition reading it.
                // Returning to "idle" must make its transitions be checked again, although nothing
                // changes after the return.
                stage.Animator.SetBool("open", true);
                stage.Animator.Play("idle");
                break;
        }
        stage.Host.Step();
        Assert.True(stage.Animator.IsInState("next"));
    }
}
