using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// The very first frame the window shows, read from the X server right after it is presented: it fills the window at
/// the size asked for. A window first made at another size and only then resized leaves a surface that shows a corner
/// of the picture and black where the rest of the window is.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FirstFrameTests : IDisposable
{
    /// <summary>The share of a quarter of the window that may be pure black; the level draws none of it.</summary>
    private const float MostBlack = 0.02f;

    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();

    public FirstFrameTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _home.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 700)]
    public void The_first_presented_frame_fills_the_window(int width, int height)
    {
        using var watch = FirstPicture.Watch(_display.Display);
        using var game = GameWindow.Start(_home, _display, width, height, _home.File("data"), "--scene", "Level1", "--theme", "1");
        var picture = watch.Wait(width, height, TimeSpan.FromSeconds(60), () => game.HasExited)
            ?? throw new Xunit.Sdk.XunitException($"No {width}×{height} window showed a picture.\n{game.Describe()}");

        var failures = new List<string>();
        foreach (var (name, x0, y0) in new[] { ("top left", 0, 0), ("top right", width / 2, 0), ("bottom left", 0, height / 2), ("bottom right", width / 2, height / 2) })
        {
            var black = BlackShare(picture, x0, y0, width / 2, height / 2);
            if (black > MostBlack) failures.Add($"the {name} quarter is {black:P0} black");
        }
        Assert.True(failures.Count == 0, $"At {width}×{height} the first frame shown does not fill the window: {string.Join("; ", failures)}.");
    }

    private static float BlackShare(PixelImage picture, int left, int top, int width, int height)
    {
        var black = 0;
        for (var y = top; y < top + height; y++)
            for (var x = left; x < left + width; x++)
                if (picture[x, y] == default) black++;
        return (float)black / (width * height);
    }
}
