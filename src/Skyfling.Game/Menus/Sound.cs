using Skyfling.Engine.Audio;

namespace Skyfling.Game.Menus;

/// <summary>One named entry of a scene's sound table.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>The player made for this entry when the manager wakes; never scene data.</summary>
    public AudioSource? source;
    public bool loop;
}
