using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// The first level at window shapes players really have: wide, 4:3, a short strip and nearly square.
/// Whatever the shape, the header bar runs from edge to edge and the bird and the pigs are on the screen.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSizeTests : IDisposable
{
    /// <summary>The same moment as the level picture test: the camera has glided home.</summary>
    private const int Frames = 150;

    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();

    public WindowSizeTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _home.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 400)]
    [InlineData(800, 700)]
    public void The_first_level_shows_the_header_across_the_window_the_bird_on_the_slingshot_and_every_pig(int width, int height)
    {
        var image = Screenshot(width, height);
        var level = HeadlessLevel.Open("Level1", width, height);
        level.Step(Frames);
        var failures = new List<string>();
        failures.AddRange(LevelPicture.HeaderFailures(image));
        failures.AddRange(LevelPicture.BirdOnSlingshotFailures(image, level));
        failures.AddRange(LevelPicture.PigFailures(image, level));
        if (failures.Count > 0)
            Assert.Fail($"At {width}×{height}:\n{string.Join("\n", failures)}\n{FailedPictures.Keep(_shot)}");
    }

    private string _shot = "";

    private PixelImage Screenshot(int width, int height)
    {
        var settings = _home.Write("settings.json", $$"""{ "width": {{width}}, "height": {{height}} }""");
        _shot = _home.File($"level1-{width}x{height}.png");
        var run = HostProcess.Run(
            ["--scene", "Level1", "--theme", "1", "--settings", settings, "--screenshot", _shot, "--frames", Frames.ToString(), "--data-dir", _home.File("data")],
            _home.Path, display: _display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PixelImage.LoadPng(_shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }
}
