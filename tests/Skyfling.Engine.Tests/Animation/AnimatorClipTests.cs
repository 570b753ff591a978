/*
 * Checks how an Animator turns clip tracks into transforms, colours, sprites and active flags, and
 * when it stops, resumes or leaves the animation system. A test builds an AnimationStage around a
 * small controller, steps its headless host in quarter-second frames and compares Star1 or Actor
 * with values worked out by hand from the keys. Opening the scene happens in the stage's
 * constructor, so a change made before the first Step reaches an animator that exists but has not
 * yet advanced. The second class skips the host and calls Advance itself, because it measures the
 * memory each advance allocates.
 */
using System.Numerics;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Rendering;
using static Skyfling.Engine.Tests.Animation.AnimationStage;

namespace Skyfling.Engine.Tests.Animation;

public class AnimatorClipTests
{
    // Star1 moves from (0,0) to (2,4) and grows from 1 to 3 over one second.
    private static AnimationClip MoveAndGrow() => Clip(1f,
        Track("Star1", AnimatedProperty.Position, Key(0, 0, 0), Key(1, 2, 4)),
        Track("Star1", AnimatedProperty.Scale, Key(0, 1, 1), Key(1, 3, 3)));

    /// <summary>
    /// With a single state and no transitions, only Play can restart or reposition the state, so
    /// the clip time follows directly from the frames stepped.
    /// </summary>
    private static AnimatorController OneState(AnimationClip clip, bool loop = false, float speed = 1f) =>
        new() { states = { State("ch1", clip, loop, speed) } };

    /// <summary>
    /// Clip time is frames times 0.25 s, wrapped or held at 1 s. Five looped frames give 1.25 s,
    /// which wraps to 0.25: position is a quarter of (2,4), or (0.5,1), and scale is 1 + 0.25 * 2 =
    /// 1.5. Quarters are exact in binary, which lets the vectors be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0.5f, 1f, 1.5f)]   // a quarter of the way
    [InlineData(2, false, 1f, 2f, 2f)]       // half way
    [InlineData(4, false, 2f, 4f, 3f)]       // the end
    [InlineData(8, false, 2f, 4f, 3f)]       // held on the last key
    [InlineData(5, true, 0.5f, 1f, 1.5f)]    // a loop wraps back to the start
    public void Position_and_scale_follow_the_keys_linearly(int frames, bool loop, float x, float y, float scale)
    {
        var stage = new AnimationStage(OneState(MoveAndGrow(), loop));
        stage.Host.Step(frames);
        Assert.Equal(new Vector2(x, y), stage.StarPosition);
        Assert.Equal(new Vector2(scale, scale), stage.StarScale);
    }

    [Fact]
    public void Tracks_leave_z_alone_and_drive_the_own_object_with_an_empty_path()
    {
        var clip = Clip(1f,
            Track("", AnimatedProperty.Position, Key(0, 0, 0), Key(1, 4, 0)),
            Track("", AnimatedProperty.Rotation, new Keyframe { time = 0, value = 0 }, new Keyframe { time = 1, value = 90 }));
        var stage = new AnimationStage(OneState(clip));
        // The 9s must be overwritten by the track while -3 must survive, so z is shown to be kept
        // rather than reset to zero.
        stage.Actor.Transform.LocalPosition = new Vector3(9, 9, -3);
        // Two frames reach 0.5 s, half way through both tracks: x is 2 of 4 and the rotation is 45
        // of 90.
        stage.Host.Step(2);
        Assert.Equal(new Vector3(2, 0, -3), stage.Actor.Transform.LocalPosition);
        Assert.Equal(45f, stage.Actor.Transform.LocalRotation, 4);
    }

    [Fact]
    public void Keys_between_others_bend_the_path()
    {
        // The frames fall in the middle of each segment: 0.25 s is half way to (4,0), giving
        // (2,0), and 0.75 s is half way from there to (4,4), giving (4,2). Blending only the first
        // and last keys would give (1,1) at the first check.
        var clip = Clip(1f, Track("Star1", AnimatedProperty.Position, Key(0, 0, 0), Key(0.5f, 4, 0), Key(1, 4, 4)));
        var stage = new AnimationStage(OneState(clip));
        stage.Host.Step(1);
        Assert.Equal(new Vector2(2, 0), stage.StarPosition);
        stage.Host.Step(2);
        Assert.Equal(new Vector2(4, 2), stage.StarPosition);
    }

