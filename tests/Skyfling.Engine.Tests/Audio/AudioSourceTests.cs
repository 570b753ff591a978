/*
 * Checks how an AudioSource turns play, pause, volume and lifetime changes into calls on the audio
 * backend. The constructor gives a runtime the recording backend, opens the Stage scene and wraps
 * it in a host whose steps last 0.25 seconds, so the one-second clip takes four steps. Tests add a
 * source to the speaker, drive it with steps, then compare the source's own state with the
 * recorded calls and voices. Voice numbers start at 1 in each test, because the backend is new
 * each time.
 */
using Skyfling.Engine.Audio;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly RecordingAudioBackend _audio = new();
    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;
    /// <summary>
    /// Set by the Stage builder, which runs inside OpenScene in the constructor, so test bodies can
    /// rely on it.
    /// </summary>
    private GameObject _speaker = null!;

    // One second of silence at a low rate: the length is what matters here.
    private static readonly AudioClip Second = new("pulling", new float[100], 100);

    public AudioSourceTests()
    {
        _runtime = new GameRuntime(audio: _audio);
        _runtime.Scenes.Register("Stage", scene => _speaker = scene.CreateObject("Speaker"));
        _runtime.Scenes.Register("Next", _ => { });
        _runtime.OpenScene("Stage");
        _host = new HeadlessHost(_runtime, 0.25f);
    }

    /// <summary>
    /// The target is already in an open scene, so a source with playOnAwake set starts to play
    /// within this call, before any step.
    /// </summary>
    private AudioSource AddSource(bool loop = false, float volume = 1f, bool playOnAwake = false, GameObject? on = null) =>
        (AudioSource)(on ?? _speaker).AddComponent(new AudioSource { clip = Second, loop = loop, volume = volume, playOnAwake = playOnAwake });

    [Fact]
    public void Play_pause_resume_and_stop_reach_the_backend_in_order()
    {
        var source = AddSource();
        source.Play();
        _host.Step();
        source.Pause();
        source.Pause(); // already held: nothing more to say
        source.UnPause();
        source.Stop();
        source.Stop();

        Assert.Equal(["play pulling #1 volume 1 loop False", "pause #1", "resume #1", "stop #1"], _audio.Calls);
        Assert.Empty(_audio.Sounding);
    }

    /// <summary>
    /// The old voice is stopped before the new one is asked for, and the clock goes back from 0.5
    /// to 0.
    /// </summary>
    [Fact]
    public void Play_while_playing_restarts_on_a_new_voice()
    {
        var source = AddSource();
        source.Play();
        _host.Step(2);
        source.Play();

        Assert.Equal(["play pulling #1 volume 1 loop False", "stop #1", "play pulling #2 volume 1 loop False"], _audio.Calls);
        Assert.Equal(0f, source.time);
        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// With a time scale of 0 the source still advances by 0.25 a step: 0.75 after three, 1 after
    /// the fourth. A sound that runs out ends without a stop call, and time stays at the clip's
    /// length.
    /// </summary>
    [Fact]
    public void A_sound_plays_for_its_clips_length_in_real_time_even_with_the_game_frozen()
    {
        var source = AddSource();
        _runtime.Clock.TimeScale = 0;
        source.Play();

        _host.Step(3);
        Assert.True(source.isPlaying);
        Assert.Equal(0.75f, source.time, 4);

        _host.Step(1);
        Assert.False(source.isPlaying);
        Assert.Equal(1f, source.time, 4);
        Assert.DoesNotContain(_audio.Calls, c => c.StartsWith("stop"));
    }

    /// <summary>
    /// The 20 held steps would be five seconds, far past the clip's end, yet time stays at 0.5. Two
    /// more steps after the resume bring it to 0.75 and then to the end.
    /// </summary>
    [Fact]
    public void Pause_holds_the_clock_until_resumed()
    {
        var source = AddSource();
        source.Play();
        _host.Step(2);
        source.Pause();
        _host.Step(20);
        Assert.False(source.isPlaying);
        Assert.True(source.isPaused);
        Assert.Equal(0.5f, source.time, 4);

        source.UnPause();
        _host.Step(1);
        Assert.True(source.isPlaying);
        Assert.Equal(0.75f, source.time, 4);
        _host.Step(1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_loop_keeps_playing_and_its_time_wraps()
    {
        var source = AddSource(loop: true);
        source.Play();
        // Ten steps are 2.5 seconds, which is two full rounds of the clip and 0.5 into the third.
        _host.Step(10);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 4);
        Assert.Single(_audio.Sounding, v => v.Loop);
    }

    [Fact]
    public void Loop_is_taken_when_play_starts()
    {
        var source = AddSource();
        source.Play();
        source.loop = true; // too late for this voice
        // Five steps are 1.25 seconds, so a voice that had picked up the late loop flag would
        // still be playing.
        _host.Step(5);
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// Covers both ends: pause and resume before the first play, and again after the clip has run
    /// out at 1.25 seconds. Only the play call may be on record.
    /// </summary>
    [Fact]
    public void Pausing_a_finished_or_stopped_sound_says_nothing_to_the_backend()
    {
        var source = AddSource();
        source.Pause();
        source.UnPause();
        source.Play();
        _host.Step(5);
        source.Pause();
        source.UnPause();
        Assert.Equal(["play pulling #1 volume 1 loop False"], _audio.Calls);
    }

    /// <summary>
    /// Volume is held to the range 0 to 1 before it reaches the backend. NaN needs its own row
    /// because ordinary comparisons with it are false, so a plain clamp lets it through. The mute
    /// row shows that mute wins over a valid volume.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false, 0.4f)]
    [InlineData(1.7f, false, 1f)]
    [InlineData(-2f, false, 0f)]
    [InlineData(float.NaN, false, 0f)]
    [InlineData(0.8f, true, 0f)]
    public void The_backend_hears_the_clamped_volume_or_silence_when_muted(float volume, bool mute, float heard)
    {
        var source = AddSource(volume: volume);
        source.mute = mute;
        source.Play();
        Assert.Equal(heard, _audio.Voices[1].Volume);
    }

    [Fact]
    public void Volume_and_mute_changes_reach_a_playing_voice_and_muting_keeps_the_clock()
    {
        var source = AddSource(loop: true);
        source.Play();
        // The clip loops so that the voice outlives the seven steps taken here, which are 1.75
        // seconds.
        _host.Step();

        source.volume = 0.5f;
        _host.Step();
        Assert.Equal(0.5f, _audio.Voices[1].Volume);

        source.mute = true;
        _host.Step();
        Assert.Equal(0f, _audio.Voices[1].Volume);
        Assert.True(source.isPlaying);

        source.mute = false;
        _host.Step(3); // one change, one call
        // Unmuting brings back the 0.5 set earlier, and the two further steps add no call because
        // the heard volume has not changed.
        Assert.Equal(["volume #1 0.5", "volume #1 0", "volume #1 0.5"], _audio.Calls.Where(c => c.StartsWith("volume")));
    }

    /// <summary>
    /// The 0.3 set while stopped travels in the play call of voice 2, not as a volume call. Only
    /// the later 0.7 is a change to a playing voice, so it alone may appear.
    /// </summary>
    [Fact]
    public void A_source_played_again_after_a_silent_spell_passes_on_volume_changes_and_a_stopped_one_sends_none()
    {
        var source = AddSource(loop: true);
        source.Play();
        _host.Step();
        source.Stop();
        source.volume = 0.3f; // nothing plays: nothing to tell
        _host.Step(10);
        source.Play();
        _host.Step();
        source.volume = 0.7f;
        _host.Step();
        Assert.Equal(["volume #2 0.7"], _audio.Calls.Where(c => c.StartsWith("volume")));
        Assert.Equal(0.7f, _audio.Voices[2].Volume);
    }

    [Fact]
    public void Removing_the_object_stops_its_voice()
    {
        var source = AddSource(loop: true);
        source.Play();
        _host.Step();
        _runtime.Scene.Destroy(_speaker);
        // Destroy takes effect at the end of a frame, so the voice is checked only after a step.
        _host.Step();

        Assert.Equal(RecordingAudioBackend.VoiceState.Stopped, _audio.Voices[1].State);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Switching_off_or_hiding_the_source_stops_it_and_it_will_not_play_while_off()
    {
        var source = AddSource(loop: true);
        source.Play();
        source.Enabled = false;
        Assert.Equal(RecordingAudioBackend.VoiceState.Stopped, _audio.Voices[1].State);
        // A disabled source ignores Play, so no second voice is made.
        source.Play();
        Assert.Single(_audio.Voices);

        source.Enabled = true;
        source.Play();
        // Hiding the object must stop the voice at once: no step runs before the check. This is
        // voice 2, made after the source was enabled again.
        _speaker.SetActive(false);
        Assert.Equal(RecordingAudioBackend.VoiceState.Stopped, _audio.Voices[2].State);
    }

    [Fact]
    public void Opening_another_scene_ends_every_sound_of_the_old_one()
    {
        var music = AddSource(loop: true);
        // The second source sits on a child object, so the scene change has to reach down the tree
        // as well as the root.
        var child = _runtime.Scene.CreateObject("Child", _speaker);
        var effect = AddSource(on: child);
        music.Play();
        effect.Play();
        _runtime.OpenScene("Next");
        Assert.Empty(_audio.Sounding);
    }

    [Fact]
    public void Play_on_awake_starts_each_time_the_source_comes_to_life()
    {
        var source = AddSource(playOnAwake: true);
        Assert.True(source.isPlaying);
        _speaker.SetActive(false);
        _speaker.SetActive(true);
        // Hiding ends voice 1 and showing starts voice 2, so two voices are on record though Play
        // was never called.
        Assert.Equal(2, _audio.Voices.Count);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Without_a_clip_play_does_nothing()
    {
        var source = AddSource();
        source.clip = null;
        source.Play();
        _host.Step();
        Assert.Empty(_audio.Calls);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void The_silent_backend_still_serves_sources()
    {
        var silent = new SilentAudioBackend();
        // Swapped before the source is added and played, so the recorder is out of the path and
        // only the source's own state can be checked.
        _runtime.Audio = silent;
        var source = AddSource();
        source.Play();
        _host.Step(2);
        Assert.True(source.isPlaying);
        source.Stop();
        _host.Step();
        Assert.False(source.isPlaying);
    }
}
