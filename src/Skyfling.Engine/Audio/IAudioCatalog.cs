namespace Skyfling.Engine.Audio;

/// <summary>The sounds a game knows by name; scene data resolves "sound:NAME" through it.</summary>
public interface IAudioCatalog
{
    bool TryGet(string name, out AudioClip clip);
}
