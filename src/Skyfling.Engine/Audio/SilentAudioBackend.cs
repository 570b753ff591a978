namespace Skyfling.Engine.Audio;

/// <summary>
/// Plays nothing, for hosts without a device. It keeps no record of what it was asked: the desktop falls
/// back to it for a whole session, and a list of every clip played would grow for as long as the game runs.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // Voices are never 0; after 2^31 plays the count wraps back to 1 rather than going negative.
        _next = _next == int.MaxValue ? 1 : _next + 1;
        return _next;
    }

    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
}
