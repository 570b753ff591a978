using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// The level's pause button pressed with the real pointer in a real window: the header goes, the level
/// darkens behind the pause screen, and the screen's board stands in the middle.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PauseWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();

    public PauseWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _home.Dispose();

    /// <summary>The mean of a region's channels, 0 to 255: how light it is.</summary>
    private static float Lightness(PixelImage image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = image[x, y];
                sum += (c.R + c.G + c.B) / 3.0;
                n++;
            }
        return (float)(sum / n);
    }

    /// <summary>How much redder than blue a region is on average: cream and wood above 0, sky below.</summary>
    private static float Warmth(PixelImage image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                sum += image[x, y].R - image[x, y].B;
                n++;
            }
        return (float)(sum / n);
    }

    [Fact]
    public void The_pause_button_hides_the_header_and_brings_the_pause_screen_over_a_darkened_level()
    {
        // Where the game lays out its pause button in a window of this size.
        var level = HeadlessLevel.Open("Level1", Width, Height);
        level.Step(2);
        var rect = level.Runtime.Ui.ScreenRectOf(level.Runtime.Scene.Find("/UI/Header Element/PauseButton")!)
            ?? throw new InvalidOperationException("The pause button is not laid out.");
        var button = (X: (int)rect.Center.X, Y: Height - (int)rect.Center.Y); // window rows run down

        using var game = GameWindow.Start(_home, _display, Width, Height, _home.File("data"), "--scene", "Level1", "--theme", "1");
        using var pointer = new XPointer(_display.Display);
        var place = GameWindow.WaitFor(game, pointer, Width, Height, StartTimeout);
        Assert.True(game.WaitForLog("Bird 1 of 3 is on the slingshot.", StartTimeout), $"The level never got going.\n{game.Describe()}");

        // The log can run a frame or two ahead of what the window has shown on a busy machine: look again
        // until the header is on screen, for a while, before judging.
        var before = ScreenGrab.Window(_display.Display, place, _home.File("before.png"));
        for (var tries = 0; tries < 20 && LevelPicture.HeaderFailures(before).Any(); tries++)
        {
            Thread.Sleep(250);
            before = ScreenGrab.Window(_display.Display, place, _home.File("before.png"));
        }
        Assert.Empty(LevelPicture.HeaderFailures(before));

        pointer.MoveTo(place.X + button.X, place.Y + button.Y);
        Thread.Sleep(100);
        pointer.Press();
        Thread.Sleep(100);
        pointer.Release();
        Thread.Sleep(1000); // the screen comes in over a quarter of a second

        var face = (X0: Width / 2 - 200, Y0: Height / 2 - 80, X1: Width / 2 + 200, Y1: Height / 2 - 60);
        var after = ScreenGrab.Window(_display.Display, place, _home.File("after.png"));
        for (var tries = 0; tries < 20 && Warmth(after, face.X0, face.Y0, face.X1, face.Y1) <= 15; tries++)
        {
            Thread.Sleep(250);
            after = ScreenGrab.Window(_display.Display, place, _home.File("after.png"));
        }
        Assert.NotEmpty(LevelPicture.HeaderFailures(after));
        // Beside the board the level shows through the dimmed backdrop.
        var side = (X0: Width / 50, Y0: Height / 3, X1: Width / 10, Y1: Height * 2 / 3);
        var dimmed = Lightness(after, side.X0, side.Y0, side.X1, side.Y1) / Lightness(before, side.X0, side.Y0, side.X1, side.Y1);
        Assert.InRange(dimmed, 0.3f, 0.75f);
        // The board's face between its title and its row of buttons is a warm cream where the sky was blue.
        Assert.True(Warmth(before, face.X0, face.Y0, face.X1, face.Y1) < 0, "the sky behind the board was not blue before the pause");
        var warm = Warmth(after, face.X0, face.Y0, face.X1, face.Y1);
        Assert.True(warm > 15 && Lightness(after, face.X0, face.Y0, face.X1, face.Y1) > 200,
            $"The middle of the window shows no pause board (red over blue {warm:0}).\n{FailedPictures.Keep(_home.File("after.png"))}");
        Assert.False(game.HasExited, game.Describe());
    }
}
