using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Targets;

public class ScoreTextLayoutTests
{
    // The box a drawn number covers on screen: digits of the usual sans-serif faces are about 0.6 of the
    // font size wide and 0.75 of it high; a little more each way is kept as the least room a reader needs.
    private static (Vector2 Min, Vector2 Max) TextBox(in DrawCommand c, float pixelsPerUnit)
    {
        var half = new Vector2(0.62f * c.FontSize * c.Text!.Length, 0.9f * c.FontSize) / pixelsPerUnit * 0.5f;
        return (c.Position - half, c.Position + half);
    }

    private static (Vector2 Min, Vector2 Max) SpriteBox(in DrawCommand c)
    {
        var r = c.Rotation * MathF.PI / 180f;
        var half = c.Size * 0.5f;
        var e = new Vector2(half.X * MathF.Abs(MathF.Cos(r)) + half.Y * MathF.Abs(MathF.Sin(r)),
            half.X * MathF.Abs(MathF.Sin(r)) + half.Y * MathF.Abs(MathF.Cos(r)));
        return (c.Position - e, c.Position + e);
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static bool IsTarget(string? sprite) =>
        sprite is not null && (sprite.StartsWith("pig", StringComparison.Ordinal) || sprite.StartsWith("wood", StringComparison.Ordinal));

    [Theory]
    // what breaks (five in a row, close together), frames between the breaks
    [InlineData("Pig", 0)]
    [InlineData("Pig", 2)]
    [InlineData("WoodSquare", 0)]
    [InlineData("WoodSquare", 7)]
    public void Numbers_of_a_multi_kill_keep_clear_of_each_other_and_of_the_targets_left(string template, int framesBetween)
    {
        var stage = new TargetStage(feedback: true);
        var scale = template == "Pig" ? 2.4f : 1.7f;
        var doomed = Enumerable.Range(0, 5).Select(i => stage.PlaceShipped(template, new Vector2(-4 + 2 * i, 0), scale)).ToArray();
        // Left standing: a pig just above the row, where the numbers would like to go, and one beside it.
        stage.PlaceShipped("Pig", new Vector2(1, 3.6f), 2.4f);
        stage.PlaceShipped("Pig", new Vector2(-7, 0), 2.4f);
        stage.PlaceShipped("WoodBlock", new Vector2(7, 2), 2.5f);

        foreach (var obj in doomed)
        {
            var hit = stage.HitBy(obj, template == "Pig" ? 40 : 10, template == "Pig" ? "Bird" : "Brick");
            if (obj.GetComponent<Pig>() is { } pig) pig.OnCollisionEnter2D(hit);
            else obj.GetComponent<Brick>()!.OnCollisionEnter2D(hit);
            // The hitter is done; it must not fly on into the others.
            hit.gameObject.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
            stage.Scene.Destroy(hit.gameObject);
            stage.Host.Step(framesBetween);
        }

        var ppu = 720 / (2 * stage.Host.Draw.CameraHalfHeight);
        var checkedFrames = 0;
        for (var frame = 0; frame < 100; frame++)
        {
            stage.Host.Step();
            var world = stage.Host.Draw.World;
            // The stage's score line is a text too; the floating numbers are the ones of digits only.
            var texts = world.Where(c => c.Kind == DrawKind.Text && c.Text!.All(char.IsAsciiDigit)).Select(c => TextBox(c, ppu)).ToArray();
            if (texts.Length < 5) break;
            var targets = world.Where(c => c.Kind == DrawKind.Sprite && IsTarget(c.Sprite)).Select(c => SpriteBox(c)).ToArray();
            Assert.True(targets.Length == 3, string.Join(" ", world.Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Sprite)));
            for (var i = 0; i < texts.Length; i++)
            {
                for (var j = i + 1; j < texts.Length; j++)
                    Assert.False(Overlap(texts[i], texts[j]), $"numbers {i} and {j} overlap at frame {frame}: {texts[i]} {texts[j]}");
                Assert.False(targets.Any(t => Overlap(texts[i], t)), $"number {i} covers a target at frame {frame}: {string.Join(" ", texts)} / {string.Join(" ", targets)}");
                // Still near where the points were earned.
                Assert.True(texts[i].Min.X >= -14f && texts[i].Max.X <= 14f && texts[i].Min.Y >= 0f && texts[i].Max.Y <= 16f,
                    $"number {i} strays at frame {frame}: {string.Join(" ", texts)}");
            }
            checkedFrames++;
        }
        // Each number lives two seconds (100 frames); all five show together from the last one's start
        // (each break also took the frame its hitter was made in) until the first one goes.
        Assert.True(checkedFrames >= 92 - 5 * framesBetween, $"all five numbers showed for {checkedFrames} frames only");
    }

