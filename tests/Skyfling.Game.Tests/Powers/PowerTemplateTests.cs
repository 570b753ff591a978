/*
 * Checks the shipped templates themselves, not one power in play. The theory instantiates each
 * named template in a running PowerStage and watches whether it outlives three seconds. The other
 * tests call Build and inspect the resulting object's components without placing it in the scene.
 * The stage is given a plain RedBird so that the level can run; the template under test is added
 * beside it.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;
using Skyfling.Game.Launch;
using Skyfling.Game.Powers;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Powers;

public class PowerTemplateTests
{
    /// <summary>
    /// These are keys of the stage's Templates dictionary, so a renamed template fails here by its
    /// key.
    /// </summary>
    public static TheoryData<string> Shipped => new()
    {
        "SpeedBird", "GrowBird", "SplitBird", "SplitBirdCopy", "EggBird", "Egg", "EggBreak", "Explosion", "Blast",
        "SmallBlast", "TntDropRing", "TntCharge", "ExplosionBox", "Cannon", "AimDot",
    };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Each_template_runs_in_a_level_with_a_picture_that_resolves(string name)
    {
        var stage = new PowerStage(["RedBird"]);
        var obj = stage.Scene.Instantiate(stage.Templates[name], new Vector3(0, 0, 0), 0);
        var sprite = obj.GetComponent<SpriteRenderer>();
        Assert.NotNull(sprite?.sprite);
        // A sprite may be set and still name a picture that the art bank lacks.
        Assert.True(Skyfling.Game.Art.ArtBank.Has(sprite!.sprite!.Name), sprite.sprite.Name);
        // Effects tidy themselves away, and a charge or an egg dropped from the sky blows or breaks on the
        // ground; everything else is still there three seconds on.
        var lasts = obj.GetComponent<EffectLifetime>() is null && name is not ("TntCharge" or "Egg");
        stage.Host.Step(150);
        // Checks both ways: lasting objects must still exist, and effects, the charge and the egg
        // must be gone.
        Assert.Equal(lasts, obj.Exists());
    }

    [Fact]
    public void The_power_birds_each_look_different_and_carry_their_one_power()
    {
        var stage = new PowerStage(["RedBird"]);
        (string Template, Type Power)[] birds =
        [
            ("RedBird", typeof(NormalBird)), ("SpeedBird", typeof(GoFast)), ("GrowBird", typeof(Zoom)),
            ("SplitBird", typeof(MultiBirds)), ("EggBird", typeof(MakeEgg)), ("Explosion", typeof(ExplosionBombNew)),
        ];
        // Add returns false for a sprite name already seen, which fails the bird that repeats it.
        var looks = new HashSet<string>();
        foreach (var (template, power) in birds)
        {
            var bird = stage.Templates[template].Build();
            Assert.Equal("Bird", bird.Tag);
            Assert.NotNull(bird.GetComponent<Bird>());
            Assert.NotNull(bird.GetComponent<Rigidbody2D>());
            Assert.Equal(1f, bird.GetComponent<CircleCollider2D>()!.radius);
            // Exactly one of the six powers may be present; the next line then checks that it is
            // the right one, by exact type.
            Assert.Single(bird.Components, c => c is NormalBird or GoFast or Zoom or MultiBirds or MakeEgg or ExplosionBombNew);
            Assert.Contains(bird.Components, c => c.GetType() == power);
            Assert.True(looks.Add(bird.GetComponent<SpriteRenderer>()!.sprite!.Name), template);
        }
        // The name matters to play: a bomb bird under another name is not fired by a press.
        Assert.Equal("Explosion", stage.Templates["Explosion"].Build().Name);
    }

    [Fact]
    public void The_cannon_ships_switched_off_and_hidden_and_the_box_carries_both_its_parts()
    {
        var stage = new PowerStage(["RedBird"]);
        var cannon = stage.Templates["Cannon"].Build();
        Assert.Equal("Cannon", cannon.Tag);
        // Picture and script are switched off separately, so turning the guide on must enable
        // both, as PowerStage.SwitchCannonOn does.
        Assert.False(cannon.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(cannon.GetComponent<CannonScript>()!.Enabled);
        Assert.NotNull(cannon.GetComponent<CannonScript>()!.TrajectoryPointPrefeb);

        var box = stage.Templates["ExplosionBox"].Build();
        Assert.Equal("ExplosionBox", box.Name);
        Assert.NotNull(box.GetComponent<OtherGameObject>());
        Assert.True(box.GetComponent<ExplosionBox>()!.Health > 0);

        // The charge falls a visible distance per frame, not across the level in one.
        Assert.InRange(stage.Templates["TntCharge"].Build().GetComponent<goDown>()!.speed, 0.05f, 1f);
    }
}
