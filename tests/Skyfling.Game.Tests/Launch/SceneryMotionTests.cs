using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Launch;

namespace Skyfling.Game.Tests.Launch;

/// <summary>
/// The backdrop's moving pieces, each in a small scene run through the real frame loop. Frames are a
/// tenth of a second, so the game clock sits a hair past each whole tenth.
/// </summary>
public class SceneryMotionTests
{
    private sealed class Stage
    {
        public Stage(Action<Scene> build, float frameTime = 0.1f)
        {
            Runtime = new GameRuntime();
            Runtime.Scenes.Register("Stage", build);
            Runtime.Scenes.Register("Other", _ => { });
            Assert.True(Runtime.OpenScene("Stage"));
            Host = new HeadlessHost(Runtime, frameTime);
        }

        public GameRuntime Runtime { get; }
        public HeadlessHost Host { get; }
        public GameObject Find(string name) => Runtime.Scene.Find(name)!;
    }

    private static GameObject Place(Scene scene, string name, float x, float y = 0, GameObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = new Vector3(x, y, 0);
        return obj;
    }

    [Theory]
    [InlineData(10f, -50f, 50, 0f)]      // 5 s: 50 units on
    [InlineData(10f, -50f, 204, -50f)]   // 20.4 s: a whole 204 covered, set back to the start
    [InlineData(10f, -50f, 210, -44f)]   // 21 s: 6 units into the next round
    [InlineData(-10f, 0f, 10, 194f)]     // a left drift of 10 shows as 194 right of the start
    [InlineData(-10f, 0f, 30, 174f)]
    public void A_strip_slides_with_the_game_clock_and_is_set_back_every_204_units(float speed, float startX, int frames, float expectedX)
    {
        var stage = new Stage(s => Place(s, "Strip", startX, 7).AddComponent<BackgroundScrolling>().scrollSpeed = speed);
        stage.Host.Step(frames);

        var strip = stage.Find("Strip");
        Assert.Equal(new Vector2(startX, 7), strip.GetComponent<BackgroundScrolling>()!.startpos);
        Assert.Equal(expectedX, strip.Transform.Position.X, 3);
        Assert.Equal(7f, strip.Transform.Position.Y);
    }

    [Fact]
    public void A_strip_follows_the_games_clock_across_scenes_and_stands_still_while_time_is_stopped()
    {
        void Build(Scene s) => Place(s, "Strip", -50).AddComponent<BackgroundScrolling>().scrollSpeed = 10;
        var stage = new Stage(Build);
        stage.Runtime.Scenes.Register("Stage", Build);
        stage.Host.Step(30);
        Assert.True(stage.Runtime.OpenScene("Stage"));

        // A reopened level picks up the drift where the clock is, not from its start: 3.1 s in.
        stage.Host.Step();
        Assert.Equal(-19f, stage.Find("Strip").Transform.Position.X, 3);

        stage.Runtime.Clock.TimeScale = 0;
        stage.Host.Step(20);
        Assert.Equal(-19f, stage.Find("Strip").Transform.Position.X, 3);
        stage.Runtime.Clock.TimeScale = 1;
        stage.Host.Step(5);
        Assert.Equal(-14f, stage.Find("Strip").Transform.Position.X, 3);
    }