    [Fact]
    public void A_lone_number_rises_straight_above_its_target_and_still_lives_two_seconds()
    {
        var stage = new TargetStage(feedback: true);
        var pig = stage.PlaceShipped("Pig", new Vector2(3, 1), 2.4f);
        pig.GetComponent<Pig>()!.OnCollisionEnter2D(stage.HitBy(pig, 40, "Bird"));
        stage.Host.Step();

        // Numbers made ahead wait hidden; the shown one is the pig's.
        var text = stage.Scene.Roots.Single(o => o.Name == "ScoreTextUp" && o.ActiveSelf);
        Assert.Equal(3, text.Transform.Position.X, 3);
        Assert.InRange(text.Transform.Position.Y, 1 + 0.84f, 1 + 4f); // just over the pig's head
        stage.Host.StepSeconds(1.9f);
        Assert.True(text.Exists() && text.ActiveSelf);
        stage.Host.StepSeconds(0.2f);
        Assert.False(text.Exists() && text.ActiveSelf);
    }

    [Fact]
    public void The_bonus_numbers_of_the_birds_left_at_a_win_keep_apart()
    {
        var player = Levels.LevelFixture.Open(new Skyfling.Engine.Storage.MemoryKeyValueStore(), Levels.LevelFixture.PigInLine(health: 20), birds: 3);
        Assert.True(player.Play(new Skyfling.Verify.Throw(0, 17)).Won);
        var host = player.Host;
        Assert.True(host.StepUntil(() => host.Draw.World.Count(c => c.Kind == DrawKind.Text && c.Text == "10000") == 2, 400), "two birds left, two bonuses");

        var ppu = 720 / (2 * host.Draw.CameraHalfHeight);
        var texts = host.Draw.World.Where(c => c.Kind == DrawKind.Text && c.Text == "10000").Select(c => TextBox(c, ppu)).ToArray();
        for (var i = 0; i < texts.Length; i++)
        for (var j = i + 1; j < texts.Length; j++)
            Assert.False(Overlap(texts[i], texts[j]), $"bonuses {i} and {j} overlap: {texts[i]} {texts[j]}");
    }

    [Fact]
    public void Kept_orders_of_places_put_every_number_where_a_fresh_sort_would()
    {
        // Numbers of five lengths in turn, more than the orders kept, over pigs and bricks close together.
        var numbers = new[] { 500, 5000, 12, 300, 77777, 5000, 500, 8, 4100, 300, 65000, 9, 500, 5000, 20000, 300 };
        List<Vector3> Play(bool sortEveryTime)
        {
            var stage = new TargetStage(feedback: true);
            stage.Scene.Find<ScoreTextLayout>()!.SortEveryTime = sortEveryTime;
            var owners = new[]
            {
                stage.PlaceShipped("Pig", new Vector2(-2, 0), 2.4f), stage.PlaceShipped("WoodSquare", new Vector2(0, 0), 1.7f),
                stage.PlaceShipped("Pig", new Vector2(2, 0), 2.4f), stage.PlaceShipped("WoodBlock", new Vector2(0, 3), 2.5f),
            };
            var placed = new List<Vector3>();
            for (var i = 0; i < numbers.Length; i++)
            {
                var owner = owners[i % owners.Length].GetComponents<Component>().First(c => c is Pig or Brick);
                ScoreText.Spawn(owner, TargetStage.ScoreText, numbers[i], Color.White);
                // Copies are reused, so every number showing is noted, in the scene's order.
                placed.AddRange(stage.Scene.Roots.Where(o => o.Name == "ScoreTextUp" && o.ActiveSelf).Select(o => o.Transform.Position));
                if (i % 5 == 4) stage.Host.Step();
            }
            return placed;
        }
        var kept = Play(sortEveryTime: false);
        var fresh = Play(sortEveryTime: true);
        Assert.Equal(fresh.Count, kept.Count);
        for (var i = 0; i < kept.Count; i++)
            Assert.True(fresh[i] == kept[i], $"place {i}: {kept[i]} with kept orders, {fresh[i]} sorted afresh");
        Assert.True(kept.Distinct().Count() > numbers.Length / 2, "the numbers were spread out, so the orders mattered");
    }

    [Fact]
    public void Every_number_of_a_burst_after_a_quiet_spell_starts_rising_after_its_short_wait()
    {
        var stage = new TargetStage(feedback: true);
        var pig = stage.PlaceShipped("Pig", Vector2.Zero, 2.4f).GetComponent<Pig>()!;
        var template = TargetStage.Shipped("ScoreTextUp");
        ScoreText.Spawn(pig, template, 500, Color.White);
        stage.Host.StepSeconds(3); // that number is gone, and nothing is showing for a long while

        for (var i = 0; i < 4; i++) ScoreText.Spawn(pig, template, 5000 + i, Color.White);
        var shown = stage.Scene.Roots.Where(o => o.Name == "ScoreTextUp" && o.ActiveSelf).ToList();
        Assert.Equal(4, shown.Count);
        var rises = shown.Select(o => o.GetComponentInChildren<Skyfling.Engine.Animation.Animator>()!).ToList();
        Assert.Contains(rises, r => r.speed == 0); // the later ones of the burst wait
        stage.Host.StepSeconds(0.5f);
        Assert.All(rises, r => Assert.True(r.speed > 0, "every number rises once its wait is over"));
    }
}