    [Fact]
    public void State_speed_scales_playback()
    {
        var stage = new AnimationStage(OneState(MoveAndGrow(), speed: 2f));
        // One 0.25 s frame at speed 2 advances the clip by 0.5 s, so both the pose and the
        // normalized time read half way.
        stage.Host.Step(1);
        Assert.Equal(new Vector2(1, 2), stage.StarPosition);
        Assert.Equal(0.5f, stage.Animator.GetNormalizedTime(), 4);
    }

    [Theory]
    [InlineData(true, 0.5f, 0.75f)]
    [InlineData(true, 1.5f, 0.75f)]  // a loop started past its end lands in the same place
    [InlineData(false, 0f, 0.25f)]
    public void Play_starts_a_state_from_a_normalized_time(bool loop, float normalized, float expectedClipTime)
    {
        var stage = new AnimationStage(new AnimatorController
        {
            states = { State("idle"), State("ch1", MoveAndGrow(), loop) },
        });
        // Lets the machine settle in "idle" first, so the Play below has to leave another state.
        stage.Host.Step();

        stage.Animator.Play("ch1", 0, normalized);
        // The switch is visible before any frame has run.
        Assert.True(stage.Animator.IsInState("ch1"));
        stage.Host.Step(); // plays on by one frame from there

        // For the 1.5 start, the loop places the clip at 0.5 s and the frame moves it to 0.75, so
        // the star is at (1.5,3). The normalized time reads 1.75, because it counts whole passes
        // and is not wrapped.
        Assert.Equal(new Vector2(2 * expectedClipTime, 4 * expectedClipTime), stage.StarPosition);
        Assert.Equal(normalized + 0.25f, stage.Animator.GetNormalizedTime(), 4);
    }

    [Fact]
    public void Play_restarts_the_playing_state_and_ignores_unknown_states_and_layers()
    {
        var stage = new AnimationStage(OneState(MoveAndGrow()));
        stage.Host.Step(3);
        // Playing the current state again returns it from 0.75 to 0 at once, without waiting for a
        // frame.
        stage.Animator.Play("ch1");
        Assert.Equal(0f, stage.Animator.GetNormalizedTime());

        stage.Host.Step(2);
        stage.Animator.Play("nosuch");
        // The state name is valid here, so only the layer can make the call fail. Had it been
        // accepted, the time would have dropped from 0.5 to 0.
        stage.Animator.Play("ch1", layer: 3);
        Assert.Equal(0.5f, stage.Animator.GetNormalizedTime(), 4);
        Assert.Contains(stage.Log.Lines, l => l.Contains("no state 'nosuch'"));
        Assert.Contains(stage.Log.Lines, l => l.Contains("only the base layer"));
    }

