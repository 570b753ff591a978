/*
 * Checks the moving backdrop of each shipped level in every theme: that its pieces really move,
 * that cloud strips and hill layers fill the widest view, and that the scenery is drawn behind the
 * play. Each theory calls Open, which steps one frame and hands back the runtime, the host and the
 * theme's own backdrop object. The tests find the pieces below that object by component type, step
 * the same host to let time pass, and compare positions, edges or draw order. View limits come
 * from the camera constants: the widest view runs from about -81.1 to 91.1.
 */
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Game.Core;
using Skyfling.Game.Launch;

namespace Skyfling.Game.Tests.Levels;

/// <summary>Every world's backdrop has its moving pieces in every level, and they stay behind the play.</summary>
public class MovingSceneryTests
{
    public static TheoryData<string, int> LevelsAndThemes() => ShippedLevels.InEveryTheme();

    /// <summary>The camera's reach: the follow keeps its x in [-10, 20], and a pinch widens the view to size 40.</summary>
    private const float CameraLeft = -10, CameraRight = 20, WidestHalfWidth = 40 * 16f / 9f;

    /// <summary>
    /// The host is returned along with the runtime so that a test can go on from this first frame.
    /// The backdrop is looked up by path, so a theme needs an object named "Theme" and its number
    /// under "/Backdrop".
    /// </summary>
    private static (GameRuntime Runtime, HeadlessHost Host, GameObject World) Open(string level, int theme)
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Theme = theme });
        Assert.True(rt.OpenScene(level), level);
        var host = new HeadlessHost(rt, 0.02f);
        host.Step();
        return (rt, host, rt.Scene.Find("/Backdrop/Theme" + theme)!);
    }

    /// <summary>
    /// Searching below one world's object keeps the other themes' pieces out of the result.
    /// </summary>
    private static List<T> In<T>(GameObject world) where T : Component => world.GetComponentsInChildren<T>();

    /// <summary>Every object a moving piece moves or stands on, with what hangs on it.</summary>
    private static List<GameObject> MovingObjects(GameObject world) =>
    [
        .. In<BackgroundScrolling>(world).Select(c => c.GameObject),
        .. In<ShipMovement>(world).Select(c => c.GameObject),
        .. In<ParallaxScrolling>(world).Select(c => c.GameObject),
        .. In<rotate>(world).Select(c => c.obj!),
        .. In<rotate>(world).Select(c => c.GameObject),
    ];

    [Theory]
    [MemberData(nameof(LevelsAndThemes))]
    public void Every_world_has_drifting_clouds_a_rotor_a_crossing_ship_and_easing_hills_that_really_move(string level, int theme)
    {
        var (rt, host, world) = Open(level, theme);
        var strips = In<BackgroundScrolling>(world);
        var rotors = In<rotate>(world);
        var ships = In<ShipMovement>(world);
        var layers = In<ParallaxScrolling>(world);
        Assert.NotEmpty(strips);
        Assert.NotEmpty(rotors);
        Assert.NotEmpty(ships);
        Assert.NotEmpty(layers);
        // Turning an object that is missing or not drawn would move nothing on screen, so the
        // rotor's target is checked and not just the rotor.
        Assert.All(rotors, r => Assert.True(r.obj.Exists() && r.obj!.GetComponent<SpriteRenderer>() is { isVisible: true }, $"{r} turns nothing that is drawn"));

        // Where everything stands before the two seconds run; the ship times further down count
        // from here as well.
        var stripX = strips.Select(s => s.Transform.Position.X).ToArray();
        var turn = rotors.Select(r => r.obj!.Transform.Rotation).ToArray();
        var shipAt = ships.Select(s => s.Transform.Position).ToArray();
        host.StepSeconds(2);
        // Both values are rounded to one decimal before they are compared, so a drift of a few
        // hundredths may not count as movement.
        for (var i = 0; i < strips.Count; i++) Assert.NotEqual(stripX[i], strips[i].Transform.Position.X, 1);
        for (var i = 0; i < rotors.Count; i++) Assert.NotEqual(turn[i], rotors[i].obj!.Transform.Rotation, 1);
        for (var i = 0; i < ships.Count; i++) Assert.True((ships[i].Transform.Position - shipAt[i]).Length() > 1, $"{ships[i]} stays put");

        // A ship starts out of the resting view (camera at x = -10, size 25), comes into it within half a
        // minute and has crossed it within two, high above every target.
        const float half = 25 * 16f / 9;
        // Pigs and bricks are pooled because either can be the highest target. Max throws if the
        // level has neither.
        var targetTop = rt.Scene.FindGameObjectsWithTag("Pig").Concat(rt.Scene.FindGameObjectsWithTag("Brick")).Max(t => t.Transform.Position.Y);
        for (var i = 0; i < ships.Count; i++)
        {
            // Near is the edge the ship reaches first: the left one when it flies right, the right
            // one when it flies left. The view spans -54.4 to 34.4, so a ship at x = -80 with
            // speed 2 enters after 12.8 s and leaves after 57.2 s. With a negative speed, distance
            // and speed are both negative and the times still come out positive.
            var (near, far) = ships[i].Speed > 0 ? (CameraLeft - half, CameraLeft + half) : (CameraLeft + half, CameraLeft - half);
            var enters = (near - shipAt[i].X) / ships[i].Speed;
            var leaves = (far - shipAt[i].X) / ships[i].Speed;
            Assert.True(enters is > 0 and < 30 && leaves < 120, $"{ships[i]} is in view from {enters} s to {leaves} s");
            Assert.True(ships[i].Transform.Position.Y > targetTop + 10, $"{ships[i]} flies at {ships[i].Transform.Position.Y}, near the targets");
        }

        // A layer may only ease in toward x = 0, where it rests: any other speed runs it off past the pan limits.
        Assert.All(layers, l => Assert.InRange(l.speed, -0.1f, -0.001f));
    }

    [Theory]
    [MemberData(nameof(LevelsAndThemes))]
    public void Cloud_strips_repeat_every_204_units_and_cover_the_widest_view_at_every_point_of_their_drift(string level, int theme)
    {
        var (_, _, world) = Open(level, theme);
        foreach (var strip in In<BackgroundScrolling>(world))
        {
            var start = strip.startpos.X;
            // Each tile's left edge is its centre less half its scaled width, measured from the
            // strip's start. Sorting by it puts neighbours side by side for the edge check below.
            var tiles = strip.GameObject.GetComponentsInChildren<SpriteRenderer>()
                .Select(s => (s, left: s.Transform.Position.X - start - s.sprite!.Size.X * s.Transform.LossyScale.X / 2, width: s.sprite.Size.X * s.Transform.LossyScale.X))
                .OrderBy(t => t.left).ToList();
            Assert.NotEmpty(tiles);

            // Tiles meet edge to edge, so the strip is one unbroken picture.
            for (var i = 1; i < tiles.Count; i++) Assert.Equal(tiles[i - 1].left + tiles[i - 1].width, tiles[i].left, 2);
            var from = tiles[0].left;
            var to = tiles[^1].left + tiles[^1].width;

            // Set 204 units further on, the strip shows what it showed: the same picture at the same place.
            foreach (var (s, left, width) in tiles.Where(t => t.left + BackgroundScrolling.WrapLength + t.width <= to + 0.01f))
            {
                // With no match this gives a default tuple whose s is null, which the next line
                // reports. Two tiles at the same place make it throw.
                var twin = tiles.SingleOrDefault(t => MathF.Abs(t.left - left - BackgroundScrolling.WrapLength) < 0.01f);
                Assert.True(twin.s is not null, $"{s.GameObject.Path} has no twin 204 units on");
                Assert.Equal(s.sprite!.Name, twin.s!.sprite!.Name);
                Assert.Equal(s.color, twin.s.color);
                Assert.Equal(width, twin.width, 2);
                Assert.Equal(s.Transform.Position.Y, twin.s.Transform.Position.Y, 3);
            }

            // Wherever the drift has it, from its start to 204 units on, it spans the widest view.
            Assert.True(start + from + BackgroundScrolling.WrapLength <= CameraLeft - WidestHalfWidth,
                $"{strip} leaves the left of the view open: its left edge reaches {start + from + BackgroundScrolling.WrapLength}");
            // The right edge is tightest at the start of the drift and the left edge at its end,
            // so each is tested there. Together they ask for a strip at least 376.2 units wide.
            Assert.True(start + to >= CameraRight + WidestHalfWidth, $"{strip} leaves the right of the view open at {start + to}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelsAndThemes))]
    public void Every_moving_piece_is_drawn_behind_every_target_bird_and_the_slingshot(string level, int theme)
    {
        var (rt, host, world) = Open(level, theme);
        host.StepSeconds(1);
        // One renderer can be reached through several moving objects, such as a rotor and the
        // object it turns, so a set keeps it once.
        var scenery = new HashSet<SpriteRenderer>(MovingObjects(world).SelectMany(o => o.GetComponentsInChildren<SpriteRenderer>()).Where(s => s.isVisible));
        Assert.NotEmpty(scenery);
        var play = new[] { "Pig", "Brick", "Bird" }.SelectMany(rt.Scene.FindGameObjectsWithTag)
            .Concat(rt.Scene.FindComponents<SlingShot>().Select(s => s.GameObject))
            .SelectMany(o => o.GetComponentsInChildren<SpriteRenderer>()).Where(s => s.isVisible).ToList();
        Assert.NotEmpty(play);

        var background = rt.SortingLayers.IndexOf("Background");
        // Layers are compared by their index in the sorting order, where a higher one is drawn
        // later and so in front.
        Assert.All(scenery, s => Assert.Equal(background, s.sortingLayerID));
        Assert.All(play, s => Assert.True(s.sortingLayerID > background, $"{s.GameObject.Path} draws in the backdrop's layer"));

        // In the frame's draw list, the last scenery picture comes before the first picture of play.
        var list = rt.DrawList.World;
        var sceneryNames = scenery.Select(s => s.sprite!.Name).ToHashSet();
        var playNames = play.Select(s => s.sprite!.Name).ToHashSet();
        // Draw commands are matched by sprite name, not by renderer. A name used on both sides
        // could not be told apart, so the two sets must not overlap.
        Assert.Empty(sceneryNames.Intersect(playNames));
        // Max and Min throw on an empty sequence, so the frame must really draw at least one
        // picture of each kind.
        var lastScenery = list.Select((c, i) => (c, i)).Where(x => x.c.Kind == DrawKind.Sprite && sceneryNames.Contains(x.c.Sprite!)).Max(x => x.i);
        var firstPlay = list.Select((c, i) => (c, i)).Where(x => x.c.Kind == DrawKind.Sprite && playNames.Contains(x.c.Sprite!)).Min(x => x.i);
        Assert.True(lastScenery < firstPlay, $"scenery drawn at {lastScenery}, play from {firstPlay}");
    }

    [Theory]
    [MemberData(nameof(LevelsAndThemes))]
    public void Held_panning_eases_the_hill_layers_to_rest_without_a_jump_and_they_still_fill_the_view(string level, int theme)
    {
        var (rt, host, world) = Open(level, theme);
        // The level's own panner, switched on, with limits as wide as the camera's reach.
        var panner = rt.Scene.CreateObject("Panner").AddComponent<CameraMove>();
        panner.outerLeft = rt.Scene.CreateObject("OuterLeft");
        panner.outerLeft.Transform.Position = new System.Numerics.Vector3(CameraLeft, 0, 0);
        panner.outerRight = rt.Scene.CreateObject("OuterRight");
        panner.outerRight.Transform.Position = new System.Numerics.Vector3(CameraRight, 0, 0);
        host.Step();
        panner.cameraDragging = true;

        var layers = In<ParallaxScrolling>(world);
        // Holds each layer's x from the frame before and is updated in the loop, so the limit
        // applies to a single frame's move, not to the whole way.
        var last = layers.Select(l => l.Transform.Position.X).ToArray();
        host.PointerDown(new System.Numerics.Vector2(5, 5));
        for (var frame = 0; frame < 600; frame++)
        {
            host.Step();
            for (var i = 0; i < layers.Count; i++)
            {
                var x = layers[i].Transform.Position.X;
                // At 0.02 s a frame, 0.25 units is a speed of 12.5 units per second. The 600
                // frames give the layers 12 s to come to rest.
                Assert.True(MathF.Abs(x - last[i]) < 0.25f, $"{layers[i].GameObject.Path} jumped from {last[i]} to {x}");
                last[i] = x;
            }
        }
        host.PointerUp();
        host.Step();

        foreach (var layer in layers)
        {
            // Rounded to one decimal, so a layer within about 0.05 of zero counts as resting
            // there.
            Assert.Equal(0f, layer.Transform.Position.X, 1);
            // At rest its tiles still reach past both sides of the widest view.
            var edges = layer.GameObject.GetComponentsInChildren<SpriteRenderer>()
                .Select(s => (l: s.Transform.Position.X - s.sprite!.Size.X * s.Transform.LossyScale.X / 2, r: s.Transform.Position.X + s.sprite.Size.X * s.Transform.LossyScale.X / 2)).ToList();
            Assert.True(edges.Min(e => e.l) <= CameraLeft - WidestHalfWidth && edges.Max(e => e.r) >= CameraRight + WidestHalfWidth,
                $"{layer.GameObject.Path} spans {edges.Min(e => e.l)} to {edges.Max(e => e.r)}");
        }
    }
}
