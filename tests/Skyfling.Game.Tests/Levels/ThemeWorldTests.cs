using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Engine.Storage;
using Skyfling.Game.Progression;
using Skyfling.Verify;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Levels;

/// <summary>
/// All six worlds share the level scenes: the saved theme decides which backdrop and sky are awake, and
/// every world stands on the same ground, so a layout plays exactly alike in each.
/// </summary>
public class ThemeWorldTests
{
    public static TheoryData<string, int> LevelsAndThemes() => ShippedLevels.InEveryTheme();

    public static TheoryData<int> Levels() => new(ShippedLevels.SlingshotNames().Select(LevelRules.LevelNumberOf));

    public static TheoryData<int> LauncherLevels() => new(ShippedLevels.LauncherNames().Select(LevelRules.LevelNumberOf));

    private static GameRuntime Open(string level, int theme)
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Theme = theme });
        Assert.True(rt.OpenScene(level), level);
        new HeadlessHost(rt, 0.02f).Step(); // the choosers act as they start, in the first frame
        return rt;
    }

    /// <summary>The one child of <paramref name="chooser"/> that is awake; fails when there is not exactly one.</summary>
    private static GameObject OnlyActiveChild(GameObject chooser)
    {
        Assert.Equal(LevelRules.ThemeCount, chooser.ChildCount);
        var awake = chooser.Children.Where(c => c.ActiveSelf).ToList();
        return Assert.Single(awake);
    }

    [Theory]
    [MemberData(nameof(LevelsAndThemes))]
    public void Only_the_saved_themes_backdrop_and_sky_are_awake(string level, int theme)
    {
        var rt = Open(level, theme);
        var scene = rt.Scene;

        var backdrop = scene.Find("/Backdrop")!;
        Assert.NotNull(backdrop.GetComponent<BackgroundSelection>());
        var world = OnlyActiveChild(backdrop);
        Assert.Equal("Theme" + theme, world.Name);
        Assert.Same(world, backdrop.GetChild(theme - 1));

        var skies = scene.Find("/Main Camera/Sky")!;
        var sky = OnlyActiveChild(skies);
        Assert.Same(sky, skies.GetChild(theme - 1));
        var drawn = skies.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Where(s => s.isVisible).ToList();
        Assert.Equal("sky_" + theme, Assert.Single(drawn).sprite!.Name);
        Assert.NotNull(sky.GetComponent<CoverView>());

        // Nothing of another world is drawn: every visible backdrop sprite belongs to the awake world.
        var visible = backdrop.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Where(s => s.isVisible).ToList();
        Assert.NotEmpty(visible);
        Assert.All(visible, s => Assert.StartsWith(world.Path + "/", s.GameObject.Path));
        var ground = theme == 1 ? "ground" : "ground_" + theme;
        Assert.Contains(visible, s => s.sprite!.Name == ground);
        Assert.Contains(visible, s => s.sprite!.Name == "hills_" + theme);
    }

    [Theory]
    [MemberData(nameof(LevelsAndThemes))]
    public void Exactly_one_ground_collider_is_in_play_and_it_is_the_same_in_every_theme(string level, int theme)
    {
        var rt = Open(level, theme);
        var backdrop = rt.Scene.Find("/Backdrop")!;
        var grounds = backdrop.GetComponentsInChildren<Collider2D>(includeInactive: true);
        Assert.Equal(LevelRules.ThemeCount, grounds.Count);
        var live = Assert.Single(grounds, c => c.IsActiveAndEnabled);
        Assert.StartsWith(backdrop.GetChild(theme - 1).Path + "/", live.GameObject.Path);

        // Probed across the whole width a level uses, the physics world holds that one collider there and
        // none of the sleeping worlds' copies.
        var hits = new List<Collider2D>();
        for (var x = -100f; x <= 110f; x += 15)
        {
            rt.Physics.OverlapPointAll(new Vector2(x, -20.5f), hits);
            // Waiting birds rest their large colliders on the ground; only the ground's own count here.
            Assert.Same(live, Assert.Single(hits, c => c.attachedRigidbody is null));
        }
        // Just above the surface there is no ground at all, however the worlds' pictures differ.
        Assert.DoesNotContain(rt.Physics.OverlapPointAll(new Vector2(0, -19.9f)), c => c.GameObject.Path.StartsWith("/Backdrop/", StringComparison.Ordinal));

        // The physics world's polygons carry a thin skin, a hundredth of a unit.
        var bounds = live.bounds;
        Assert.Equal(-20f, bounds.Max.Y, 0.02f);
        Assert.Equal(-25f, bounds.Min.Y, 0.02f);
        Assert.Equal(-130f, bounds.Min.X, 0.02f);
        Assert.Equal(130f, bounds.Max.X, 0.02f);
        Assert.Equal(0.8f, live.friction);
        Assert.Equal(0f, live.bounciness);
        Assert.False(live.isTrigger);

        // The sleeping worlds add nothing: beside its own layout's, the level holds as many colliders in play
        // as in the first theme.
        static int BesideLayout(GameRuntime r) =>
            r.Physics.ColliderCount - r.Scene.Find("/Layouts")!.GetComponentsInChildren<Collider2D>().Count;
        Assert.Equal(BesideLayout(Open(level, 1)), BesideLayout(rt));
    }

    /// <summary>The game's content with the level's layouts cut down to the first theme's.</summary>
    private static SceneContent WithFirstLayoutOnly(int level)
    {
        var dir = Directory.CreateTempSubdirectory("skyfling-layout-");
        foreach (var sub in new[] { "Scenes", "Templates" })
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(GameBootstrap.ContentFolder, sub)))
                File.Copy(f, Path.Combine(dir.FullName, sub, Path.GetFileName(f)));
        }
        var file = Path.Combine(dir.FullName, "Scenes", LevelRules.LevelScene(level) + ".json");
        var scene = JsonNode.Parse(File.ReadAllText(file), documentOptions:
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var layouts = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Layouts")!["children"]!.AsArray();
        while (layouts.Count > 1) layouts.RemoveAt(layouts.Count - 1);
        File.WriteAllText(file, scene.ToJsonString());
        try { return GameBootstrap.LoadContent(dir.FullName); }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_throws_that_win_a_level_in_the_meadow_win_it_alike_in_the_canopy(int level)
    {
        var (plan, found) = new ThrowSearch(1, level).Solve();
        Assert.True(found.Won, $"Level{level}: no winning throws found in theme 1");
        WinsAlikeInTheMeadowAndTheCanopy(level, plan, (rt, theme) => new LevelPlayer(rt, theme, LevelRules.LevelScene(level)));
    }

    [Theory]
    [MemberData(nameof(LauncherLevels))]
    public void The_balls_that_win_a_launcher_level_in_the_meadow_win_it_alike_in_the_canopy(int level)
    {
        var (plan, found) = new LauncherSearch(1, level).Solve();
        Assert.True(found.Won, $"Level{level}: no winning throws found in theme 1");
        WinsAlikeInTheMeadowAndTheCanopy(level, plan, (rt, theme) => new LauncherPlayer(rt, theme, LevelRules.LevelScene(level)));
    }

    private static void WinsAlikeInTheMeadowAndTheCanopy(int level, List<Throw> plan, Func<GameRuntime, int, ITurnPlayer> open)
    {
        // Each theme has a layout of its own; the canopy here plays the meadow's, so only the world differs.
        var content = WithFirstLayoutOnly(level);
        TurnResult Play(int theme, out ITurnPlayer player)
        {
            var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Content = content });
            player = open(rt, theme);
            Assert.True(rt.Scene.Find("/Backdrop/Theme" + theme)!.ActiveSelf);
            TurnResult result = default;
            foreach (var t in plan) result = player.Play(t);
            if (result.Won) player.Finish(); // the results come up and the next level opens
            return result;
        }

        var meadow = Play(1, out var first);
        var canopy = Play(4, out var fourth);
        Assert.True(meadow.Won, $"Level{level} in theme 1: {meadow}");
        Assert.True(canopy.Won, $"Level{level} in theme 4 with {string.Join(' ', plan)}: {canopy}");
        // The same ground gives the same flight, the same falls and so the same score.
        Assert.Equal(meadow.Score, canopy.Score);
        Assert.Equal(first.ShotsUsed, fourth.ShotsUsed);
        Assert.Equal(first.Host.Runtime.Scene.Find<Timer>()!.score, fourth.Host.Runtime.Scene.Find<Timer>()!.score);
        Assert.Equal(1, fourth.Host.Runtime.Store.GetInt($"Theme4Level{level + 1}"));
    }
}
