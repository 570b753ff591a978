namespace Skyfling.Engine.Audio;

/// <summary>
/// Where sounds go: a device in the desktop host, silence in tests. Voices are the backend's handles,
/// never 0. A voice that has finished, or one the backend does not know, ignores every call, so callers
/// may stop a voice that may already have ended on its own.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the clip from its beginning at a volume from 0 to 1 and returns its voice.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    /// <summary>Holds the voice where it is until <see cref="Resume"/>.</summary>
    void Pause(int voice);

    void Resume(int voice);
    void SetVolume(int voice, float volume);
}
