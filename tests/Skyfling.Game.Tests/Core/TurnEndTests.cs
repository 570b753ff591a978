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
        var rt = new GameRuntime();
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
}
