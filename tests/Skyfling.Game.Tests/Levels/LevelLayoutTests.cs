/*
 * Checks that a level opened under one theme plays that theme's layout and leaves the others
 * asleep. Open starts a runtime on an in-memory store and steps one frame. AssertLevelPlaysOnly
 * then holds the game's own counts and the physics world against the children of "/Layouts". One
 * theory feeds it the shipped levels in every theme, the other a rearranged copy of a scene.
 * EnemyDestroyer.enemyAlive is static, so check each runtime before opening the next.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Engine.Storage;
using Skyfling.Game.Core;
using Skyfling.Game.Progression;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Levels;

public class LevelLayoutTests
{
    public static TheoryData<string, int> LevelsAndThemes() => ShippedLevels.InEveryTheme();

    private static GameRuntime Open(string level, int theme, SceneContent? content = null)
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Theme = theme, Content = content });
        Assert.True(rt.OpenScene(level), level);
        new HeadlessHost(rt, 0.02f).Step();
        return rt;
    }

    /// <summary>
    /// Walks the tree depth first from the root itself. ActiveSelf is not looked at, so sleeping
    /// objects are found too.
    /// </summary>
    private static List<GameObject> Tagged(GameObject root, string tag)
    {
        var found = new List<GameObject>();
        void Visit(GameObject o)
        {
            if (o.Tag == tag) found.Add(o);
            foreach (var c in o.Children) Visit(c);
        }
        Visit(root);
        return found;
    }

    private static void AssertLevelPlaysOnly(GameRuntime rt, string level, int theme)
    {
        var layouts = rt.Scene.Find("/Layouts")!;
        Assert.Equal(LevelRules.ThemeCount, layouts.ChildCount);
        var shown = layouts.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal("Layout" + theme, Assert.Single(shown).Name);
        // Themes count from 1 and children from 0: theme 4 is child 3, so the layouts must stand
        // in theme order.
        var own = layouts.GetChild(theme - 1);

        if (rt.Scene.Find<GameManager>() is { } gm)
        {
            Assert.NotEmpty(Tagged(own, "Pig"));
            // Compared as sets, because the order in which the manager lists its targets does not
            // matter.
            Assert.Equal(Tagged(own, "Pig").ToHashSet(), gm.Pigs.ToHashSet());
            Assert.Equal(Tagged(own, "Brick").ToHashSet(), gm.Bricks.ToHashSet());
        }
        else
        {
            // A spring-launcher level counts only the enemies of the theme's own layout.
            var enemies = own.GetComponentsInChildren<EnemyDestroyer>();
            // Without this, a layout with no enemies would pass the next line as 0 equal to 0.
            Assert.NotEmpty(enemies);
            Assert.Equal(enemies.Count, EnemyDestroyer.enemyAlive);
        }

        // Probed where each sleeping layout's collider stands, the physics world holds only this theme's.
        var hits = new List<Collider2D>();
        foreach (var other in layouts.Children.Where(c => c != own))
            foreach (var collider in other.GetComponentsInChildren<Collider2D>(includeInactive: true))
            {
                Assert.False(collider.IsActiveAndEnabled, $"{level} theme {theme}: {collider.GameObject.Path} is awake");
                rt.Physics.OverlapPointAll(Centre(collider), hits);
                Assert.DoesNotContain(collider, hits);
                // Hits from the theme's own layout are fine, as layouts may share the same space.
                // The added slash keeps "Layout1" from matching a name such as "Layout10".
                Assert.All(hits, h => Assert.False(h.GameObject.Path.StartsWith(other.Path + "/", StringComparison.Ordinal), h.GameObject.Path));
            }
        // The counterpart of the probe above: it shows that probing a centre does find an awake
        // collider, so a miss there means something.
        foreach (var collider in own.GetComponentsInChildren<Collider2D>())
        {
            rt.Physics.OverlapPointAll(Centre(collider), hits);
            Assert.Contains(collider, hits);
        }
    }

    // The middle of the shape, which need not be its object's origin (a weight hangs by its top).
    private static Vector2 Centre(Collider2D collider)
    {
        // The offset is in the object's local space, so it has to go through the transform to
        // become a world point.
        var p = collider.Transform.TransformPoint(new Vector3(collider.offset, 0));
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [MemberData(nameof(LevelsAndThemes))]
    public void Each_theme_plays_its_own_layout_and_only_its_pigs_and_bricks(string level, int theme) =>
        AssertLevelPlaysOnly(Open(level, theme), level, theme);

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_layout_is_chosen_before_the_level_counts_its_pigs_even_when_the_manager_comes_first(int theme)
    {
        // The second level under a name of its own (no shipped scene has it), with its manager moved to the front of the scene.
        const string level = "Level12";
        var path = Path.Combine(GameBootstrap.ContentFolder, "Scenes", "Level2.json");
        // The parser rejects comments and trailing commas by default, so both are allowed here.
        var scene = JsonNode.Parse(File.ReadAllText(path), documentOptions:
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        scene["scene"] = level;
        var objects = scene["objects"]!.AsArray();
        var manager = objects.Single(o => (string?)o!["name"] == "Level")!;
        // A JSON node can have only one parent, so it must leave the array before it is inserted
        // again; otherwise Insert throws.
        objects.Remove(manager);
        objects.Insert(0, manager);
        var content = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
        content.LoadSceneText(level + ".json", scene.ToJsonString());

        AssertLevelPlaysOnly(Open(level, theme, content), level, theme);
    }
}
