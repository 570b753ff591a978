using Skyfling.Desktop.Tests.Support;
using Skyfling.Engine.Scenes;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// What a screenshot of a level must show, with the places taken from the level itself (built headless at
/// the picture's size and seen through its camera), so a rebalanced level or a new window shape moves the
/// expectations along. Each check returns what is wrong, or nothing.
/// </summary>
public static class LevelPicture
{
    public static readonly Rgb BirdRed = new(234, 87, 79);
    /// <summary>The speed bird's back, as drawn.</summary>
    public static readonly Rgb BirdYellow = new(247, 208, 93);
    public static readonly Rgb HeaderBlue = new(29, 79, 128);
    /// <summary>The pig's skin; its highlights and snout are within the tolerance of it, the sky and grass far outside.</summary>
    public static readonly Rgb PigSkin = new(0xF5, 0xA3, 0xB7);

    // The bar's deep blue is near the sky darkened under the pause screen; a tight tolerance keeps the two apart.
    private const int HeaderTolerance = 16;
    private const int BirdTolerance = 40;
    private const int PigTolerance = 40;

    /// <summary>
    /// The header bar runs from edge to edge. Its rows are found in the middle of the window, where it always
    /// is; the same rows must be header blue near the left and the right edge.
    /// </summary>
    public static IEnumerable<string> HeaderFailures(PixelImage image)
    {
        var middle = image.Width / 2;
        var rows = Enumerable.Range(0, image.Height / 4)
            .Where(y => Enumerable.Range(middle - 2, 5).Count(x => image[x, y].Distance(HeaderBlue) <= HeaderTolerance) >= 3)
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
                    if (c.Distance(HeaderBlue) <= HeaderTolerance) match++;
                    else other[c] = other.GetValueOrDefault(c) + 1;
                }
            if (match < total / 2)
                yield return $"the header bar does not reach the {side} edge: in its rows {rows[0]}–{rows[^1]} at x {x0}–{x0 + edge} only {match} of {total} pixels are header blue, mostly {other.MaxBy(kv => kv.Value).Key}";
        }
    }

    /// <summary>Every pig of the level must be in the window, and drawn where the camera puts it.</summary>
    public static IEnumerable<string> PigFailures(PixelImage image, HeadlessLevel level)
    {
        var pigs = level.Pigs.ToList();
        if (pigs.Count == 0) yield return "the level has no pigs left";
        foreach (var pig in pigs)
        {
            var at = level.ToWindow(pig.Transform.Position);
            if (!level.InWindow(at))
            {
                var cam = level.Camera;
                yield return $"{pig.Name} is out of view at ({at.X:0}, {at.Y:0}): the camera sees x {cam.Transform.Position.X - cam.HalfWidth:0.#} to {cam.Transform.Position.X + cam.HalfWidth:0.#} in the world, the pig is at {pig.Transform.Position.X:0.#}";
                continue;
            }
            var half = Math.Max(2, (int)(level.PixelsPerUnit * HeadlessLevel.ColliderRadius(pig) * 0.6f));
            var (_, _, count) = image.Centroid(PigSkin, PigTolerance, (int)at.X - half, (int)at.Y - half, (int)at.X + half + 1, (int)at.Y + half + 1);
            var box = (2 * half + 1) * (2 * half + 1);
            if (count < box * 0.4f)
                yield return $"{pig.Name} should be drawn around ({at.X:0}, {at.Y:0}) but only {count} of {box} pixels there are pig pink; the middle is {image[(int)at.X, (int)at.Y]}";
        }
    }

    /// <summary>The bird whose turn it is sits on the slingshot, in view.</summary>
    public static IEnumerable<string> BirdOnSlingshotFailures(PixelImage image, HeadlessLevel level)
    {
        if (level.Slingshot.BirdToThrow is not { } bird)
        {
            yield return "no bird has reached the slingshot yet";
            yield break;
        }
        if (BirdFailure(image, level, bird, "the bird on the slingshot") is { } f) yield return f;
    }

    /// <summary>The bird after the one on the slingshot waits, in view, where the level put it.</summary>
    public static IEnumerable<string> NextBirdFailures(PixelImage image, HeadlessLevel level)
    {
        var birds = level.Manager.Birds;
        var next = level.Manager.currentBirdIndex + 1;
        if (next >= birds.Count) yield break;
        if (BirdFailure(image, level, birds[next], "the next bird waiting") is { } f) yield return f;
    }

    private static string? BirdFailure(PixelImage image, HeadlessLevel level, GameObject bird, string what)
    {
        var at = level.ToWindow(bird.Transform.Position);
        if (!level.InWindow(at)) return $"{what} ({bird.Name}) is out of view at ({at.X:0}, {at.Y:0})";
        var r = Math.Max(3, (int)(level.PixelsPerUnit * HeadlessLevel.DrawnBirdRadius(bird)));
        var sprite = bird.GetComponent<Skyfling.Engine.Rendering.SpriteRenderer>()?.sprite?.Name;
        var (colour, name) = sprite switch
        {
            "bird_red" => (BirdRed, "bird red"),
            "bird_yellow" => (BirdYellow, "speed bird yellow"),
            _ => throw new InvalidOperationException($"{bird.Name} is drawn as '{sprite}', whose colour this check does not know."),
        };
        var (_, _, count) = image.Centroid(colour, BirdTolerance, (int)at.X - r, (int)at.Y - r, (int)at.X + r + 1, (int)at.Y + r + 1);
        var box = (2 * r + 1) * (2 * r + 1);
        // The colour is the bird's back and head; its belly, eyes and beak and the corners of the box make up the rest.
        return count >= box * 0.08f ? null : $"{what} ({bird.Name}) should be drawn around ({at.X:0}, {at.Y:0}) but only {count} of {box} pixels there are {name}";
    }
}
