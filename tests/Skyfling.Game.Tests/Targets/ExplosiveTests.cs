/*
 * Tests the explosive box from damage through ignition to blast. PlaceBox puts a bare ExplosionBox
 * on a stage, and contacts handed to it lower its health and set hasExplode once none is left. The
 * push test adds a dynamic body to see what an ignited box does to itself. The last test takes the
 * shipped template, where an OtherGameObject on the same object keeps the score, so both
 * components have to receive the same contacts.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Targets;

public class ExplosiveTests
{
    /// <summary>
    /// The body keeps the stage's own type unless dynamic is asked for, which the push test needs
    /// because a force has to change its velocity.
    /// </summary>
    private static (GameObject Obj, ExplosionBox Box) PlaceBox(TargetStage stage, Vector2 at, float health, bool dynamic = false) =>
        stage.Place<ExplosionBox>(at, b =>
        {
            b.Health = health;
            if (dynamic) b.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Dynamic;
        });

    /// <summary>
    /// Ignition depends on the health left, not on damage done: at 0 a resting touch is enough, and
    /// 30 − 3 × 10 = 0 counts as used up.
    /// </summary>
    [Theory]
    // health, hit speed, health after, ignited
    [InlineData(0f, 0f, 0f, true)]       // a box left at 0 goes up at the first touch, even a resting one
    [InlineData(30f, 2f, 10f, false)]
    [InlineData(30f, 3f, 0f, true)]
    [InlineData(30f, 0.9f, 30f, false)]  // under 1 unit per second does no harm
    public void A_hit_takes_ten_times_the_hitters_speed_and_the_box_ignites_at_zero(float health, float speed, float after, bool ignited)
    {
        var stage = new TargetStage();
        var (obj, box) = PlaceBox(stage, Vector2.Zero, health);
        box.OnCollisionEnter2D(stage.HitBy(obj, speed));
        Assert.Equal(after, box.Health, 3);
        Assert.Equal(ignited, box.hasExplode);
    }

    [Fact]
    public void A_box_of_30_stays_after_a_hit_at_2_and_goes_up_at_a_following_hit_at_1()
    {
        var stage = new TargetStage();
        var (obj, box) = PlaceBox(stage, Vector2.Zero, 30);
        // Damage adds up across hits: 30 − 20 leaves 10, and the slowest harmful hit takes exactly
        // that.
        box.OnCollisionEnter2D(stage.HitBy(obj, 2));
        Assert.Equal(10, box.Health, 3);
        Assert.False(box.hasExplode);
        box.OnCollisionEnter2D(stage.HitBy(obj, 1));
        Assert.Equal(0, box.Health, 3);
        Assert.True(box.hasExplode);
    }

    [Fact]
    public void Touches_without_a_body_and_boxes_of_another_name_never_ignite()
    {
        var stage = new TargetStage();
        var (obj, box) = PlaceBox(stage, Vector2.Zero, 0);
        // At health 0 any touch by a body would ignite the box, so the missing body is what holds
        // it back.
        box.OnCollisionEnter2D(stage.HitBy(obj, 50, withBody: false));
        Assert.False(box.hasExplode);

        var (other, crate) = PlaceBox(stage, new Vector2(20, 0), 0);
        other.Name = "Crate";
        crate.OnCollisionEnter2D(stage.HitBy(other, 50));
        // Shows that the hit did land, 50 × 10 below zero, so the name is what stops the ignition.
        Assert.True(crate.Health < 0);
        Assert.False(crate.hasExplode);
    }

    [Fact]
    public void An_ignited_box_pushes_itself_by_its_own_position_on_every_touch()
    {
        var stage = new TargetStage();
        var (obj, box) = PlaceBox(stage, new Vector2(3, -1), 0, dynamic: true);
        box.explosion_rate = 0;
        var body = obj.GetComponent<Rigidbody2D>()!;
        body.mass = 1;

        // Both contacts are made first, and the box is then put back at rest at (3, −1), so
        // nothing that making them did to it enters the measured push.
        var first = stage.HitBy(obj, 0);
        var second = stage.HitBy(obj, 0);
        body.velocity = Vector2.Zero;
        obj.Transform.Position = new Vector3(3, -1, 0);

        // The force is five times the position, (3, −1) giving (15, −5), and 15 × 0.02 = 0.3. The
        // hitter stands still and adds nothing.
        box.OnCollisionEnter2D(first);
        Assert.True(box.hasExplode);
        stage.Host.Step();
        // (15, −5) over one 0.02 s step on mass 1.
        Assert.Equal(0.3f, body.velocity.X, 3);
        Assert.Equal(-0.1f, body.velocity.Y, 3);

        body.velocity = Vector2.Zero;
        // The position is restored along with the velocity because the push is computed from it;
        // the first push has already moved the box.
        obj.Transform.Position = new Vector3(3, -1, 0);
        box.OnCollisionEnter2D(second);
        stage.Host.Step();
        Assert.Equal(0.3f, body.velocity.X, 3);
        Assert.Equal(-0.1f, body.velocity.Y, 3);
    }

    [Fact]
    public void The_shipped_box_scores_once_swells_by_two_for_five_steps_and_goes_with_a_blast()
    {
        var stage = new TargetStage();
        var content = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
        var obj = stage.Scene.Instantiate(content.Templates["ExplosionBox"], new Vector3(0, 0, 0), 0);
        // A kinematic body is not moved by forces, so the box stays in place through the steps
        // below.
        obj.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Kinematic;
        stage.Host.Step();
        var box = obj.GetComponent<ExplosionBox>()!;
        var score = obj.GetComponent<OtherGameObject>()!;
        var collider = obj.GetComponent<BoxCollider2D>()!;

        // Two hits: 2 u/s leaves both healths at 10, 1 u/s brings both to 0.
        foreach (var speed in new[] { 2f, 1f })
        {
            var hit = stage.HitBy(obj, speed);
            // The score keeper and the box hold separate healths, so one hit has to be passed to
            // both to keep them level.
            score.OnCollisionEnter2D(hit);
            box.OnCollisionEnter2D(hit);
        }
        Assert.True(box.hasExplode);
        Assert.Equal(3000, stage.Score);

        var radii = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            // Five steps of two each reach 10 with the box still there; the sixth step removes it.
            stage.Host.Step();
            radii.Add(collider.edgeRadius);
        }
        Assert.Equal([2f, 4f, 6f, 8f, 10f], radii);
        Assert.True(obj.Exists());
        Assert.Equal(1, stage.Count("Blast"));
        stage.Host.Step();
        Assert.False(obj.Exists());
        // The component can still be read after its object is gone, and its flag has been cleared
        // by then.
        Assert.False(box.hasExplode);
        Assert.Equal(3000, stage.Score);
    }
}
