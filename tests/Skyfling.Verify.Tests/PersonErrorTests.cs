/*
 * Checks the simulated hand error that turns a meant throw into the throw made. One test measures
 * the spread over thousands of throws, one compares two hands with equal seeds, and one means
 * throws at or past a limit and checks the result stays playable. All three share one aiming
 * window and need no running game.
 */
using System.Numerics;

namespace Skyfling.Verify.Tests;

public class PersonErrorTests
{
    /// <summary>
    /// Arguments run anchor, camera centre, half width, half height, screen height. The left edge
    /// lies at -10 - 44.4 = -54.4, only 26.4 units from the anchor.
    /// </summary>
    private static readonly PullWindow Wide = new(new Vector2(-28, -11.4f), new Vector2(-10, 0), 44.4f, 25, 720);

    [Fact]
    public void A_hand_strays_by_the_stated_spreads_around_the_throw_it_means()
    {
        var hand = new PersonError(42);
        var meant = new Throw(30, 15, 0.8f);
        // The seed is fixed, so the sample repeats exactly. With 4000 throws the mean angle's
        // standard error is about 2.5/√4000 ≈ 0.04, well inside the 0.15 allowed below.
        var made = Enumerable.Range(0, 4000).Select(_ => hand.Apply(meant, Wide, float.MaxValue)).ToList();

        static (double Mean, double Spread) Stats(IEnumerable<double> xs)
        {
            var list = xs.ToList();
            var mean = list.Average();
            return (mean, Math.Sqrt(list.Average(x => (x - mean) * (x - mean))));
        }
        var angle = Stats(made.Select(t => (double)t.Angle));
        // Measured as a ratio because the pull error scales with the pull.
        var pull = Stats(made.Select(t => (double)(t.Pull / meant.Pull)));
        var press = Stats(made.Select(t => (double)t.PowerAt!.Value));
        Assert.InRange(angle.Mean, 29.85, 30.15);
        Assert.InRange(angle.Spread, 2.35, 2.65);
        Assert.InRange(pull.Mean, 0.995, 1.005);
        Assert.InRange(pull.Spread, 0.055, 0.065);
        Assert.InRange(press.Mean, 0.79, 0.81);
        Assert.InRange(press.Spread, 0.14, 0.16);
    }

    [Fact]
    public void The_same_seed_strays_the_same_way_and_a_throw_without_a_power_gets_no_press()
    {
        var a = new PersonError(5);
        var b = new PersonError(5);
        for (var i = 0; i < 20; i++)
        {
            var t = new Throw(40, 12);
            var made = a.Apply(t, Wide, float.MaxValue);
            // Compared throw by throw, so both hands must stay in step through the whole sequence.
            Assert.Equal(made, b.Apply(t, Wide, float.MaxValue));
            Assert.Null(made.PowerAt);
        }
    }

    [Theory]
    // A long pull along the ground would take the pointer out of the window's left edge.
    [InlineData(0f, 30f, float.MaxValue)]
    // A ball is held at its stretch however far the pointer goes.
    [InlineData(30f, 3.5f, 3.5f)]
    public void A_stray_pull_stops_at_the_window_and_at_the_longest_pull(float angle, float pull, float maxPull)
    {
        var hand = new PersonError(9);
        // Repeated because a single stray may fall short of the limit and prove nothing.
        for (var i = 0; i < 200; i++)
        {
            var made = hand.Apply(new Throw(angle, pull), Wide, maxPull);
            Assert.True(Wide.Contains(made), made.ToString());
            Assert.True(made.Pull <= maxPull, made.ToString());
        }
    }
}
