/*
 * Checks what AnimatorController.Validate reports and how an animator behaves when its controller
 * has a problem. Sound() supplies a valid controller; the theory damages one thing in it per case
 * and looks for a message that starts with the path of the damaged member. The remaining tests
 * cover how a clip's length is derived when no duration is set, and a run of a broken controller
 * on an AnimationStage.
 */
using Skyfling.Engine.Animation;
using static Skyfling.Engine.Tests.Animation.AnimationStage;

namespace Skyfling.Engine.Tests.Animation;

public class AnimatorControllerValidationTests
{
    /// <summary>
    /// A new object graph is built on each call, so damage done by one case cannot reach another.
    /// The cases rely on its order: states[0] is "idle" with the only track, and transitions[0] is
    /// idle to hurt with one trigger condition. The "*" source must pass although no state has that
    /// name.
    /// </summary>
    private static AnimatorController Sound() => new()
    {
        parameters = { Trigger("hurt"), Bool("out") },
        states =
        {
            State("idle", Clip(1f, Track("Star1", AnimatedProperty.Position, Key(0, 0, 0), Key(1, 1, 1))), loop: true),
            State("hurt", Clip(0.5f)),
        },
        transitions = { When("idle", "hurt", "hurt"), AtEnd("hurt", "idle"), When("*", "idle", "out", false) },
    };

    [Fact]
    public void A_sound_controller_has_no_problems() => Assert.Empty(Sound().Validate());

    [Theory]
    [InlineData("no states", "states: a controller needs at least one state")]
    [InlineData("duplicate state", "states[1].name: duplicate state 'idle'")]
    [InlineData("duplicate parameter", "parameters[1].name: duplicate parameter 'hurt'")]
    [InlineData("negative speed", "states[0].speed")]
    [InlineData("unknown from", "transitions[0].from: no state named 'nowhere'")]
    [InlineData("unknown to", "transitions[0].to: no state named 'nowhere'")]
    [InlineData("unknown parameter", "transitions[0].conditions[0].parameter: no parameter named 'nosuch'")]
    [InlineData("trigger tested for false", "transitions[0].conditions[0].value: trigger 'hurt'")]
    [InlineData("always fires", "transitions[0]: needs a condition or an exit time")]
    [InlineData("empty track", "states[0].clip.tracks[0].keys: a track needs at least one key")]
    [InlineData("keys out of order", "states[0].clip.tracks[0].keys[1].time: 0.2 comes before the previous key's 0.5")]
    [InlineData("event past the end", "states[0].clip.events[0].time: must lie within the clip, 0 to 1")]
    [InlineData("event without a call", "states[0].clip.events[0].call: missing")]
    [InlineData("NaN key", "states[0].clip.tracks[0].keys[0].vector: must be finite")]
    public void Each_problem_names_where_it_is(string broken, string expected)
    {
        var c = Sound();
        var idle = c.states[0];
        switch (broken)
        {
            // The transitions go too, since they would otherwise name states that no longer exist.
            case "no states": c.states.Clear(); c.transitions.Clear(); break;
            // The later of the two equal names is the one reported, hence index 1 in the expected
            // text.
            case "duplicate state": c.states[1].name = "idle"; break;
            case "duplicate parameter": c.parameters[1].name = "hurt"; break;
            case "negative speed": idle.speed = -1; break;
            case "unknown from": c.transitions[0].from = "nowhere"; break;
            case "unknown to": c.transitions[0].to = "nowhere"; break;
            case "unknown parameter": c.transitions[0].conditions[0].parameter = "nosuch"; break;
            case "trigger tested for false": c.transitions[0].conditions[0].value = false; break;
            case "always fires": c.transitions[0].conditions.Clear(); break;
            case "empty track": idle.clip!.tracks[0].keys.Clear(); break;
            // The message belongs to the key that breaks the order, keys[1], and quotes both
            // times, 0.2 and 0.5.
            case "keys out of order": idle.clip!.tracks[0].keys = [Key(0.5f, 0, 0), Key(0.2f, 1, 1)]; break;
            // The clip lasts 1 s, so 1.5 lies outside it. The event has no call either, but the
            // case only asks for the message about time.
            case "event past the end": idle.clip!.events.Add(new AnimationEvent { time = 1.5f, call = null }); break;
            case "event without a call": idle.clip!.events.Add(new AnimationEvent { time = 0.5f }); break;
            case "NaN key": idle.clip!.tracks[0].keys[0].vector = new(float.NaN, 0); break;
            // A case name without a branch fails here instead of testing an undamaged controller.
            default: throw new ArgumentException(broken);
        }
        // One edit may cause several problems: renaming "hurt" also strands the transitions that
        // use it. So the expected text only has to begin one of the messages, whose endings are
        // left open.
        Assert.Contains(c.Validate(), p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_clip_without_a_duration_lasts_until_its_last_key_or_event()
    {
        var clip = Clip(0, Track("", AnimatedProperty.Rotation, new Keyframe { time = 0.4f }));
        Assert.Equal(0.4f, clip.Length);
        // The length is worked out again from the current contents: the added event at 0.7
        // outlasts the key at 0.4 and becomes the new end.
        clip.events.Add(new AnimationEvent { time = 0.7f });
        Assert.Equal(0.7f, clip.Length);
    }

    [Fact]
    public void An_animator_given_a_broken_controller_says_what_is_wrong_and_keeps_going()
    {
        var c = Sound();
        c.transitions[0].to = "nowhere";
        var stage = new AnimationStage(c);
        // Sets the trigger that the broken transition waits for. With no valid target the machine
        // must stay in "idle", and one log line must give both the object's path and the
        // validation message.
        stage.Animator.SetTrigger("hurt");
        stage.Host.Step(2);
        Assert.True(stage.Animator.IsInState("idle"));
        Assert.Contains(stage.Log.Lines, l => l.Contains("'/Actor'") && l.Contains("transitions[0].to: no state named 'nowhere'"));
    }
}
