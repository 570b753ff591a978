using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// The first level at window shapes players really have: wide, 4:3, a short strip and nearly square.
/// Whatever the shape, the header bar runs from edge to edge and the pigs are on the screen. Where the
/// pigs are comes from the level itself, seen through its camera at that size.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSizeTests : IDisposable
{
    /// <summary>The same moment as the level picture test: the camera has glided home.</summary>
    private const int Frames = 150;

    /// <summary>The pig's skin; its highlights and snout are within the tolerance of it, the sky and grass far outside.</summary>
    private static readonly Rgb PigSkin = new(0xF5, 0xA3, 0xB7);

    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();

    public WindowSizeTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _home.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 400)]
    [InlineData(800, 700)]
    public void The_first_level_shows_the_header_across_the_window_and_every_pig(int width, int height)
    {
        var image = Screenshot(width, height);
        var failures = new List<string>();
        failures.AddRange(HeaderFailures(image));
        failures.AddRange(PigFailures(image, width, height));
        if (failures.Count > 0)
            Assert.Fail($"At {width}×{height}:\n{string.Join("\n", failures)}{KeptFor(width, height)}");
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

    /// <summary>
    /// The bar's rows are found in the middle of the window, where it always is; the same rows must be
    /// header blue near the left and the right edge.
    /// </summary>
    private static IEnumerable<string> HeaderFailures(PixelImage image)
    {
        var blue = LevelPicture.HeaderBlue;
        const int tolerance = 30;
        var middle = image.Width / 2;
        var rows = Enumerable.Range(0, image.Height / 4)
            .Where(y => Enumerable.Range(middle - 2, 5).Count(x => image[x, y].Distance(blue) <= tolerance) >= 3)
            .ToList();
        if (rows.Count < 6)
        {
            yield return $"no header bar at the top in the middle of the window: {rows.Count} header-blue rows in the top quarter at x={middle}";
            yield break;
        }

        var edge = Math.Max(4, image.Width / 50);
        foreach (var (side, x0) in new[] { ("left", image.Width / 200), ("right", image.Width - image.Width / 200 - edge) })
        {
            int match = 0, total = 0;
            var other = new Dictionary<Rgb, int>();
            foreach (var y in rows)
                for (var x = x0; x < x0 + edge; x++)
                {
                    total++;
                    var c = image[x, y];
                    if (c.Distance(blue) <= tolerance) match++;
                    else other[c] = other.GetValueOrDefault(c) + 1;
                }
            if (match < total / 2)
                yield return $"the header bar does not reach the {side} edge: in its rows {rows[0]}–{rows[^1]} at x {x0}–{x0 + edge} only {match} of {total} pixels are header blue, mostly {other.MaxBy(kv => kv.Value).Key}";
        }
    }

    /// <summary>Every pig of the level, where the camera puts it at this size, must be in the window and drawn there.</summary>
    private static IEnumerable<string> PigFailures(PixelImage image, int width, int height)
    {
        var level = HeadlessLevel.Open("Level1", width, height);
        level.Step(Frames);
        var pigs = level.Pigs.ToList();
        if (pigs.Count == 0) yield return "the level has no pigs left after its first seconds";
        foreach (var pig in pigs)
        {
            var at = level.ToWindow(pig.Transform.Position);
            var r = level.PixelsPerUnit * HeadlessLevel.ColliderRadius(pig);
            if (!level.InWindow(at))
            {
                yield return $"{pig.Name} is out of view at ({at.X:0}, {at.Y:0}); the camera sees x {level.Camera.Transform.Position.X - level.Camera.HalfWidth:0.#} to {level.Camera.Transform.Position.X + level.Camera.HalfWidth:0.#} in the world, the pig is at {pig.Transform.Position.X:0.#}";
                continue;
            }
            var half = Math.Max(2, (int)(r * 0.6f));
            var (_, _, count) = image.Centroid(PigSkin, 40, (int)at.X - half, (int)at.Y - half, (int)at.X + half + 1, (int)at.Y + half + 1);
            var box = (2 * half + 1) * (2 * half + 1);
            if (count < box * 0.4f)
                yield return $"{pig.Name} should be drawn around ({at.X:0}, {at.Y:0}) but only {count} of {box} pixels there are pig pink; the place is mostly {image[(int)at.X, (int)at.Y]}";
        }
    }

    /// <summary>A failing picture is worth looking at: it is kept beside the test assembly.</summary>
    private string KeptFor(int width, int height)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "failed-shots");
        Directory.CreateDirectory(folder);
        var kept = Path.Combine(folder, $"level1-{width}x{height}.png");
        File.Copy(_shot, kept, overwrite: true);
        return $"\nThe picture: {kept}";
    }
}
