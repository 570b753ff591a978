namespace Skyfling.Engine.Audio;

/// <summary>Where sounds go: a device in the desktop host, silence in tests. Voices are the backend's handles.</summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
}
