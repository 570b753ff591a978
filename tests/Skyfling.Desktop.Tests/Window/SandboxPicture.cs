using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// Where things are in a screenshot of the Sandbox, as fractions of the window from the top left. When the
/// Sandbox changes, this table is the one place to follow it.
/// </summary>
public static class SandboxPicture
{
    public static readonly Rgb Sky = Rgb.FromUnit(0.53f, 0.81f, 0.92f);
    public static readonly Rgb Ground = Rgb.FromUnit(0.36f, 0.62f, 0.24f);
    public static readonly Rgb MissingArt = new(255, 0, 255);
    public static readonly Rgb Band = Rgb.FromUnit(0.35f, 0.2f, 0.1f);
    public static readonly Rgb Label = new(255, 255, 255);
    public static readonly Rgb Bar = Rgb.FromUnit(1f, 0.85f, 0.1f);

    public static readonly RegionCheck[] Checks =
    [
        new("sky across the top", 0.2f, 0.15f, 0.95f, 0.5f, Sky, 3, 0.99f),
        new("ground along the bottom", 0.0f, 0.9f, 1.0f, 1.0f, Ground, 3, 0.99f),
        // The boxes have no art yet: the placeholder checkerboard shows where they are.
        new("boxes drawn as missing art", 0.62f, 0.8f, 0.77f, 0.87f, MissingArt, 8, 0.25f),
        new("band drawn as a line", 0.2f, 0.6f, 0.32f, 0.87f, Band, 10, 0.02f),
        // The bar spans x 1000–1240 and y 28–52 of 1280 × 720 and is half full: its left half is filled, its right half is sky.
        new("filled half of the bar", 1005 / 1280f, 32 / 720f, 1115 / 1280f, 48 / 720f, Bar, 3, 0.99f),
        new("empty half of the bar", 1125 / 1280f, 32 / 720f, 1235 / 1280f, 48 / 720f, Sky, 3, 0.99f),
        new("label text", 0.01f, 0.02f, 0.16f, 0.1f, Label, 30, 0.08f),
    ];
}
