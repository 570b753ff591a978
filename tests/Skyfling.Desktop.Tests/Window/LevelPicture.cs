using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// Where things are in a screenshot of the first level after two and a half seconds: the first bird sits on
/// the slingshot and the camera has glided home to it. Fractions of the window from the top left.
/// </summary>
public static class LevelPicture
{
    public static readonly Rgb BirdRed = new(234, 87, 79);
    public static readonly Rgb HeaderBlue = new(66, 146, 204);
    public static readonly Rgb PigPink = new(247, 182, 198);
    public static readonly Rgb SlingshotWood = new(139, 90, 43);

    public static readonly RegionCheck[] Checks =
    [
        new("the header bar across the top, below its sheen", 0.3f, 0.058f, 0.7f, 0.088f, HeaderBlue, 30, 0.4f),
        new("the first bird on the slingshot", 0.292f, 0.71f, 0.302f, 0.73f, BirdRed, 40, 0.2f),
        new("the slingshot's stem", 0.294f, 0.83f, 0.301f, 0.87f, SlingshotWood, 40, 0.4f),
        new("the next bird waiting on the ground", 0.155f, 0.872f, 0.161f, 0.888f, BirdRed, 40, 0.2f),
        new("a pig in the hut", 0.72f, 0.876f, 0.73f, 0.89f, PigPink, 40, 0.4f),
    ];
}
