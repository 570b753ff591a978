namespace Skyfling.Engine.Audio;

/// <summary>Plays nothing but remembers what it was asked, for hosts without a device and for tests.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;
    private readonly List<string> _played = new();

    public IReadOnlyList<string> Played => _played;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        _played.Add(clip.Name);
        return ++_next;
    }

    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
}
