namespace Skyfling.Desktop.Rendering;

/// <summary>A named picture at the bucketed pixel size it is drawn at.</summary>
public readonly record struct PictureKey(string Name, int Width, int Height)
{
    /// <summary>The key for a picture shown at a size in pixels: rounded up to its bucket.</summary>
    public static PictureKey For(string name, float widthPixels, float heightPixels) =>
        new(name, SizeBuckets.Round(widthPixels), SizeBuckets.Round(heightPixels));

    /// <summary>Bytes of the picture's RGBA pixels.</summary>
    public long Bytes => 4L * Width * Height;
}
