/*
 * Pins down how much health pigs, bricks and other breakable objects lose to a contact, and what
 * follows at zero. Tests place a target on a TargetStage, build a contact with HitBy and pass it
 * straight to OnCollisionEnter2D, so speed and tag are exact. Health can be read at once, while
 * removal and score are read after a host step. Targets with a death sound outlive their death
 * until the clip ends, and several tests send further contacts in that gap to show that scoring
 * happens once.
 */
using System.Numerics;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Targets;

public class DamageRuleTests
{
    /// <summary>
    /// 22050 samples at 44100 a second last 0.5 s, so the 0.6 s waits in the tests below outlast
    /// it.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("crack", new float[22050], 44100);

    /// <summary>
    /// A bird takes five times its speed and needs a speed of at least 1: 29.9 × 5 = 149.5 leaves
    /// 0.5 of 150. Another body takes ten times its speed with no lower limit: 0.1 × 10 = 1 leaves
    /// 149. The hurt look differs too, at 15 or less after a bird but below 15 after anything else.
    /// </summary>
    [Theory]
    // hitter, speed, starting health, health after, hurt, dead
    [InlineData("Bird", 30f, 150f, 0f, true, true)]       // 150 damage: exactly 0 counts as dead
    [InlineData("Bird", 29.9f, 150f, 0.5f, true, false)]  // just survives, low enough to look hurt
    [InlineData("Bird", 0.9f, 150f, 150f, false, false)]  // a slow bird does nothing
    [InlineData("Bird", 0.9f, 15f, 15f, true, false)]     // ... but a pig at 15 still looks hurt (15 ≤ 15)
    [InlineData("Bird", 1f, 150f, 145f, false, false)]    // one unit per second is the least that hurts
    [InlineData("Brick", 0.1f, 150f, 149f, false, false)] // any other moving body hurts, however slow
    [InlineData("Brick", 0f, 15f, 15f, false, false)]     // a resting body leaves a pig at 15 unhurt (15 is not below 15)
    [InlineData("Brick", 2f, 20f, 0f, true, true)]
    public void Pigs_lose_health_by_what_hits_them(string tag, float speed, float health, float after, bool hurt, bool dead)
    {
        var stage = new TargetStage();
        var (obj, pig) = stage.Place<Pig>(Vector2.Zero, p => { p.Health = health; p.textOnSpot = TargetStage.ScoreText; });

        pig.OnCollisionEnter2D(stage.HitBy(obj, speed, tag));

        Assert.Equal(after, pig.Health, 3);
        Assert.Equal(hurt, obj.GetComponent<Animator>()!.GetBool("hurt"));
        // Lets a dead pig leave the scene before its existence is checked.
        stage.Host.Step();
        Assert.Equal(!dead, obj.Exists());
        Assert.Equal(dead ? 5000 : 0, stage.Score);
    }

    [Fact]
    public void Scenery_without_a_body_never_hurts_a_pig()
    {
        var stage = new TargetStage();
        var (obj, pig) = stage.Place<Pig>(Vector2.Zero);
        // With a body this hit would take 50 × 10 = 500, so the missing body alone accounts for
        // the untouched health.
        pig.OnCollisionEnter2D(stage.HitBy(obj, 50, "Untagged", withBody: false));
        Assert.Equal(150, pig.Health);
    }

    [Fact]
    public void A_pig_shows_its_points_in_its_colour_but_always_scores_5000()
    {
        var stage = new TargetStage();
        var green = new Color(0, 1, 0, 1);
        // The 300 shown differs from the 5000 scored, so mixing the two up would fail one of the
        // checks below.
        var (obj, pig) = stage.Place<Pig>(new Vector2(3, 4), p => { p.Health = 1; p.point = 300; p.color = green; p.textOnSpot = TargetStage.ScoreText; });
        pig.OnCollisionEnter2D(stage.HitBy(obj, 40, "Bird"));
        stage.Host.Step();

        var text = stage.Scene.Find("ScoreTextUp")!;
        Assert.Equal(new Vector3(3, 4, 0), text.Transform.Position);
        var label = text.GetComponentInChildren<Skyfling.Engine.UI.Text>()!;
        Assert.Equal("300", label.text);
        Assert.Equal(green, label.color);
        Assert.Equal(5000, stage.Score);
        stage.Host.StepSeconds(2.1f);
        Assert.Null(stage.Scene.Find("ScoreTextUp")); // the number lives two seconds
    }

