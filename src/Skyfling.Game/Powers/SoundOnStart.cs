using Skyfling.Engine.Audio;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Menus;

namespace Skyfling.Game.Powers;

/// <summary>An effect that makes its noise the moment it appears (a bang, a crack), when the sound switch is on.</summary>
public sealed class SoundOnStart : Component
{
    public override void Start()
    {
        if (GetComponent<AudioSource>() is { clip: not null } source && SoundSwitch.IsOn(Runtime.Store)) source.Play();
    }
}
