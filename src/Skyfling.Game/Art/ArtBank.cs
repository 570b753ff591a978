using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// Every picture of the game, drawn by our own code at whatever pixel size it is shown at.
/// Placeholder until the drawings land.
/// </summary>
public static class ArtBank
{
    public static bool Has(string name) => false;

    /// <summary>Draws the named picture filling a canvas of width × height pixels (transparent background).</summary>
    public static bool Draw(string name, SKCanvas canvas, int width, int height) => false;
}
