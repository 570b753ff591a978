namespace Skyfling.Desktop.Rendering;

/// <summary>
/// Rounds the pixel size a picture is shown at up to a bucket, so a sprite that grows by a pixel a frame
/// does not get drawn again every frame, and a picture never gets blurry from being upscaled.
/// </summary>
public static class SizeBuckets
{
    public const int Step = 16;
    public const int Max = 2048;

    public static int Round(float pixels)
    {
        if (!(pixels > 0)) return Step; // also catches NaN
        if (pixels >= Max) return Max;
        var n = (int)MathF.Ceiling(pixels / Step) * Step;
        return Math.Clamp(n, Step, Max);
    }
}
