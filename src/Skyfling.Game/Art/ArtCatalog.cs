using Skyfling.Engine.Rendering;

namespace Skyfling.Game.Art;

/// <summary>
/// The world size of every picture in <see cref="ArtBank"/>, for scene data's "sprite:NAME" references.
/// Birds are 2 across, matching their collider of radius 1, and levels scale them down as they like.
/// </summary>
public sealed class ArtCatalog : ISpriteCatalog
{
    private readonly Dictionary<string, Sprite> _sprites = ArtBank.Names.ToDictionary(
        n => n,
        n => ArtBank.TryGet(n, out var piece) ? new Sprite(n, piece.Size) : throw new InvalidOperationException(n),
        StringComparer.Ordinal);

    public bool TryGet(string name, out Sprite sprite)
    {
        if (name is not null && _sprites.TryGetValue(name, out var found))
        {
            sprite = found;
            return true;
        }
        sprite = null!;
        return false;
    }
}