    [Fact]
    public void Colour_blends_and_sprites_step_through_the_look_of_the_target()
    {
        var open = new Sprite("chest_open", Vector2.One);
        var clip = Clip(1f,
            Track("Star1", AnimatedProperty.Color,
                new Keyframe { time = 0, color = new Color(1, 0, 0, 0) },
                new Keyframe { time = 1, color = new Color(0, 0, 1, 1) }),
            Track("Star1", AnimatedProperty.Sprite,
                new Keyframe { time = 0, sprite = null },
                new Keyframe { time = 0.75f, sprite = open }));
        // At 0.5 s the colour is the halfway mix of its keys in all four channels, alpha included,
        // while the sprite still holds its first key because sprites do not blend.
        var stage = new AnimationStage(OneState(clip));

        stage.Host.Step(2);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), stage.Look.Color);
        Assert.Null(stage.Look.Sprite);
        // The recorded sprite is null before anything sets it, so the count is needed to prove
        // that the null key was really applied.
        Assert.True(stage.Look.SpriteSets > 0);

        // The third frame lands exactly on the 0.75 s key, which already counts as reached.
        stage.Host.Step(1);
        Assert.Same(open, stage.Look.Sprite);
    }

    [Fact]
    public void Active_keys_switch_a_child_on_and_off_at_their_times()
    {
        var clip = Clip(1f, Track("Star1", AnimatedProperty.Active,
            new Keyframe { time = 0, active = false },
            new Keyframe { time = 0.5f, active = true }));
        // The animator sits on Actor, so switching the child off does not stop the clip that must
        // switch it on again.
        var stage = new AnimationStage(OneState(clip, loop: true));

        stage.Host.Step(1);
        Assert.False(stage.Star.ActiveSelf);
        stage.Host.Step(1);
        Assert.True(stage.Star.ActiveSelf);
        // Four frames make exactly 1 s, which a loop reads as time 0 and not as the end, so the
        // first key applies.
        stage.Host.Step(2); // wrapped to the start: off again
        Assert.False(stage.Star.ActiveSelf);
    }

    [Fact]
    public void A_track_whose_object_is_missing_is_skipped_with_one_warning()
    {
        // The unresolvable track comes first, so the pose check proves that the tracks after it
        // are still applied.
        var clip = Clip(1f,
            Track("Nobody/Here", AnimatedProperty.Position, Key(0, 5, 5)),
            Track("Star1", AnimatedProperty.Position, Key(0, 0, 0), Key(1, 2, 4)));
        var stage = new AnimationStage(OneState(clip));
        stage.Host.Step(2);
        Assert.Equal(new Vector2(1, 2), stage.StarPosition);
        // Two frames have run, yet exactly one line may name the path: the warning must not repeat
        // per frame.
        Assert.Single(stage.Log.Lines, l => l.Contains("'Nobody/Here'"));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_pose_and_the_machine()
    {
        var stage = new AnimationStage(new AnimatorController
        {
            parameters = { Trigger("hurt") },
            states = { State("ch1", MoveAndGrow(), loop: true), State("hurt") },
            transitions = { When("ch1", "hurt", "hurt") },
        });
        stage.Host.Step(1);
        stage.Runtime.Clock.TimeScale = 0;
        // The trigger is set while the clock is stopped. It must neither fire during the six
        // frozen frames nor be lost, since the first running frame has to act on it.
        stage.Animator.SetTrigger("hurt");
        stage.Host.Step(6);
        Assert.Equal(new Vector2(0.5f, 1f), stage.StarPosition);
        Assert.True(stage.Animator.IsInState("ch1"));

        stage.Runtime.Clock.TimeScale = 1;
        stage.Host.Step(1);
        Assert.True(stage.Animator.IsInState("hurt"));
    }

    [Fact]
    public void An_animator_on_unscaled_time_keeps_going_while_the_game_is_frozen()
    {
        var stage = new AnimationStage(OneState(MoveAndGrow()));
        // With the time scale at zero, scaled time would leave the star at (0,0); two unscaled
        // frames bring it to (1,2).
        stage.Animator.useUnscaledTime = true;
        stage.Runtime.Clock.TimeScale = 0;
        stage.Host.Step(2);
        Assert.Equal(new Vector2(1, 2), stage.StarPosition);
    }

    [Fact]
    public void Switched_off_it_holds_its_pose_and_carries_on_when_switched_back_on()
    {
        var stage = new AnimationStage(OneState(MoveAndGrow()));
        stage.Host.Step(1);
        stage.Animator.Enabled = false;
        // A disabled animator must not write poses, so this outside value has to last through the
        // three frames below.
        stage.Star.Transform.LocalPosition = new Vector3(7, 7, 0); // someone else may move it meanwhile
        stage.Host.Step(3);
        Assert.Equal(new Vector2(7, 7), stage.StarPosition);
        Assert.Equal(0.25f, stage.Animator.GetNormalizedTime(), 4);

        stage.Animator.Enabled = true;
        // Playback resumes from the 0.25 s it had reached, not from where it would be had it kept
        // running, so one frame gives 0.5 s and overwrites the (7,7).
        stage.Host.Step(1);
        Assert.Equal(new Vector2(1, 2), stage.StarPosition);
    }

    [Fact]
    public void An_inactive_object_does_not_animate()
    {
        var stage = new AnimationStage(OneState(MoveAndGrow()));
        stage.Actor.SetActive(false);
        stage.Host.Step(2);
        Assert.Equal(Vector2.Zero, stage.StarPosition);
        // An inactive object's animator is taken out of the system's count, not merely passed over
        // while counted.
        Assert.Equal(0, stage.Runtime.Animation.Count);
    }

    [Fact]
    public void Animators_leave_the_system_when_their_object_goes_or_the_scene_ends()
    {
        var stage = new AnimationStage(OneState(MoveAndGrow()));
        Assert.Equal(1, stage.Runtime.Animation.Count);
        stage.Runtime.Scene.Destroy(stage.Actor);
        // The count is read after a frame has run, so this test does not require the removal to
        // happen inside Destroy.
        stage.Host.Step();
        Assert.Equal(0, stage.Runtime.Animation.Count);

        var again = new AnimationStage(OneState(MoveAndGrow()));
        again.Runtime.OpenScene("Empty");
        // Changing the scene must empty the system before any further frame; the step after it
        // only has to run without throwing.
        Assert.Equal(0, again.Runtime.Animation.Count);
        again.Host.Step();
    }

    [Fact]
    public void A_controller_given_after_the_animator_woke_is_picked_up()
    {
        var stage = new AnimationStage(new AnimatorController { states = { State("old") } });
        // The replacement must drop "old" and begin at the new controller's first state from time
        // 0, so that two frames give the half-way pose.
        stage.Animator.controller = OneState(MoveAndGrow());
        stage.Host.Step(2);
        Assert.True(stage.Animator.IsInState("ch1"));
        Assert.Equal(new Vector2(1, 2), stage.StarPosition);
    }

    [Fact]
    public void Without_a_controller_it_does_nothing()
    {
        var stage = new AnimationStage(new AnimatorController());
        stage.Animator.controller = null;
        stage.Host.Step(2);
        // Having no controller is a valid condition: stepping does not throw, the state name is
        // null and the time is 0.
        Assert.Null(stage.Animator.GetCurrentStateName());
        Assert.Equal(0f, stage.Animator.GetNormalizedTime());
    }
}

