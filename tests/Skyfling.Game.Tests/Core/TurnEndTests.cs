using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Tests.Core;

public class TurnEndTests
{
    /// <summary>Kinematic bodies keep the speed they are given, so a test can set who moves.</summary>
    private static (GameManager Gm, List<Rigidbody2D> Bodies, HeadlessHost Host) Stage(int count)
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart());
        var bodies = new List<Rigidbody2D>();
        var gm = new GameManager();
        rt.Scenes.Register("Stage", s =>
        {
            for (var i = 0; i < count; i++)
            {
                var o = s.CreateObject("Body" + i);
                o.Transform.Position = new Vector3(i * 10, 0, 0);
                var body = o.AddComponent<Rigidbody2D>();
                body.bodyType = RigidbodyType2D.Kinematic;
                o.AddComponent<CircleCollider2D>();
                bodies.Add(body);
            }
        });
        rt.OpenScene("Stage");
        var host = new HeadlessHost(rt, 0.02f);
        host.Step();
        gm.Bricks = [bodies[0].GameObject];
        gm.Birds = [bodies[1].GameObject, bodies[0].GameObject]; // an object in two lists counts once
        gm.Pigs = bodies.Skip(2).Select(b => b.GameObject).ToList();
        return (gm, bodies, host);
    }

    [Theory]
    // speeds of brick, bird and pig; true when every one is at rest
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 1f, false)]      // one object still moving is enough to say no
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(0.01f, 0.01f, 0f, true)] // exactly at the threshold counts as at rest
    [InlineData(0f, 0.011f, 0f, false)]
    public void The_motion_test_ends_a_turn_once_everything_is_at_rest(float brick, float bird, float pig, bool expected)
    {
        var (gm, bodies, _) = Stage(3);
        bodies[0].velocity = new Vector2(brick, 0);
        bodies[1].velocity = new Vector2(0, bird);
        bodies[2].velocity = new Vector2(pig, 0);
        Assert.Equal(expected, gm.BricksBirdsPigsStoppedMoving());
    }

    [Fact]
    public void Removed_objects_are_passed_over_and_an_empty_pig_list_is_cleared()
    {
        var (gm, bodies, host) = Stage(3);
        bodies[2].velocity = new Vector2(2, 0);
        host.Runtime.Scene.Destroy(bodies[2].GameObject); // the moving pig goes
        host.Step();
        bodies[0].velocity = Vector2.Zero;
        bodies[1].velocity = Vector2.Zero;
        Assert.True(gm.BricksBirdsPigsStoppedMoving());
        Assert.True(gm.AllPigsDestroyed());
        Assert.Single(gm.Pigs); // the entry stays, reading as gone
    }

    // The motion test keeps each list's bodies between frames: whatever happens to the lists and the bodies,
    // it must answer as a walk asking every object for its body afresh.
    private static bool Straightforward(GameManager gm) =>
        !new[] { gm.Bricks, gm.Birds, gm.Pigs }.Any(list => list.Any(o =>
            o.Exists() && o.GetComponent<Rigidbody2D>() is { } b && b.velocity.Length() > Constants.MinVelocity));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_motion_test_sees_bodies_replaced_and_list_places_reused(int seed)
    {
        var (gm, bodies, host) = Stage(6);
        var scene = host.Runtime.Scene;
        var objects = bodies.Select(b => b.GameObject).ToList();
        var rng = new Random(seed);
        var lists = new[] { gm.Bricks, gm.Birds, gm.Pigs };
        for (var round = 0; round < 1000; round++)
        {
            var obj = objects[rng.Next(objects.Count)];
            switch (rng.Next(7))
            {
                case 0:
                case 5:
                    // At most one moves, so the answer hangs on that one body being seen.
                    foreach (var o in objects)
                        if (o.GetComponent<Rigidbody2D>() is { } still) still.velocity = Vector2.Zero;
                    if (obj.GetComponent<Rigidbody2D>() is { } body) body.velocity = new Vector2(1, 0);
                    break;
                case 1:
                    // The body goes at the end of the frame; a fresh one, moving or not, may take its place.
                    if (obj.GetComponent<Rigidbody2D>() is { } gone) scene.Destroy(gone);
                    host.Step();
                    if (rng.Next(2) == 0)
                    {
                        var fresh = obj.AddComponent<Rigidbody2D>();
                        fresh.bodyType = RigidbodyType2D.Kinematic;
                        host.Step();
                        fresh.velocity = new Vector2(0, rng.Next(4) == 0 ? 1 : 0);
                    }
                    break;
                case 2:
                    // Another object at the same place of a list.
                    var list = lists[rng.Next(lists.Length)];
                    if (list.Count > 0) list[rng.Next(list.Count)] = obj;
                    break;
                case 3:
                    lists[rng.Next(lists.Length)].Add(obj);
                    break;
                case 6:
                    // An entry taken out: what moves there counts no more.
                    var shorter = lists[rng.Next(lists.Length)];
                    if (shorter.Count > 0) shorter.RemoveAt(rng.Next(shorter.Count));
                    break;
                case 4:
                    host.Step();
                    break;
            }
            Assert.Equal(Straightforward(gm), gm.BricksBirdsPigsStoppedMoving());
        }
    }

    [Fact]
    public void A_moving_object_put_in_the_place_of_one_at_rest_is_seen()
    {
        var (gm, bodies, _) = Stage(3);
        gm.Pigs = [];
        Assert.True(gm.BricksBirdsPigsStoppedMoving());
        bodies[2].velocity = new Vector2(1, 0);
        gm.Bricks[0] = bodies[2].GameObject;
        Assert.False(gm.BricksBirdsPigsStoppedMoving());
    }
}
