using System.Numerics;
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// One named picture: the world size it covers at scale 1, the box its drawing code works in, and the
/// drawing itself. The box is stretched to whatever pixel size the picture is shown at.
/// </summary>
internal sealed record ArtPiece(string Name, Vector2 Size, SKSize Box, Action<SKCanvas> Paint)
{
    /// <summary>Drawing units per world unit when the box simply follows the world size.</summary>
    public const float UnitsPerWorld = 100;

    /// <summary>A picture drawn in a box proportional to its world size (100 units per world unit).</summary>
    public static ArtPiece Sized(string name, float width, float height, Action<SKCanvas> paint) =>
        new(name, new Vector2(width, height), new SKSize(width * UnitsPerWorld, height * UnitsPerWorld), paint);

    /// <summary>A picture drawn in a 100 × 100 box whatever its world size.</summary>
    public static ArtPiece Square(string name, float width, float height, Action<SKCanvas> paint) =>
        new(name, new Vector2(width, height), new SKSize(100, 100), paint);
}