/// <summary>
/// Compares an animator that was prepared beforehand with one that builds what it needs while
/// playing: the poses must match and only the allocations may differ.
/// </summary>
public class AnimatorPrepareTests
{
    // Two clips in turn, so the second state's binding is needed part way through.
    private static AnimatorController Rise() => new()
    {
        parameters = { Bool("unused") },
        states =
        {
            State("up", Clip(0.5f, Track("Star1", AnimatedProperty.Position, Key(0, 0, 0), Key(0.5f, 0, 2)))),
            State("fade", Clip(0.5f, Track("Star1", AnimatedProperty.Scale, Key(0, 1, 1), Key(0.5f, 0, 0)))),
        },
        transitions = { AtEnd("up", "fade") },
    };

    // Each frame's pose and state, the bytes made by each advance.
    private static (List<string> Poses, List<long> Bytes) Play(AnimationStage stage, int frames)
    {
        var poses = new List<string>();
        var bytes = new List<long>();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Advance is called directly so that the host's own allocations stay out of the
            // measurement.
            stage.Animator.Advance(0.25f);
            // The difference is worked out before Add runs, so growth of this list is not charged
            // to the frame. The pose string below is also built after the reading, because
            // formatting allocates.
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            poses.Add($"{stage.Animator.GetCurrentStateName()} {stage.StarPosition} {stage.StarScale}");
        }
        return (poses, bytes);
    }

    [Fact]
    public void A_prepared_animator_plays_its_first_frames_as_an_unprepared_one_without_making_anything()
    {
        Play(new AnimationStage(Rise()), 6); // the code paths run once before anything is counted

        var plain = Play(new AnimationStage(Rise()), 6);
        var stage = new AnimationStage(Rise());
        stage.Animator.Prepare();
        var prepared = Play(stage, 6);

        Assert.Equal(plain.Poses, prepared.Poses);
        // Guards the test itself: six frames cover 1.5 s, so the 0.5 s "up" clip must have given
        // way to "fade", whose binding is the one needed part way through.
        Assert.Contains(plain.Poses, p => p.StartsWith("fade", StringComparison.Ordinal));
        // If the unprepared run showed zero bytes, the zero check below would prove nothing.
        Assert.True(plain.Bytes[0] > 0, "the unprepared animator builds its tables as it plays");
        Assert.All(prepared.Bytes, b => Assert.Equal(0, b));
    }
}
