using System.Collections.Concurrent;
using Skyfling.Engine.Audio;

namespace Skyfling.Game.Sound;

/// <summary>
/// Every sound of the game, synthesised by our own code. A clip is made the first time it is asked
/// for and kept, so the same name always hands back the same clip. Its samples are synthesised on a
/// worker thread from that moment: loading the content names every sound, so they are all under way long
/// before the first one plays, and the load itself does not wait for them.
/// </summary>
public sealed class SoundBank : IAudioCatalog
{
    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);

    /// <summary>The names this bank can make, in no particular order.</summary>
    public static IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)SoundRecipes.All.Keys;

    public static bool Has(string name) => name is not null && SoundRecipes.All.ContainsKey(name);

    public bool TryGet(string name, out AudioClip clip)
    {
        if (!Has(name))
        {
            clip = null!;
            return false;
        }
        clip = _clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => new AudioClip(n, Task.Run(SoundRecipes.All[n]), Synth.SampleRate))).Value;
        return true;
    }
}
