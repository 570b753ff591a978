using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Storage;
using Skyfling.Game.Core;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Tests.Levels;

/// <summary>
/// The slingshot levels read at a glance in a 1280x720 window: every pig is big enough to aim at by eye and
/// most worlds build the level up to a third of the window's height instead of leaving a strip under an
/// empty sky.
/// </summary>
public class LevelFrameTests
{
    private const int Width = 1280, Height = 720;
    private const float SmallestPigPixels = 30f;
    private const float SmallestPigScale = 3f;

    /// <summary>A third of the window's height above the ground (y = -20), in world units.</summary>
    private const float TallTop = -3.3f;

    /// <summary>How many of a level's six worlds must build that high; the rest may ask for something flatter.</summary>
    private const int TallWorldsPerLevel = 4;

    public static TheoryData<string> SlingshotLevels()
    {
        var data = new TheoryData<string>();
        foreach (var level in ShippedLevels.SlingshotNames()) data.Add(level);
        return data;
    }

    public static TheoryData<string, int> SlingshotLevelsAndThemes() => ShippedLevels.SlingshotInEveryTheme();

    private static (GameRuntime Runtime, GameManager Manager) Open(string level, int theme)
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Theme = theme, ScreenWidth = Width, ScreenHeight = Height });
        Assert.True(rt.OpenScene(level), level);
        new HeadlessHost(rt, 0.02f).Step();
        return (rt, rt.Scene.Find<GameManager>()!);
    }

    private static float PixelsAcross(GameRuntime rt, Bounds2D b)
    {
        var camera = rt.Scene.MainCamera!;
        var left = camera.WorldToScreenPoint(new Vector3(b.Min, 0));
        var right = camera.WorldToScreenPoint(new Vector3(b.Max.X, b.Min.Y, 0));
        return right.X - left.X;
    }

    [Theory]
    [MemberData(nameof(SlingshotLevelsAndThemes))]
    public void Every_pig_is_at_least_thirty_pixels_across_at_1280x720(string level, int theme)
    {
        var (rt, gm) = Open(level, theme);
        Assert.NotEmpty(gm.Pigs);
        foreach (var pig in gm.Pigs)
        {
            Assert.True(pig.Transform.LossyScale.X >= SmallestPigScale, $"{level} theme {theme}: {pig.Path} has scale {pig.Transform.LossyScale.X}");
            var px = PixelsAcross(rt, pig.GetComponent<CircleCollider2D>()!.bounds);
            Assert.True(px >= SmallestPigPixels, $"{level} theme {theme}: {pig.Path} is {px:0.#} px across");
        }
    }

    [Theory]
    [MemberData(nameof(SlingshotLevels))]
    public void Most_worlds_build_the_level_up_to_a_third_of_the_window(string level)
    {
        var tops = new List<string>();
        var tall = 0;
        for (var theme = 1; theme <= LevelRules.ThemeCount; theme++)
        {
            var (_, gm) = Open(level, theme);
            var top = gm.Bricks
                .SelectMany(b => b.GetComponents<Collider2D>())
                .Select(c => c.bounds.Max.Y)
                .DefaultIfEmpty(float.NegativeInfinity)
                .Max();
            if (top >= TallTop) tall++;
            tops.Add($"theme {theme}: {top:0.##}");
        }
        Assert.True(tall >= TallWorldsPerLevel, $"{level}: only {tall} worlds reach y = {TallTop} ({string.Join(", ", tops)})");
    }
}
