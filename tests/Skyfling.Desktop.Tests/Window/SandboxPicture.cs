using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// Where things are in a screenshot of the Sandbox after two seconds (everything has landed), as fractions
/// of the window from the top left. When the Sandbox changes, this table is the one place to follow it.
/// The first two rows are of the world alone: at another window size they move as the camera's view does.
/// </summary>
public static class SandboxPicture
{
    public static readonly Rgb Sky = new(150, 211, 244);
    public static readonly Rgb Soil = new(125, 80, 42);
    public static readonly Rgb Wood = new(190, 125, 60);
    public static readonly Rgb Stone = new(173, 179, 187);
    public static readonly Rgb ButtonGreen = new(96, 188, 68);
    public static readonly Rgb Rope = new(107, 74, 43);
    public static readonly Rgb CounterText = new(32, 48, 74);
    public static readonly Rgb BirdRed = new(232, 69, 60);

    public static readonly RegionCheck[] Checks =
    [
        new("open sky above the pile", 0.42f, 0.42f, 0.58f, 0.55f, Sky, 24, 0.9f),
        new("soil along the bottom", 0.05f, 0.88f, 0.3f, 0.95f, Soil, 35, 0.6f),
        new("three wooden crates in a column", 0.345f, 0.6f, 0.375f, 0.82f, Wood, 45, 0.35f),
        new("the stone slab the pane landed on", 0.56f, 0.8f, 0.63f, 0.825f, Stone, 30, 0.5f),
        new("the bird landed on the ground", 0.44f, 0.78f, 0.465f, 0.82f, BirdRed, 45, 0.2f),
        new("the rope line across the clouds", 0.17f, 0.21f, 0.2f, 0.27f, Rope, 30, 0.1f),
        new("the green drop button", 0.8f, 0.85f, 0.95f, 0.92f, ButtonGreen, 35, 0.5f),
        new("the counter text", 0.015f, 0.035f, 0.19f, 0.075f, CounterText, 40, 0.08f),
    ];
}
