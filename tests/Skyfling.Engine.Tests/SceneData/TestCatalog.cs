using System.Numerics;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>A few sprites and sounds by name, standing in for the game's art and sound banks.</summary>
public sealed class TestCatalog : ISpriteCatalog, IAudioCatalog
{
    public Dictionary<string, Sprite> Sprites { get; } = new()
    {
        ["box"] = new Sprite("box", new Vector2(1, 1)),
        ["egg"] = new Sprite("egg", new Vector2(0.4f, 0.5f)),
    };

    public Dictionary<string, AudioClip> Sounds { get; } = new()
    {
        ["crack"] = new AudioClip("crack", new float[100], 44100),
    };

    public bool TryGet(string name, out Sprite sprite) => Sprites.TryGetValue(name, out sprite!);
    public bool TryGet(string name, out AudioClip clip) => Sounds.TryGetValue(name, out clip!);
}
