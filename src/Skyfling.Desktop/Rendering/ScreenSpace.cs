using Microsoft.Xna.Framework;
using NVector2 = System.Numerics.Vector2;

namespace Skyfling.Desktop.Rendering;

/// <summary>
/// Maps a drawing space (the world seen by the camera, or UI pixels from the bottom left) to window
/// pixels from the top left, the way MonoGame counts them. Uniform scale plus a flip, so shapes keep theirs.
/// </summary>
public readonly record struct ScreenSpace(float PixelsPerUnit, float OffsetX, float OffsetY)
{
    /// <summary>An orthographic camera at <paramref name="centre"/> showing 2 × halfHeight world units top to bottom.</summary>
    public static ScreenSpace ForCamera(NVector2 centre, float halfHeight, int width, int height)
    {
        var ppu = halfHeight > 0 ? height / (2f * halfHeight) : 1f;
        return new ScreenSpace(ppu, width * 0.5f - centre.X * ppu, height * 0.5f + centre.Y * ppu);
    }

    /// <summary>UI space: pixels with y up from the bottom edge.</summary>
    public static ScreenSpace ForWindow(int height) => new(1f, 0f, height);

    public Vector2 ToPixels(NVector2 p) => new(OffsetX + p.X * PixelsPerUnit, OffsetY - p.Y * PixelsPerUnit);
}
