using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;
using Skyfling.Verify;

namespace Skyfling.Game.Tests.Levels;

public class TrailTests
{
    /// <summary>A flat, long pull: the bird flies far to the right before it comes down.</summary>
    private static readonly Throw Flat = new(0, 17);

    [Fact]
    public void A_flight_lays_dots_along_its_path_and_the_next_bird_lays_the_same_dots_again()
    {
        using var temp = new TempStore();
        var player = LevelFixture.Open(temp.Store, LevelFixture.PigOutOfReach(), birds: 2);
        var scene = player.Runtime.Scene;
        int Dots()
        {
            var n = 0;
            scene.Walk(o => { if (o.Name == "TrailDot") n++; });
            return n;
        }
        var birds = GameManager.instance!.Birds;
        var first = birds[0].GetComponent<Bird>()!;
        var second = birds[1].GetComponent<Bird>()!;
        var made = Dots();
        Assert.True(made > 0, "the trail's dots are made with the level");

        player.Release(Flat);
        player.Host.Step(40); // 0.8 s of flight: a dot every tenth of a second
        var firstDots = first.pointList.ToList();
        Assert.InRange(firstDots.Count, 6, 9);
        Assert.All(firstDots, d => Assert.True(d.ActiveInHierarchy));
        for (var i = 1; i < firstDots.Count; i++)
            Assert.True(firstDots[i].Transform.Position.X > firstDots[i - 1].Transform.Position.X, "dots follow the bird to the right");
        Assert.Equal(made, Dots());

        // The bird goes away a while after it lands, and its trail with it.
        Assert.True(player.Host.StepUntil(() => !first.Exists(), 60 * 20), "the first bird never went away");
        Assert.All(firstDots, d => Assert.False(d.ActiveInHierarchy));
        Assert.Empty(first.pointList);

        player.Release(Flat);
        player.Host.Step(40);
        var secondDots = second.pointList.ToList();
        Assert.InRange(secondDots.Count, 6, 9);
        Assert.All(secondDots, d => Assert.True(d.ActiveInHierarchy));
        Assert.Contains(secondDots, firstDots.Contains);
        Assert.Equal(made, Dots());
    }
}