    [Fact]
    public void A_pig_dies_once_even_while_it_waits_for_its_death_sound()
    {
        var stage = new TargetStage();
        var (obj, pig) = stage.Place<Pig>(Vector2.Zero, p => { p.Health = 5; p.textOnSpot = TargetStage.ScoreText; p.particle = TargetStage.Effect; }, HalfSecond);

        // Takes 1 × 10 from a health of 5, which kills; sound and hidden sprite are checked before
        // any step has run.
        pig.OnCollisionEnter2D(stage.HitBy(obj, 1, "Brick"));
        Assert.Equal(["crack"], stage.Audio.Played);
        Assert.False(obj.GetComponent<SpriteRenderer>()!.Enabled);
        // Two more brick contacts and one from a bird, so both damage rules meet a pig that is
        // already dead.
        for (var i = 0; i < 3; i++) pig.OnCollisionEnter2D(stage.HitBy(obj, 1, i == 2 ? "Bird" : "Brick"));
        stage.Host.Step();

        Assert.True(obj.Exists(), "still solid while the sound plays");
        Assert.Equal(5000, stage.Score);
        Assert.Equal(1, stage.Count("Puff"));
        Assert.Equal(1, stage.Count("ScoreTextUp"));
        stage.Host.StepSeconds(0.6f);
        Assert.False(obj.Exists());
    }

    /// <summary>
    /// Here a bird gets no rule of its own: 5 × 10 = 50 takes 70 down to 20. Below a speed of 1
    /// nothing is taken, yet the last row still breaks, because a health of 0 is enough without any
    /// damage. That brick goes without having changed to its cracked look.
    /// </summary>
    [Theory]
    // speed, starting health, health after, cracked, broken
    [InlineData(5f, 70f, 20f, true, false)]
    [InlineData(0.99f, 70f, 70f, false, false)]
    [InlineData(1f, 70f, 60f, true, false)]
    [InlineData(2f, 20f, 0f, true, true)]
    [InlineData(0f, 0f, 0f, false, true)] // set to break on any touch by a body
    public void Bricks_lose_ten_times_the_speed_of_what_hits_them(float speed, float health, float after, bool cracked, bool broken)
    {
        var stage = new TargetStage();
        var crackedLook = new Sprite("cracked", Vector2.One);
        var (obj, brick) = stage.Place<Brick>(Vector2.Zero, b =>
        {
            b.Health = health; b.points = 500; b.changebrick = crackedLook; b.TextUpPrefab = TargetStage.ScoreText;
        });

        // Fetched before the hit, because a broken brick is gone after the step while its last
        // sprite is still compared.
        var look = obj.GetComponent<SpriteRenderer>()!;
        brick.OnCollisionEnter2D(stage.HitBy(obj, speed, "Bird"));
        stage.Host.Step();

        Assert.Equal(after, brick.Health, 3);
        Assert.Equal(cracked, look.sprite == crackedLook);
        Assert.Equal(!broken, obj.Exists());
        Assert.Equal(broken ? 500 : 0, stage.Score);
    }

    [Fact]
    public void A_broken_brick_with_a_sound_vanishes_lets_bodies_through_and_breaks_only_once()
    {
        var stage = new TargetStage();
        var (obj, brick) = stage.Place<Brick>(Vector2.Zero, b =>
        {
            b.Health = 10; b.points = 300; b.TextUpPrefab = TargetStage.ScoreText; b.AfterdestroyEffect = TargetStage.Effect;
        }, HalfSecond);

        brick.OnCollisionEnter2D(stage.HitBy(obj, 3));
        Assert.False(obj.GetComponent<SpriteRenderer>()!.Enabled);
        // Unlike the dying pig above, a broken brick stops being solid while its sound plays.
        Assert.False(obj.GetComponent<Skyfling.Engine.Physics.BoxCollider2D>()!.Enabled);
        // Arrives before any step, while the brick still exists; a second payout would make the
        // score 600.
        brick.OnCollisionEnter2D(stage.HitBy(obj, 3));
        stage.Host.Step();

        Assert.True(obj.Exists());
        Assert.Equal(300, stage.Score);
        Assert.Equal(1, stage.Count("Puff"));
        stage.Host.StepSeconds(0.6f);
        Assert.False(obj.Exists());
    }

    [Fact]
    public void The_explosive_box_scores_once_and_stays_for_its_own_blast()
    {
        var stage = new TargetStage();
        var (obj, box) = stage.Place<OtherGameObject>(Vector2.Zero, b => { b.Health = 1; b.points = 700; b.TextUpPrefab = TargetStage.ScoreText; });
        // Named before the contacts, so they meet the box under the name this test is about.
        obj.Name = "ExplosionBox";
        // The first hit takes 20 from a health of 1, so the second finds the box already spent and
        // must not add another 700.
        box.OnCollisionEnter2D(stage.HitBy(obj, 2));
        box.OnCollisionEnter2D(stage.HitBy(obj, 2));
        stage.Host.Step();

        Assert.True(obj.Exists());
        Assert.True(obj.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(700, stage.Score);
    }
}
