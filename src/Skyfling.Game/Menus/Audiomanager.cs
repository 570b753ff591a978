using Skyfling.Engine.Audio;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Menus;

/// <summary>
/// The scene's sound table: plays, stops, pauses and mutes sounds by name. It does not look at the sound
/// switch; callers do.
/// </summary>
public sealed class Audiomanager : Component
{
    public Sound[] sounds = [];

    public override void Awake()
    {
        foreach (var s in sounds)
        {
            var src = AddComponent<AudioSource>();
            src.clip = s.clip;
            src.loop = s.loop;
            src.volume = s.volume;
            s.source = src;
        }
    }

    /// <summary>The sound manager of the running scene, the first one found; null when the scene has none.</summary>
    public static Audiomanager? Of(Scene scene) => scene.Find<Audiomanager>();

    private AudioSource? SourceOf(string name)
    {
        foreach (var s in sounds)
            if (s.name == name) return s.source;
        return null;
    }

    public void play(string name) => SourceOf(name)?.Play();
    public void stop(string name) => SourceOf(name)?.Stop();
    public void pause(string name) => SourceOf(name)?.Pause();
    public void unPause(string name) => SourceOf(name)?.UnPause();

    public void mute(string name)
    {
        if (SourceOf(name) is { } src) src.volume = 0;
    }

    /// <summary>Back to full volume, not the entry's own volume.</summary>
    public void unmute(string name)
    {
        if (SourceOf(name) is { } src) src.volume = 1;
    }
}