    [Fact]
    public void A_rotor_turns_its_object_by_its_speed_per_game_second_and_stops_with_the_clock()
    {
        var stage = new Stage(s =>
        {
            var mill = Place(s, "Mill", 3, 2);
            var sails = Place(s, "Sails", 3, 6, mill);
            var r = mill.AddComponent<rotate>();
            r.obj = sails;
            r.speed = 90;
            var idle = Place(s, "Idle", 0).AddComponent<rotate>();
            idle.speed = 90;
        });
        var mill = stage.Find("Mill");
        var sails = stage.Find("/Mill/Sails");

        stage.Host.Step(10);
        Assert.Equal(90f, sails.Transform.Rotation, 3);
        Assert.Equal(new Vector3(3, 6, 0), sails.Transform.Position); // turns about its own centre
        Assert.Equal(0f, mill.Transform.Rotation);                     // the carrier stays put
        Assert.Equal(0f, stage.Find("Idle").Transform.Rotation);       // nothing to turn: nothing turns

        stage.Runtime.Clock.TimeScale = 0;
        stage.Host.Step(10);
        Assert.Equal(90f, sails.Transform.Rotation, 3);
        stage.Runtime.Clock.TimeScale = 1;
        stage.Host.Step(10);
        Assert.Equal(180f, sails.Transform.Rotation, 3);

        // Once the turned object is gone the rotor goes on without complaint.
        stage.Runtime.Scene.Destroy(sails);
        stage.Host.Step(3);
        Assert.False(sails.Exists());
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f)]
    [InlineData(30f, 0f, 2f, 1.7320508f, 1f)]   // a ship tilted up climbs as it goes
    [InlineData(0f, 90f, 2f, 0f, 2f)]           // its own x axis is turned by what it hangs on
    [InlineData(180f, 0f, 2f, -2f, 0f)]
    [InlineData(0f, 0f, -1.5f, -1.5f, 0f)]
    public void A_ship_travels_along_its_own_x_axis(float rotation, float parentRotation, float speed, float dx, float dy)
    {
        var stage = new Stage(s =>
        {
            var holder = Place(s, "Holder", 5, 5);
            holder.Transform.Rotation = parentRotation;
            var ship = Place(s, "Ship", 10, 4, holder);
            ship.Transform.Rotation = parentRotation + rotation;
            ship.AddComponent<ShipMovement>().Speed = speed;
        });
        var ship = stage.Find("/Holder/Ship");
        stage.Host.Step(10);
        Assert.Equal(10 + dx, ship.Transform.Position.X, 3);
        Assert.Equal(4 + dy, ship.Transform.Position.Y, 3);

        stage.Runtime.Clock.TimeScale = 0;
        stage.Host.Step(5);
        Assert.Equal(10 + dx, ship.Transform.Position.X, 3);
    }

    private sealed class ParallaxStage
    {
        public ParallaxStage(float x, float speed, float left = -100, float right = 100, bool panner = true)
        {
            Stage = new Stage(s =>
            {
                Place(s, "Layer", x, -3).AddComponent<ParallaxScrolling>().speed = speed;
                if (!panner) return;
                var cam = s.CreateObject("Main Camera");
                Panner = cam.AddComponent<CameraMove>();
                Panner.outerLeft = Place(s, "OuterLeft", left);
                Panner.outerRight = Place(s, "OuterRight", right);
            }, frameTime: 1f / 60);
            Stage.Host.Step();
        }

        public Stage Stage { get; }
        public CameraMove Panner { get; private set; } = null!;
        public GameObject Layer => Stage.Find("Layer");
        public float X => Layer.Transform.Position.X;

        /// <summary>Where the layer is after each of the next frames.</summary>
        public float[] Frames(int count)
        {
            var xs = new float[count];
            for (var i = 0; i < count; i++)
            {
                Stage.Host.Step();
                xs[i] = X;
            }
            return xs;
        }

        public void Press() => Stage.Host.PointerDown(new Vector2(640, 360));
        public void Release() => Stage.Host.PointerUp();
    }

    private static void Steps(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 3);
    }

    [Theory]
    [InlineData(10f, -0.1f, 9f, 8.1f, 7.29f, 6.561f)]      // closes in on 0 by a tenth of the way each frame
    [InlineData(-10f, -0.1f, -9f, -8.1f, -7.29f, -6.561f)]
    [InlineData(10f, 0.1f, 11f, 12.1f, 13.31f, 13.31f)]    // runs out until it is past the right limit (13)
    [InlineData(-10f, 0.1f, -11f, -12.1f, -13.31f, -13.31f)] // and on the left (-13)
    [InlineData(0f, -0.5f, 0f, 0f, 0f, 0f)]                // at 0 there is nothing to shift
    public void A_held_pointer_shifts_a_layer_by_its_own_x_times_its_speed_each_frame(float x, float speed, float f1, float f2, float f3, float f4)
    {
        var p = new ParallaxStage(x, speed, left: -13, right: 13);
        p.Panner.cameraDragging = true;

        p.Press();
        Steps([f1, f2, f3, f4], p.Frames(4));
        Assert.True(p.Layer.GetComponent<ParallaxScrolling>()!.touch);
        Assert.Equal(-3f, p.Layer.Transform.Position.Y);
    }

    [Fact]
    public void A_layer_shifts_only_once_panning_is_on_and_only_between_a_press_and_its_release()
    {
        var p = new ParallaxStage(10, -0.1f);

        // Held, but the panner has not been switched on yet.
        p.Press();
        Steps([10, 10], p.Frames(2));
        p.Panner.cameraDragging = true;
        Steps([9, 8.1f], p.Frames(2));

        // The release frame itself shifts nothing, and nor does any frame until the next press.
        p.Release();
        Steps([8.1f, 8.1f], p.Frames(2));
        Assert.False(p.Layer.GetComponent<ParallaxScrolling>()!.touch);
        p.Press();
        Steps([7.29f], p.Frames(1));

        // Time does not come into it: a stopped clock shifts it all the same.
        p.Stage.Runtime.Clock.TimeScale = 0;
        Steps([6.561f], p.Frames(1));
    }

    [Fact]
    public void A_layer_without_a_camera_panner_or_its_limits_stays_put()
    {
        // Another game's panner, switched on, is still the shared instance; it is not this scene's.
        var elsewhere = new ParallaxStage(10, -0.1f);
        elsewhere.Panner.cameraDragging = true;
        var alone = new ParallaxStage(10, -0.1f, panner: false);
        Assert.Same(elsewhere.Panner, CameraMove.instance);
        alone.Press();
        Steps([10, 10, 10], alone.Frames(3));

        var unmarked = new ParallaxStage(10, -0.1f);
        unmarked.Panner.cameraDragging = true;
        unmarked.Panner.outerLeft = null;
        unmarked.Press();
        Steps([10, 10], unmarked.Frames(2));
        // Only the limit on the side it moves to matters.
        unmarked.Panner.outerLeft = unmarked.Stage.Find("OuterLeft");
        unmarked.Panner.outerRight = null;
        Steps([9], unmarked.Frames(1));
    }

    [Fact]
    public void Moving_scenery_allocates_nothing_frame_by_frame()
    {
        var p = new ParallaxStage(10, -0.01f);
        var scene = p.Stage.Runtime.Scene;
        var strip = scene.CreateObject("Strip");
        strip.AddComponent<BackgroundScrolling>().scrollSpeed = 3;
        var r = strip.AddComponent<rotate>();
        r.obj = strip;
        r.speed = 30;
        strip.AddComponent<ShipMovement>().Speed = 2;
        p.Panner.cameraDragging = true;
        p.Press();
        p.Stage.Host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        p.Stage.Host.Step(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(p.X < 10);
    }
}
