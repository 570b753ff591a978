namespace Skyfling.Engine.Rendering;

/// <summary>The sprites a game knows by name; scene data resolves "sprite:NAME" through it.</summary>
public interface ISpriteCatalog
{
    bool TryGet(string name, out Sprite sprite);
}
