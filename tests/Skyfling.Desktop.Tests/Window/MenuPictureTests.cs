/*
 * Runs the game as a separate process that saves a screenshot, then checks patches of the picture
 * for expected colours. Each picture comes from a new run, so only the data folder carries state
 * from one run to the next. The consent test relies on that: it takes a picture, writes the
 * answer, and takes another.
 */
using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>The first start and the menu as the window shows them.</summary>
[Collection(DisplayCollection.Name)]
public sealed class MenuPictureTests : IDisposable
{
    private static readonly Rgb Backdrop = new(19, 34, 55);
    private static readonly Rgb Card = new(250, 234, 201);
    private static readonly Rgb DunesPurple = new(90, 47, 94);
    private static readonly Rgb ButtonGreen = new(94, 154, 68);

    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test, so no saved answer leaks between tests.
    /// </summary>
    private readonly ScratchFolder _home = new();

    public MenuPictureTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _home.Dispose();

    private PixelImage Shot(string name, params string[] args)
    {
        var shot = _home.File(name + ".png");
        var run = HostProcess.Run([.. args, "--screenshot", shot, "--frames", "20"], _home.Path, display: _display.Display);
        // Checked before loading, so a failed run is reported as such and not as a missing
        // picture.
        Assert.True(run.ExitCode == 0, run.ToString());
        return PixelImage.LoadPng(shot);
    }

    [Fact]
    public void A_first_start_asks_about_adverts_over_the_loading_screen_and_asks_no_more_once_answered()
    {
        var data = _home.File("data");
        var first = Shot("first", "--data-dir", data);
        RegionCheck[] card =
        [
            new("the dark backdrop over the window", 0.01f, 0.02f, 0.12f, 0.1f, Backdrop, 25, 0.8f),
            new("the card in the middle", 0.44f, 0.53f, 0.56f, 0.58f, Card, 25, 0.8f),
        ];
        Assert.Empty(first.Failures(card));

        // WriteAllText creates no folders, so the data folder must exist by now.
        File.WriteAllText(Path.Combine(data, "consent.json"), """{ "answered": true, "personalisedAdverts": false }""");
        var later = Shot("later", "--data-dir", data);
        // Both checks must fail: one failure would mean the backdrop or the card still shows.
        Assert.Equal(2, later.Failures(card).Count);
    }

    [Fact]
    public void The_menu_shows_the_six_worlds_and_its_buttons()
    {
        var image = Shot("menu", "--scene", "Gameplay", "--data-dir", _home.File("data"));
        RegionCheck[] checks =
        [
            new("the second world's dusk tile", 0.367f, 0.44f, 0.414f, 0.48f, DunesPurple, 30, 0.6f),
            new("the power shop button, left of its label", 0.425f, 0.91f, 0.438f, 0.95f, ButtonGreen, 45, 0.6f),
        ];
        var failures = image.Failures(checks);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
