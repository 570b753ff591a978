/*
 * Opens the shipped level scenes without a window and checks what a player meets at the start:
 * everything in view, nothing moving before the first shot, and only the buttons that apply.
 * ShippedLevels supplies the table rows, and each test builds its own runtime over an empty
 * in-memory store. Open runs no frame, so tests that rely on started components step a
 * HeadlessHost first. GameManager.instance and EnemyDestroyer.enemyAlive are static, so they are
 * read only after the test's own level has been opened and stepped.
 */
using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Core;
using Skyfling.Game.Progression;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Levels;

public class ShippedLevelTests
{
    public static TheoryData<string> Levels() => new(ShippedLevels.Names());

    public static TheoryData<string, int> LevelsAndThemes() => ShippedLevels.SlingshotInEveryTheme();

    private static GameRuntime Open(string level, int theme = 1)
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Theme = theme });
        Assert.True(rt.OpenScene(level), level);
        return rt;
    }

    /// <summary>The rectangle a sprite covers in the world, rotation included.</summary>
    private static (Vector2 Min, Vector2 Max) Drawn(SpriteRenderer sprite)
    {
        // A sprite that yields no draw command has no rectangle to measure, so it fails the test
        // here by name.
        Assert.True(sprite.TryBuildCommand(out var c), sprite.GameObject.Name);
        var rad = c.Rotation * MathF.PI / 180f;
        // Absolute values, because past 90 degrees the cosine turns negative and would shrink the
        // box.
        var (cos, sin) = (MathF.Abs(MathF.Cos(rad)), MathF.Abs(MathF.Sin(rad)));
        // Half extents of the upright box around the turned sprite. A 4 by 2 sprite turned 90
        // degrees has cos 0 and sin 1, giving (1, 2), which is a box 2 wide and 4 high.
        var half = new Vector2(c.Size.X * cos + c.Size.Y * sin, c.Size.X * sin + c.Size.Y * cos) / 2;
        return (c.Position - half, c.Position + half);
    }

    [Theory]
    [MemberData(nameof(LevelsAndThemes))]
    public void From_the_start_position_the_slingshot_every_bird_and_every_pig_are_in_view_below_the_header(string level, int theme)
    {
        var rt = Open(level, theme);
        var scene = rt.Scene;
        var things = new List<(string Name, SpriteRenderer Sprite)>();
        void Add(GameObject root)
        {
            foreach (var s in root.GetComponentsInChildren<SpriteRenderer>()) things.Add((root.Name + "/" + s.GameObject.Name, s));
        }
        Add(scene.Find("/Slingshot")!);
        // Only the theme's own layout is awake; the sleeping ones are never seen.
        scene.Walk(o => { if (o.Tag is "Bird" or "Pig" && o.ActiveInHierarchy) Add(o); });
        // Without these two checks a level with no bird or pig awake would pass, having nothing of
        // the kind to measure.
        Assert.Contains(things, t => t.Sprite.GameObject.Tag == "Bird");
        Assert.Contains(things, t => t.Sprite.GameObject.Tag == "Pig");
        // Where each thing stands as the level is built, before anything moves.
        var boxes = things.Select(t => (t.Name, Box: Drawn(t.Sprite))).ToList();

        new HeadlessHost(rt, 0.02f).Step(); // the camera's component takes its start position when it starts
        var camera = scene.MainCamera!;
        var start = scene.Find<CameraFollow>()!.StartingPosition;
        var ortho = camera.orthographicSize;
        Assert.InRange(ortho, 20, 30);
        // Half the width of a 16:9 view. The multiplication comes first to stay in floats, as 16 /
        // 9 alone is integer division and gives 1; a size of 27 gives 48.
        var halfWidth = ortho * 16 / 9;
        // The header bar as laid out in the 1280 x 720 window: nothing the player aims at may hide under it.
        var bar = scene.Find("/UI/Header Element/Bar")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(bar.Height > 0, "the header bar is laid out");
        // The view is 2 * ortho units tall across ScreenHeight pixels, so the bar's pixels convert
        // by that ratio. A 72 pixel bar in 720 at size 25 takes 5 units, leaving the top at
        // start.Y + 20.
        var top = start.Y + ortho - bar.Height / rt.ScreenHeight * 2 * ortho;
        foreach (var (name, (min, max)) in boxes)
        {
            Assert.True(min.X >= start.X - halfWidth && max.X <= start.X + halfWidth, $"{level}: {name} spans x {min.X:0.##} to {max.X:0.##}, outside {start.X - halfWidth:0.##} to {start.X + halfWidth:0.##}");
            Assert.True(min.Y >= start.Y - ortho && max.Y <= top, $"{level}: {name} spans y {min.Y:0.##} to {max.Y:0.##}, outside {start.Y - ortho:0.##} to {top:0.##}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelsAndThemes))]
    public void A_level_stands_still_until_the_first_throw_and_its_waiting_birds_keep_clear_of_the_pull(string level, int theme)
    {
        var rt = Open(level, theme);
        var host = new HeadlessHost(rt, 0.02f);
        host.Step();
        var gm = GameManager.instance!;
        // Positions are noted after the first step, so the drift measured below is what happens
        // from then on.
        var start = gm.Bricks.Concat(gm.Pigs).ToDictionary(o => o, o => o.Transform.Position);
        var health = gm.Pigs.ToDictionary(p => p, p => p.GetComponent<Pig>()!.Health);

        host.StepSeconds(4);
        Assert.Equal(GameState.Playing, GameManager.CurrentGameState);
        foreach (var (obj, at) in start)
            Assert.True(Vector3.Distance(at, obj.Transform.Position) < 0.05f, $"{level}: {obj.Name} moved from {at} to {obj.Transform.Position}");
        // Health must match exactly: a pig knocked while the pile settles would lose some even if
        // it moved less than the distance allowed above.
        foreach (var (pig, h) in health) Assert.Equal(h, pig.GetComponent<Pig>()!.Health);
        Assert.True(gm.BricksBirdsPigsStoppedMoving(), $"{level} has not settled");

        // The bird on the slingshot is pulled anywhere on its circle; once thrown, its own collider must not
        // already overlap the large one of a bird waiting on the ground.
        var sling = gm.slingshot!;
        var middle = new Vector2(sling.SlingshotMiddleVector.X, sling.SlingshotMiddleVector.Y);
        // The collider radius is in the bird's local units, so its world scale is applied before
        // it is compared with distances.
        var thrownRadius = Constants.BirdColliderRadiusNormal * sling.BirdToThrow!.Transform.LossyScale.X;
        foreach (var waiting in gm.Birds.Where(b => b != sling.BirdToThrow))
        {
            var circle = waiting.GetComponent<CircleCollider2D>()!;
            var p = waiting.Transform.Position;
            // The distance between centres, less the pull circle and both birds' radii. With
            // centres 5 apart, a pull of 1.5 and radii of 0.5 and 1, the gap is 2; zero or less
            // means the birds could touch.
            var gap = Vector2.Distance(middle, new Vector2(p.X, p.Y)) - SlingShot.PullRadius - thrownRadius - circle.radius * waiting.Transform.LossyScale.X;
            Assert.True(gap > 0, $"{level}: {waiting.Name} is {-gap:0.##} too close to the pull circle");
        }
    }

    public static TheoryData<string, int, int, int> LauncherLevelsAtWindowSizes()
    {
        var data = new TheoryData<string, int, int, int>();
        // Each level and theme gets four window shapes: 16:9, 4:3, a very wide one and a nearly
        // square one, since the view's width and the header's share of its height depend on the
        // shape.
        foreach (var level in ShippedLevels.LauncherNames())
            for (var theme = 1; theme <= LevelRules.ThemeCount; theme++)
                foreach (var (w, h) in new[] { (1280, 720), (960, 720), (1280, 400), (800, 700) })
                    data.Add(level, theme, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(LauncherLevelsAtWindowSizes))]
    public void At_the_start_of_a_launcher_level_the_launcher_its_balls_and_every_enemy_are_in_view_below_a_full_width_header(string level, int theme, int width, int height)
    {
        // Built here rather than through Open, which has no way to set the window size.
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Theme = theme, ScreenWidth = width, ScreenHeight = height });
        Assert.True(rt.OpenScene(level), level);
        var host = new HeadlessHost(rt, 0.02f);
        host.Step();
        var scene = rt.Scene;
        var things = new List<(string Name, SpriteRenderer Sprite)>();
        var launcher = scene.Find<Skyfling.Game.Launch.LauncherLevel>()!.GameObject;
        foreach (var s in launcher.GetComponentsInChildren<SpriteRenderer>()) things.Add((s.GameObject.Path, s));
        // The paths are kept in full so that this can tell the ball icons were collected by the
        // parent they sit under.
        Assert.Contains(things, t => t.Name.EndsWith("/Icons/BallIcon", StringComparison.Ordinal) || t.Name.Contains("/Icons/", StringComparison.Ordinal));
        // Only enemies awake in the chosen theme's layout count; those in sleeping layouts are not
        // in play.
        var enemies = scene.FindComponents<EnemyDestroyer>().Where(e => e.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(enemies);
        foreach (var e in enemies) things.Add((e.GameObject.Path, e.GetComponent<SpriteRenderer>()!));
        host.Step(); // a frame later the camera is where the player first sees it

        var camera = scene.MainCamera!;
        var c = camera.Transform.Position;
        var bar = scene.Find("/UI/Header Element/Bar")!.GetComponent<RectTransform>()!.GetScreenRect();
        // The bar has to span the window to within a pixel, which is why one top limit serves for
        // things at any x.
        Assert.Equal(width, bar.Width, 1f);
        // Pixels to world units as for the slingshot levels, but from the live camera, whose half
        // height may vary with the window.
        var top = c.Y + camera.HalfHeight - bar.Height / height * 2 * camera.HalfHeight;
        foreach (var (name, sprite) in things)
        {
            var (min, max) = Drawn(sprite);
            Assert.True(min.X >= c.X - camera.HalfWidth && max.X <= c.X + camera.HalfWidth,
                $"{level} theme {theme} at {width}x{height}: {name} spans x {min.X:0.##} to {max.X:0.##}, outside {c.X - camera.HalfWidth:0.##} to {c.X + camera.HalfWidth:0.##}");
            Assert.True(min.Y >= c.Y - camera.HalfHeight && max.Y <= top,
                $"{level} theme {theme} at {width}x{height}: {name} spans y {min.Y:0.##} to {max.Y:0.##}, outside {c.Y - camera.HalfHeight:0.##} to {top:0.##}");
        }
        // The stretch reaches no further than the view either: a full pull in any direction stays on screen.
        var ball = scene.Find<Skyfling.Game.Launch.ProjectileDragging>()!;
        var anchor = ball.catapult!.Transform.Position;
        // The stretch is a circle around the catapult, so its leftmost and lowest points are
        // compared with the view's edges.
        Assert.True(anchor.X - ball.maxStretch >= c.X - camera.HalfWidth && anchor.Y - ball.maxStretch >= c.Y - camera.HalfHeight,
            $"{level}: a full pull down or back leaves the view");
    }

    public static TheoryData<string, int> LauncherLevelsAndThemes() => ShippedLevels.LauncherInEveryTheme();

    [Theory]
    [MemberData(nameof(LauncherLevelsAndThemes))]
    public void A_launcher_level_stands_still_with_every_enemy_alive_until_the_first_ball(string level, int theme)
    {
        var rt = Open(level, theme);
        var camera = rt.Scene.MainCamera!;
        // Taken before the first frame, so a camera component that changes the view as it starts
        // is caught too.
        var (size, place) = (camera.orthographicSize, camera.Transform.Position);
        var host = new HeadlessHost(rt, 0.02f);
        host.Step();
        var layout = rt.Scene.Find("/Layouts/Layout" + theme)!;
        var enemies = layout.GetComponentsInChildren<EnemyDestroyer>();
        var start = layout.GetComponentsInChildren<Rigidbody2D>().ToDictionary(b => b.GameObject, b => b.Transform.Position);
        // The static count must match this theme's layout alone; an enemy counted from a sleeping
        // layout would make it too high, and the level could not be won by clearing what is seen.
        Assert.Equal(enemies.Count, EnemyDestroyer.enemyAlive);

        host.StepSeconds(4);
        Assert.Equal(enemies.Count, EnemyDestroyer.enemyAlive);
        // The shared camera rig's zoom and pan must not take over the view the level placed on the launcher.
        Assert.Equal(size, camera.orthographicSize);
        Assert.Equal(place, camera.Transform.Position);
        foreach (var (obj, at) in start)
            Assert.True(Vector3.Distance(at, obj.Transform.Position) < 0.05f, $"{level} theme {theme}: {obj.Name} moved from {at} to {obj.Transform.Position}");
        var ball = rt.Scene.Find<Skyfling.Game.Launch.ProjectileDragging>()!;
        // The ball must still sit exactly on the catapult, neither falling nor drifting while it
        // waits.
        Assert.Equal(ball.catapult!.Transform.Position, ball.Transform.Position);
    }

    [Fact]
    public void A_launcher_level_offers_none_of_the_powers_bought_for_the_slingshot()
    {
        // No frame is run here, so the buttons must already be off once the scene has opened.
        // ActiveSelf reads each button's own switch, whatever its parents' state.
        foreach (var level in ShippedLevels.LauncherNames())
        {
            var rt = Open(level);
            foreach (var button in new[] { "TntButton", "TrajectoryButton", "BirdPowerButton" })
                Assert.False(rt.Scene.Find("/UI/Header Element/" + button)!.ActiveSelf, $"{level} shows {button}, which would spend a power on nothing");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_offers_a_next_level_on_its_results_only_when_that_level_is_shipped(string level)
    {
        // The tenth level ends a world, so it never has one; a gap in the shipped levels ends the run early.
        var shipped = ShippedLevels.Names();
        // The name the next level would have, whether or not it exists: level 4 asks for level 5's
        // scene.
        var following = LevelRules.LevelScene(LevelRules.LevelNumberOf(level) + 1);
        var rt = Open(level);
        var next = rt.Scene.Find("/UI/ResultsPanel/NextButton");
        Assert.NotNull(next);
        // One comparison covers both directions: the button is on when the next scene is shipped
        // and off when it is not.
        Assert.Equal(shipped.Contains(following), next.ActiveSelf);
    }
}
