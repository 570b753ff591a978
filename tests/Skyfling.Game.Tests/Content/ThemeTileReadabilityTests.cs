using SkiaSharp;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Tests.Art;

namespace Skyfling.Game.Tests.Content;

/// <summary>
/// The world tiles of the menu put light lettering over pictures of the six skies, some of them nearly
/// white. Each tile is composed here as the window composes it (its picture, then the plates in child
/// order, all drawn by the real art bank at the size the tile is laid out at) and the lettering is held
/// to the contrast large bold text needs against what lies under it.
/// </summary>
public class ThemeTileReadabilityTests
{
    // Large bold lettering already reads at 3 : 1; these are held to 4.5 : 1, what small text needs, so
    // they stay readable over the busiest part of each picture.
    private const double MinimumContrast = 4.5;

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 800, 700 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_tiles_title_and_totals_stand_out_from_the_picture_under_them(int width, int height)
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), ScreenWidth = width, ScreenHeight = height });
        Assert.True(rt.OpenScene(GameBootstrap.MenuScene));
        new HeadlessHost(rt, 1f / 60f).Step();
        var tiles = rt.Scene.Find("/Canvas/ThemePanel/Themes")!.Children;
        Assert.Equal(6, tiles.Count);

        var problems = new List<string>();
        foreach (var tile in tiles)
        {
            var tileRect = rt.Ui.ScreenRectOf(tile) ?? throw new InvalidOperationException($"{tile.Path} is not shown");
            using var picture = Compose(rt, tile, tileRect);
            foreach (var label in tile.Children.Where(c => c.GetComponent<Text>() is { text.Length: > 0 }))
            {
                var text = label.GetComponent<Text>()!;
                var ink = InkOf(rt, label, text);
                var worst = WorstContrast(picture, tileRect, ink, text.color);
                if (worst < MinimumContrast)
                    problems.Add($"{label.Path} \"{text.text.Trim()}\": contrast {worst:0.00} against its background");
            }
        }
        Assert.True(problems.Count == 0, $"At {width} × {height}:\n" + string.Join("\n", problems));
    }

    /// <summary>The tile's own picture with every plate below it laid over, in tile pixels (row 0 at the top).</summary>
    private static SKBitmap Compose(GameRuntime rt, GameObject tile, UiRect tileRect)
    {
        var (w, h) = ((int)MathF.Round(tileRect.Width), (int)MathF.Round(tileRect.Height));
        var image = tile.GetComponent<Image>()!;
        var result = ArtBankTests.Render(image.activeSprite!.Name, w, h);
        foreach (var child in tile.Children)
        {
            if (child.GetComponent<Image>() is not { IsActiveAndEnabled: true } plate) continue;
            var r = rt.Ui.ScreenRectOf(child)!.Value;
            var (pw, ph) = ((int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
            using var shape = plate.activeSprite is { } s ? ArtBankTests.Render(s.Name, pw, ph) : null;
            var left = (int)MathF.Round(r.X - tileRect.X);
            var top = (int)MathF.Round(tileRect.Y + tileRect.Height - (r.Y + r.Height));
            for (var y = 0; y < ph; y++)
            for (var x = 0; x < pw; x++)
            {
                var (tx, ty) = (left + x, top + y);
                if (tx < 0 || ty < 0 || tx >= w || ty >= h) continue;
                var coverage = (shape is null ? 1f : shape.GetPixel(x, y).Alpha / 255f) * plate.color.A;
                var under = result.GetPixel(tx, ty);
                byte Mix(byte b, float c) => (byte)Math.Clamp(MathF.Round(b * (1 - coverage) + c * 255 * coverage), 0, 255);
                result.SetPixel(tx, ty, new SKColor(Mix(under.Red, plate.color.R), Mix(under.Green, plate.color.G), Mix(under.Blue, plate.color.B)));
            }
        }
        return result;
    }

    /// <summary>
    /// Where a label's letters fall: centred in its rectangle, about 0.55 em a character and an em tall,
    /// the measure the window's font came out at for these words and digits.
    /// </summary>
    private static UiRect InkOf(GameRuntime rt, GameObject label, Text text)
    {
        var box = rt.Ui.ScreenRectOf(label)!.Value;
        var scale = label.Scene!.Find("/Canvas")!.GetComponent<Canvas>()!.ScaleFactorFor(rt.ScreenWidth, rt.ScreenHeight);
        var size = text.fontSize * scale;
        var w = text.text.Trim().Length * size * 0.55f;
        return new UiRect(box.Center.X - w / 2, box.Center.Y - size / 2, w, size);
    }

    /// <summary>The contrast of the lettering against the background under its box, at the worst 5 % of that box.</summary>
    private static double WorstContrast(SKBitmap picture, UiRect tileRect, UiRect ink, Color letters)
    {
        var fore = Luminance(letters.R, letters.G, letters.B);
        var ratios = new List<double>();
        var top = tileRect.Y + tileRect.Height;
        for (var py = (int)ink.Y; py < ink.Y + ink.Height; py++)
        for (var px = (int)ink.X; px < ink.X + ink.Width; px++)
        {
            var (x, y) = ((int)(px - tileRect.X), (int)(top - py));
            if (x < 0 || y < 0 || x >= picture.Width || y >= picture.Height) continue;
            var p = picture.GetPixel(x, y);
            var back = Luminance(p.Red / 255f, p.Green / 255f, p.Blue / 255f);
            ratios.Add((Math.Max(fore, back) + 0.05) / (Math.Min(fore, back) + 0.05));
        }
        Assert.NotEmpty(ratios);
        ratios.Sort();
        return ratios[ratios.Count / 20];
    }

    private static double Luminance(float r, float g, float b)
    {
        static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);
    }
}
