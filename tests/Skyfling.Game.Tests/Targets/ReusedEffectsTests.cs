using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Targets;

public class ReusedEffectsTests
{
    private static void Kill(TargetStage stage, GameObject pig)
    {
        var hit = stage.HitBy(pig, 40, "Bird");
        pig.GetComponent<Pig>()!.OnCollisionEnter2D(hit);
        hit.gameObject.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
        stage.Scene.Destroy(hit.gameObject);
    }

    private static List<DrawCommand> Numbers(TargetStage stage, string text) =>
        stage.Host.Draw.World.Where(c => c.Kind == DrawKind.Text && c.Text == text).ToList();

    // Where the number is drawn each frame from its kill until it is gone, and the puff's size beside it.
    private static List<(Vector2 At, Vector2 Puff)> Watch(TargetStage stage, GameObject pig)
    {
        Kill(stage, pig);
        var seen = new List<(Vector2, Vector2)>();
        for (var frame = 0; frame < 200; frame++)
        {
            stage.Host.Step();
            var numbers = Numbers(stage, "5000");
            if (numbers.Count == 0) break;
            Assert.Single(numbers);
            var puff = stage.Host.Draw.World.Where(c => c.Kind == DrawKind.Sprite && c.Sprite == "puff").Select(c => c.Size).FirstOrDefault();
            seen.Add((numbers[0].Position, puff));
        }
        return seen;
    }

    [Fact]
    public void A_reused_score_number_and_puff_play_exactly_as_the_first_did()
    {
        var stage = new TargetStage(feedback: true);
        var first = Watch(stage, stage.PlaceShipped("Pig", new Vector2(0, 0), 2.4f));
        var shown = stage.Scene.Roots.Where(o => o.Name == "ScoreTextUp").ToList();
        var second = Watch(stage, stage.PlaceShipped("Pig", new Vector2(0, 0), 2.4f));

        // Two seconds of rising at 50 frames a second, then gone; the first rose the template's 1.6 units.
        Assert.InRange(first.Count, 99, 102);
        Assert.InRange(first[^1].At.Y - first[0].At.Y, 1.4f, 1.7f);
        Assert.True(first[0].Puff.X > 0 && first[20].Puff.X > first[0].Puff.X, "the puff swells");
        Assert.Equal(first, second);
        // No new numbers were built for the second kill: the ones made at the start are all there is.
        Assert.Equal(shown, stage.Scene.Roots.Where(o => o.Name == "ScoreTextUp").ToList());
    }

    [Fact]
    public void More_kills_at_once_than_numbers_made_ahead_still_show_every_number()
    {
        var stage = new TargetStage(feedback: true);
        var pigs = Enumerable.Range(0, ScoreText.Ahead + 3).Select(i => stage.PlaceShipped("Pig", new Vector2(-18 + 2.5f * i, -8), 1.2f)).ToList();
        foreach (var pig in pigs) Kill(stage, pig);
        stage.Host.Step();
        Assert.Equal(pigs.Count, Numbers(stage, "5000").Count);

        // Once they are gone, the next kill takes one of them again rather than building another.
        stage.Host.Step(110);
        Assert.Empty(Numbers(stage, "5000"));
        var made = stage.Scene.Roots.Count(o => o.Name == "ScoreTextUp");
        Assert.Equal(pigs.Count, made);
        Watch(stage, stage.PlaceShipped("Pig", new Vector2(0, 4), 1.2f));
        Assert.Equal(made, stage.Scene.Roots.Count(o => o.Name == "ScoreTextUp"));
    }
}
