using Skyfling.Engine.Audio;

namespace Skyfling.Game.Sound;

/// <summary>Every sound of the game, synthesised by our own code. Placeholder until the sounds land.</summary>
public sealed class SoundBank : IAudioCatalog
{
    public bool TryGet(string name, out AudioClip clip)
    {
        clip = null!;
        return false;
    }
}
