/*
 * Checks that SystemRandom.Range can return min but never max, reaches both ends of its range and
 * repeats itself for a given seed. Seeded draws cover the spread, and TopRandom forces the one
 * extreme draw that sampling would hardly ever meet.
 */
using Skyfling.Engine.Services;

namespace Skyfling.Engine.Tests.Services;

public sealed class SystemRandomTests
{
    /// <summary>
    /// The last range holds only about 131 distinct floats, so plain scaling would round some of
    /// the 10,000 draws up to max.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 2.5f)]
    [InlineData(100f, 100.001f)]
    public void DrawsStayInsideHalfOpenRangeAndSpreadOverIt(float min, float max)
    {
        var random = new SystemRandom(seed: 7);
        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < 10_000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max);
            // InRange accepts max itself, so the open end needs its own check.
            Assert.NotEqual(max, v);
            low = Math.Min(low, v);
            high = Math.Max(high, v);
        }
        // Not stuck at one end: both tenths of the range are reached.
        Assert.True(low < min + (max - min) * 0.1f && high > max - (max - min) * 0.1f, $"spread {low}..{high}");
    }

    [Fact]
    public void TopmostDrawNeverReachesMax()
    {
        // The largest draw below 1, scaled into a narrow range far from zero, rounds to the range's end.
        var random = new SystemRandom(new TopRandom());
        Assert.True(random.Range(100f, 100.001f) < 100.001f);
        Assert.True(random.Range(-1000f, 1000.5f) < 1000.5f);
    }

    [Fact]
    public void SameSeedSameSequenceAndEmptyRangeGivesItsPoint()
    {
        var a = new SystemRandom(seed: 42);
        var b = new SystemRandom(seed: 42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 10)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 10)));
        Assert.Equal(5f, new SystemRandom().Range(5f, 5f));
    }

    /// <summary>
    /// Both methods return the largest value below 1 in their type, so the draw is topmost
    /// whichever one is called.
    /// </summary>
    private sealed class TopRandom : Random
    {
        public override float NextSingle() => MathF.BitDecrement(1f);
        public override double NextDouble() => Math.BitDecrement(1.0);
    }
}
