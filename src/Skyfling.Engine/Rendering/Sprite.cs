using System.Numerics;

namespace Skyfling.Engine.Rendering;

/// <summary>
/// A picture known by name. The host draws it by name at the pixel size it is shown at, so a sprite is
/// only a name and the size it covers in world units at scale 1.
/// </summary>
public sealed record Sprite(string Name, Vector2 Size)
{
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public override string ToString() => $"sprite:{Name}";
}
