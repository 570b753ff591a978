/*
 * Runs the shipped hanging weights under real gravity and collisions, with no contact built by
 * hand. Ground supplies a stage with a floor, and Shipped supplies the templates. A crate is
 * dropped from two heights to see which landing sets it off. A rope is left to hang, then cut by a
 * flying bird, and its links and weight are examined after the fall.
 */
using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Targets;

public class HangingWeightTests
{
    private static Template Shipped(string name) => GameBootstrap.LoadContent(GameBootstrap.ContentFolder).Templates[name];

    /// <summary>A stage with gravity and bare ground (a collider without a body) whose top is at y = 0.</summary>
    private static TargetStage Ground()
    {
        var stage = new TargetStage();
        stage.Runtime.Physics.Gravity = new Vector2(0, -9.81f);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -2, 0);
        // Four units thick around y = −2, which puts the top at 0.
        ground.AddComponent<BoxCollider2D>().size = new Vector2(200, 4);
        stage.Scene.Add(ground);
        return stage;
    }

    /// <summary>
    /// The landing speed is √(2 × 9.81 × height): about 2 for the drop of 0.2, and about 8.9 for
    /// the drop of 4.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(4f, true)]
    public void The_hanging_tnt_goes_up_when_it_lands_hard_even_on_bare_ground(float dropHeight, bool blows)
    {
        var stage = Ground();
        // The crate's bottom is 2.82 under its origin, the eye it hangs by.
        var crate = stage.Scene.Instantiate(Shipped("HangingTnt"), new Vector3(0, 2.82f + dropHeight, 0), 0);
        // Tells whether the crate went before the limit; the drop from 4 needs about 0.9 s to
        // reach the ground.
        var gone = stage.Host.StepUntil(() => !crate.Exists(), 100);
        Assert.Equal(blows, gone);
        Assert.Equal(blows ? 1 : 0, stage.Count("Blast"));
    }

    [Theory]
    [InlineData("RopeWithTnt", "ExplosionBox")]
    [InlineData("RopeWithStone", "HangingStone")]
    public void A_shipped_rope_hangs_still_until_a_bird_cuts_it_and_drops_its_weight(string template, string weightName)
    {
        var stage = Ground();
        var rope = stage.Scene.Instantiate(Shipped(template), new Vector3(0, 14, 0), 0);
        // Set before the first step, because the arithmetic below counts on six links: 14 − 0.6 −
        // 7.2 puts the eye at 6.2.
        rope.GetComponent<Rope>()!.amount = 6;
        var weight = rope.FindChild(weightName)!;
        stage.Host.Step();
        var hung = weight.Transform.Position;
        // The eye sits on the bottom of the sixth link: 0.6 below the beam, then six links of 1.2.
        Assert.Equal(14 - 0.6f - 6 * 1.2f, hung.Y, 0.02f);
        Assert.Equal(0, hung.X, 0.02f);

        stage.Host.StepSeconds(3);
        Assert.True(Vector3.Distance(hung, weight.Transform.Position) < 0.1f, $"it drifted to {weight.Transform.Position}");

        var bird = new GameObject("Bird") { Tag = "Bird" };
        // Two and a half links down is the middle of the third link, the one at index 2 below.
        bird.Transform.Position = new Vector3(-3, 14 - 0.6f - 2.5f * 1.2f, 0);
        var body = bird.AddComponent<Rigidbody2D>();
        // Without gravity the bird flies level and meets the rope after about 0.2 s, leaving the
        // rest of the two seconds for the fall.
        body.gravityScale = 0;
        body.velocity = new Vector2(15, 0);
        bird.AddComponent<CircleCollider2D>().radius = 0.4f;
        stage.Scene.Add(bird);
        stage.Host.StepSeconds(2);

        var links = rope.Children.Where(c => c.Name == "RopeLink").ToList();
        Assert.Equal(6, links.Count);
        // The cut switches off the hinge of the link that was hit; the link itself stays a child
        // of the rope, and the two above still hold.
        Assert.False(links[2].GetComponent<HingeJoint2D>()!.Enabled);
        Assert.All(links.Take(2), l => Assert.True(l.GetComponent<HingeJoint2D>()!.Enabled));
        if (weightName == "ExplosionBox") Assert.False(weight.Exists(), "the crate went up when it landed");
        else Assert.InRange(weight.Transform.Position.Y, 0, 3.5f);
    }
}
