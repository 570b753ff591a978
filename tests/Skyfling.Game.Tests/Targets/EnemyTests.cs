/*
 * Covers when an enemy dies, how the static count enemyAlive follows, and how long the death
 * effect lasts. Contacts are either built by hand with a chosen relative velocity or left to the
 * physics by dropping an enemy on the ground. Death is judged by one contact's relative speed
 * against a health that acts as a threshold and does not wear down. The level tests use a
 * LaunchStage and call Die directly, then step and compare the count, the score and the log.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using Skyfling.Game.Progression;
using Skyfling.Game.Targets;
using Skyfling.Game.Tests.Launch;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Targets;

public class EnemyTests
{
    [Theory]
    // threshold, relative speed of the contact, killed
    [InlineData(5f, 5f, false)]     // not above it
    [InlineData(5f, 5.01f, true)]
    [InlineData(0f, 0.01f, true)]   // left at 0, any movement kills
    [InlineData(0f, 0f, false)]
    public void An_enemy_dies_from_one_contact_faster_than_its_health(float health, float speed, bool killed)
    {
        var stage = new TargetStage();
        var (obj, enemy) = stage.Place<EnemyDestroyer>(Vector2.Zero, e => { e.health = health; e.deathParticals = LaunchStage.Effect; });
        // The count is static and so outlives a stage; a fresh stage with one enemy must still
        // read 1.
        Assert.Equal(1, EnemyDestroyer.enemyAlive);

        // Relative velocity, not the hitter's own: the hitter here stands still while the contact is fast.
        var hit = stage.HitBy(obj, 0);
        // (0.6, −0.8) has length 1, so the contact's relative speed equals the row's speed; 5.01
        // gives about (3.01, −4.01).
        enemy.OnCollisionEnter2D(new Collision2D(hit.gameObject, hit.collider, hit.otherCollider, new Vector2(speed * 0.6f, -speed * 0.8f)));
        stage.Host.Step();

        Assert.Equal(!killed, obj.Exists());
        Assert.Equal(killed ? 0 : 1, EnemyDestroyer.enemyAlive);
        Assert.Equal(killed ? 2000 : 0, stage.Score);
        Assert.Equal(killed ? 1 : 0, stage.Count("EnemyPop"));
        Assert.Equal(0, stage.Count("ScoreTextUp")); // enemies show no floating score
    }

    [Fact]
    public void Two_contacts_in_one_step_kill_an_enemy_once()
    {
        var stage = new TargetStage();
        // A bystander that keeps the count above zero: killing the other enemy twice would show as
        // 0 where 1 is expected.
        stage.Place<EnemyDestroyer>(new Vector2(5, 0), e => e.health = 100);
        var (obj, enemy) = stage.Place<EnemyDestroyer>(Vector2.Zero, e => e.health = 1);
        Assert.Equal(2, EnemyDestroyer.enemyAlive);
        enemy.OnCollisionEnter2D(stage.HitBy(obj, 10));
        enemy.OnCollisionEnter2D(stage.HitBy(obj, 10));
        stage.Host.Step();
        Assert.Equal(1, EnemyDestroyer.enemyAlive);
        Assert.Equal(2000, stage.Score);
    }

    [Theory]
    // health, killed by landing from 5 units up (about 9.9 units a second at the ground)
    [InlineData(5f, true)]
    [InlineData(15f, false)]
    public void An_enemy_falling_onto_ground_without_a_body_dies_from_that_contact(float health, bool killed)
    {
        var stage = new TargetStage();
        stage.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // One unit thick and centred at −0.5, so its top lies at y = 0.
        ground.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
        stage.Scene.Add(ground);
        var enemy = new GameObject("Enemy");
        // With a radius of 0.5 its lowest point starts 5 units up, and √(2 × 9.81 × 5) is about
        // 9.9 at the ground.
        enemy.Transform.Position = new Vector3(0, 5.5f, 0);
        enemy.AddComponent<Rigidbody2D>();
        enemy.AddComponent<CircleCollider2D>().radius = 0.5f;
        enemy.AddComponent(new EnemyDestroyer { health = health });
        stage.Scene.Add(enemy);

        // The fall takes about one second, which leaves another for a survivor to settle with its
        // centre near 0.5.
        stage.Host.StepSeconds(2);

        Assert.Equal(!killed, enemy.Exists());
        Assert.Equal(killed ? 2000 : 0, stage.Score);
        if (!killed) Assert.InRange(enemy.Transform.Position.Y, 0.3f, 0.7f); // it landed and sits there
    }

    [Fact]
    public void The_level_counts_its_enemies_down_and_a_restart_counts_them_again()
    {
        var stage = new LaunchStage(balls: 1, enemies: [new Vector2(3, 0), new Vector2(5, 0)]);
        Assert.Equal(2, EnemyDestroyer.enemyAlive);
        var first = stage.Scene.Find("/Enemies/Enemy0")!;
        var second = stage.Scene.Find("/Enemies/Enemy1")!;

        // Goes round the contact rule, so this test depends on the counting and scoring alone.
        first.GetComponent<EnemyDestroyer>()!.Die();
        stage.Host.Step();
        Assert.Equal(1, EnemyDestroyer.enemyAlive);
        Assert.Equal(2000, stage.Timer.score);
        Assert.False(first.Exists());

        second.GetComponent<EnemyDestroyer>()!.Die();
        stage.Host.Step();
        Assert.Equal(0, EnemyDestroyer.enemyAlive);
        Assert.Equal(4000, stage.Timer.score);
        var lines = stage.Log.Texts.ToList();
        // Picks the counter's values out of the other log lines: 1 and 2 as the two enemies are
        // counted in, then 1 and 0 as they die.
        Assert.Equal(["1", "2", "1", "0"], lines.Where(l => l.Length == 1 && char.IsAsciiDigit(l[0])));

        // A survivor does not carry over: the restarted level counts its own two again.
        stage.Runtime.LoadScene(LaunchStage.SceneName);
        stage.Host.Step();
        stage.Host.Step();
        Assert.Equal(2, EnemyDestroyer.enemyAlive);
        // No step runs between this death and the reload, so the kill falls together with the
        // restart and must not lower the new count.
        stage.Scene.Find("/Enemies/Enemy0")!.GetComponent<EnemyDestroyer>()!.Die();
        stage.Runtime.LoadScene(LaunchStage.SceneName);
        stage.Host.Step(2);
        Assert.Equal(2, EnemyDestroyer.enemyAlive);
    }

    [Fact]
    public void A_death_effect_goes_2_seconds_after_it_starts()
    {
        var stage = new TargetStage();
        var (obj, enemy) = stage.Place<EnemyDestroyer>(new Vector2(2, 3), e => e.deathParticals = LaunchStage.Effect);
        enemy.Die();
        stage.Host.Step();
        var effect = stage.Scene.Find("EnemyPop")!;
        Assert.Equal(new Vector3(2, 3, 0), effect.Transform.Position);
        Assert.Equal(0f, effect.Transform.Rotation);
        // With the step above this stays just short of two seconds; the next 0.2 s carries it
        // past.
        stage.Host.StepSeconds(1.9f);
        Assert.True(effect.Exists());
        stage.Host.StepSeconds(0.2f);
        Assert.False(effect.Exists());

        // On its own, with no enemy to time it, the effect still goes after 2 seconds.
        var alone = stage.Scene.Instantiate(LaunchStage.Effect);
        stage.Host.StepSeconds(1.9f);
        Assert.True(alone.Exists());
        stage.Host.StepSeconds(0.2f);
        Assert.False(alone.Exists());
    }
}
