using System.Collections;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Engine.Time;
using Skyfling.Game.Progression;
using Skyfling.Game.Tests.Levels;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Progression;

public class ScoreCountTests
{
    /// <summary>Each count as a timed sequence of its own, the plain way to write it, keeping a total of its own.</summary>
    private sealed class SequenceCounts : Component
    {
        public int Now;
        // Pieces that break inside a frame's physics step, as they do in a collapse.
        public Action? InFixedStep;

        public override void FixedUpdate()
        {
            InFixedStep?.Invoke();
            InFixedStep = null;
        }

        public IEnumerator Count(BonuspointCalculate counter, Timer timer)
        {
            while (true)
            {
                yield return counter.time > 0 ? Wait.Seconds(counter.time) : Wait.NextFrame;
                if (Now >= timer.score) yield break;
                Now += counter.increment;
            }
        }
    }

    public enum Upset { None, Pause, HideAndShow }

    [Theory]
    [InlineData(0f, Upset.None)]
    [InlineData(0f, Upset.Pause)]
    [InlineData(0f, Upset.HideAndShow)]
    [InlineData(0.05f, Upset.None)]
    [InlineData(0.05f, Upset.Pause)]
    [InlineData(0.05f, Upset.HideAndShow)]
    public void Counts_step_frame_by_frame_as_timed_sequences_of_their_own_would(float wait, Upset upset)
    {
        var player = LevelFixture.Open(new MemoryKeyValueStore(), LevelFixture.PigOutOfReach());
        var host = player.Host;
        player.WaitForAim();
        var counter = BonuspointCalculate.instance!;
        counter.time = wait;
        var timer = Timer.insatnce!;
        var plain = counter.GameObject.AddComponent<SequenceCounts>();
        void Score(int points)
        {
            counter.BonusPoint(points);
            plain.StartCoroutine(plain.Count(counter, timer));
        }

        Score(300);
        for (var frame = 0; frame < 120; frame++)
        {
            // Bursts of pieces breaking, some between frames and some inside a frame's own steps.
            if (frame is 3 or 4 or 40) for (var i = 0; i < 5; i++) Score(50 * (i + 1));
            if (frame is 4 or 6 or 41) plain.InFixedStep = () => { Score(70); Score(20); };
            if (upset == Upset.Pause && frame == 10) host.Runtime.Clock.TimeScale = 0;
            if (upset == Upset.Pause && frame == 20) host.Runtime.Clock.TimeScale = 1;
            if (upset == Upset.HideAndShow && frame == 30) counter.GameObject.SetActive(false);
            if (upset == Upset.HideAndShow && frame == 32) counter.GameObject.SetActive(true);
            host.Step();
            Assert.True(plain.Now == counter.now, $"frame {frame}: {counter.now} counted, {plain.Now} by the plain sequences");
        }
        // The cases must see the counts move and, where nothing stops them, reach the total.
        Assert.True(counter.now > 0);
        if (upset != Upset.HideAndShow) Assert.Equal(timer.score, counter.now);
    }

    [Fact]
    public void Starting_the_counts_of_a_collapse_makes_nothing()
    {
        var player = LevelFixture.Open(new MemoryKeyValueStore(), LevelFixture.PigOutOfReach());
        var host = player.Host;
        player.WaitForAim();
        var counter = BonuspointCalculate.instance!;
        // A first collapse, counted to its end, so everything it first touches has been made.
        for (var i = 0; i < 20; i++) counter.BonusPoint(20);
        host.Step(60);
        Assert.Equal(Timer.insatnce!.score, counter.now);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) counter.BonusPoint(20);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        host.Step(60);
        Assert.Equal(Timer.insatnce!.score, counter.now);
    }
}
