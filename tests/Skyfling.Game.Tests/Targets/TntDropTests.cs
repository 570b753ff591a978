/*
 * Checks what the TNT spawner drops at its points. Most of the work is in Spawner, which builds a
 * stage with one object per point and a spawner over them; the tests call Instantiate and compare
 * the names and places Dropped finds among the scene's roots. The last test uses the shipped
 * templates with gravity and a ground, and follows one charge until it blows.
 */
using System.Numerics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Targets;

public class TntDropTests
{
    /// <summary>
    /// Empty objects are enough here, since the tests look at names and positions; the two names
    /// must differ for the order to be seen.
    /// </summary>
    private static readonly Template Flash = new("Flash", () => new GameObject("Flash"));
    private static readonly Template Charge = new("Charge", () => new GameObject("Charge"));

    private static (TargetStage Stage, TntGenrator Spawner) Spawner(Vector2[] points, bool withCharge = true, bool withEffect = true)
    {
        var stage = new TargetStage();
        var objects = points.Select((p, i) =>
        {
            var o = stage.Scene.CreateObject("Drop" + i);
            o.Transform.Position = new Vector3(p, 0);
            return o;
        }).ToArray();
        // The points and templates are set before the component is added, and a null template
        // stands for one left unassigned.
        var spawner = new TntGenrator { position = objects, Tnt = withCharge ? Charge : null, effect = withEffect ? Flash : null };
        stage.Scene.CreateObject("TntDrop").AddComponent(spawner);
        stage.Host.Step();
        return (stage, spawner);
    }

    /// <summary>
    /// Keeps the scene's root order, which is how the tests see that each effect came before its
    /// charge. The name filter leaves out the drop points and the stage's own objects.
    /// </summary>
    private static List<(string, Vector3)> Dropped(TargetStage stage) =>
        stage.Scene.Roots.Where(o => o.Name is "Flash" or "Charge").Select(o => (o.Name, o.Transform.Position)).ToList();

    [Fact]
    public void Each_drop_point_gets_an_effect_then_a_charge_in_the_order_of_the_points()
    {
        var (stage, spawner) = Spawner([new(-5, 20), new(0, 22), new(5, 24)]);
        // The static instance must be the spawner of this stage, even if an earlier test made
        // another one.
        Assert.Same(spawner, TntGenrator.instance);

        spawner.Instantiate();

        Assert.Equal(
        [
            ("Flash", new Vector3(-5, 20, 0)), ("Charge", new Vector3(-5, 20, 0)),
            ("Flash", new Vector3(0, 22, 0)), ("Charge", new Vector3(0, 22, 0)),
            ("Flash", new Vector3(5, 24, 0)), ("Charge", new Vector3(5, 24, 0)),
        ], Dropped(stage));
    }

    [Fact]
    public void No_drop_points_drop_nothing_and_a_missing_template_drops_only_the_other()
    {
        var (empty, none) = Spawner([]);
        none.Instantiate();
        Assert.Empty(Dropped(empty));

        var (stage, effectsOnly) = Spawner([new(1, 2), new(3, 4)], withCharge: false);
        effectsOnly.Instantiate();
        Assert.Equal([("Flash", new Vector3(1, 2, 0)), ("Flash", new Vector3(3, 4, 0))], Dropped(stage));
    }

    [Fact]
    public void The_shipped_charge_and_ring_fall_from_a_drop_point_onto_the_ground_and_blow()
    {
        var stage = new TargetStage();
        stage.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        var content = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
        var ground = stage.Scene.CreateObject("Ground");
        // Two units high and centred at -21, the ground has its top at -20, so a charge dropped
        // from 15 falls up to 35 units. That takes about 2.7 seconds, or 134 frames, well inside
        // the 600 allowed below.
        ground.Transform.Position = new Vector3(0, -21, 0);
        ground.AddComponent<Skyfling.Engine.Physics.BoxCollider2D>().size = new Vector2(100, 2);
        var point = stage.Scene.CreateObject("Drop");
        point.Transform.Position = new Vector3(0, 15, 0);
        var spawner = new TntGenrator { position = [point], Tnt = content.Templates["TntCharge"], effect = content.Templates["TntDropRing"] };
        stage.Scene.CreateObject("TntDrop").AddComponent(spawner);
        stage.Host.Step();

        spawner.Instantiate();
        // Counted before any frame runs, while the ring cannot have faded yet.
        Assert.Equal(1, stage.Count("TntDropRing"));
        var charge = stage.Scene.Find("TntCharge")!;
        Assert.True(stage.Host.StepUntil(() => !charge.Exists(), 600), "the charge never blew");
        // StepUntil stops once the charge is gone, so the blast is counted right after it appears.
        Assert.Equal(1, stage.Count("SmallBlast"));
    }
}
