/*
 * Stands in for an audio device by logging calls as text and tracking a state per voice. Play
 * makes a voice and returns its id; Stop, Pause and Resume go through Record, which logs first and
 * then updates the voice. A voice does not end by itself here: one whose clip has run out stays
 * Playing until Stop is called.
 */
using System.Globalization;
using Skyfling.Engine.Audio;

namespace Skyfling.Engine.Tests.Audio;

/// <summary>Writes down every call it gets and keeps the state of each voice, so tests can see what a device would hear.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private int _next;

    public List<string> Calls { get; } = new();

    /// <summary>The name of every clip asked for, in order.</summary>
    public List<string> Played { get; } = new();
    public Dictionary<int, Voice> Voices { get; } = new();

    /// <summary>
    /// Evaluated anew at each enumeration, so it reflects the current states.
    /// </summary>
    public IEnumerable<Voice> Sounding => Voices.Values.Where(static v => v.State == VoiceState.Playing);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // Counting up before use makes the first id 1, so 0 is not handed out.
        var id = ++_next;
        Voices[id] = new Voice(id, clip, loop) { Volume = volume };
        Played.Add(clip.Name);
        // The invariant culture keeps 0.5 from being written as "0,5", which would break tests
        // comparing the text.
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"play {clip.Name} #{id} volume {volume} loop {loop}"));
        return id;
    }

    public void Stop(int voice) => Record("stop", voice, VoiceState.Stopped);
    public void Pause(int voice) => Record("pause", voice, VoiceState.Paused);
    public void Resume(int voice) => Record("resume", voice, VoiceState.Playing);

    public void SetVolume(int voice, float volume)
    {
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"volume #{voice} {volume}"));
        // An unknown id is still logged but changes no voice.
        if (Voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    private void Record(string what, int voice, VoiceState state)
    {
        Calls.Add($"{what} #{voice}");
        if (Voices.TryGetValue(voice, out var v)) v.State = state;
    }

    public enum VoiceState { Playing, Paused, Stopped }

    public sealed class Voice(int id, AudioClip clip, bool loop)
    {
        public int Id { get; } = id;
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; set; }
        public VoiceState State { get; set; } = VoiceState.Playing;
    }
}
