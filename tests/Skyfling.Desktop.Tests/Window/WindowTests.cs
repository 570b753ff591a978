/*
 * Runs the built game as a process of its own and judges it by its exit code, its error output,
 * the files it leaves and the pixels of its screenshot. Tests build an argument list, pass it
 * through Run, check the exit code first so that a crash is reported with the run's output, and
 * only then load the picture. Sandbox pictures are compared with the fixed regions of
 * SandboxPicture, while the level picture is compared with a headless copy of the level stepped to
 * the same frame.
 */
using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>The built game in a real window on an X display (a private Xvfb when there is no desktop).</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit makes a new instance for each test, so settings and screenshots from one test do not
    /// reach another; two runs inside one test do share this folder.
    /// </summary>
    private readonly ScratchFolder _home = new();

    public WindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _home.Dispose();

    private HostRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null) =>
        HostProcess.Run(args, _home.Path, env, _display.Display);

    private string[] ScreenshotArgs(string shot, int frames = 30, params string[] more) =>
        ["--scene", "Sandbox", "--screenshot", shot, "--frames", frames.ToString(), "--data-dir", _home.File("data-dir"), .. more];

    [Fact]
    public void Screenshot_of_the_sandbox_shows_sky_ground_and_its_shapes()
    {
        var shot = _home.File("shots/sandbox.png");
        // At 60 frames a second, 120 frames are the two seconds after which the SandboxPicture
        // table holds.
        var run = Run(ScreenshotArgs(shot, frames: 120));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), $"No screenshot was written.\n{run}");
        var image = PixelImage.LoadPng(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 20, $"The picture is nearly blank: {image.DistinctColours()} colours.");
        var failures = image.Failures(SandboxPicture.Checks);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Screenshot_of_the_first_level_shows_the_bird_on_the_slingshot_the_next_bird_the_pigs_and_the_header()
    {
        const int frames = 150;
        var shot = _home.File("shots/level1.png");
        var run = Run(["--scene", "Level1", "--theme", "1", "--screenshot", shot, "--frames", frames.ToString(), "--data-dir", _home.File("data-dir")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PixelImage.LoadPng(shot);
        // No settings: the window opens at the default size, and the level is seen at that size.
        var level = HeadlessLevel.Open("Level1", image.Width, image.Height);
        // The same count as the screenshot run, because the expected positions are read from this
        // level; a different count would compare two different moments.
        level.Step(frames);
        var failures = LevelPicture.HeaderFailures(image)
            .Concat(LevelPicture.BirdOnSlingshotFailures(image, level))
            .Concat(LevelPicture.NextBirdFailures(image, level))
            .Concat(LevelPicture.PigFailures(image, level))
            .ToList();
        if (failures.Count > 0) Assert.Fail(string.Join("\n", failures.Append(FailedPictures.Keep(shot))));
    }

    [Fact]
    public void Settings_size_the_window_and_a_missing_settings_file_is_not_created()
    {
        var settings = _home.Write("my-settings.json", """{ "width": 800, "height": 600 }""");
        var shot = _home.File("small.png");
        var run = Run(ScreenshotArgs(shot, 5, "--settings", settings));
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PixelImage.LoadPng(shot);
        Assert.Equal((800, 600), (image.Width, image.Height));
        // A 4:3 window still shows the world's whole 16:9 width and more above and below it, so a world row
        // at height fraction y of the 16:9 picture is at 0.5 + (y − 0.5) × (9/16) / (600/800) here.
        const float squeeze = 9f / 16f / (600f / 800f);
        // Only the first two rows, sky and soil, follow the camera's view. Here squeeze is 0.5625
        // / 0.75 = 0.75, so the sky's 0.42 to 0.55 becomes 0.44 to 0.5375; left and right stay, as
        // the whole width is still shown.
        var moved = SandboxPicture.Checks.Take(2)
            .Select(c => c with { Top = 0.5f + (c.Top - 0.5f) * squeeze, Bottom = 0.5f + (c.Bottom - 0.5f) * squeeze });
        Assert.Empty(image.Failures(moved));

        var run2 = Run(ScreenshotArgs(_home.File("default.png"), 5));
        Assert.True(run2.ExitCode == 0, run2.ToString());
        Assert.False(Directory.Exists(Path.Combine(_home.Path, "config", "skyfling")), "A settings folder was created although nothing needed saving.");
    }

    [Fact]
    public void A_malformed_settings_file_warns_once_and_the_game_runs_on_defaults()
    {
        // The JSON breaks off after a valid width. No --settings argument is passed below, so the
        // game has to find this file by itself.
        var settings = _home.Write("config/skyfling/settings.json", """{ "width": 800, "height": """);
        var shot = _home.File("defaults.png");
        var run = Run(ScreenshotArgs(shot, 5));

        Assert.True(run.ExitCode == 0, run.ToString());
        var warnings = run.Stderr.Split('\n').Where(l => l.Contains(settings, StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        // A width of 1280 also shows that the readable 800 was not taken over from the broken
        // file.
        Assert.Equal((1280, 720), (PixelImage.LoadPng(shot).Width, PixelImage.LoadPng(shot).Height));
    }
}
