using Skyfling.Engine.Storage;
using Skyfling.Game.Core;

namespace Skyfling.Verify.Tests;

public class LevelPlayerTests
{
    [Fact]
    public void Waiting_again_for_the_aim_before_a_press_lets_no_frame_pass()
    {
        // The winning throws are played once more after the search; an extra frame there lets a stack settle
        // one step further than in the search, and a level that collapses then plays out otherwise.
        var once = new LevelPlayer(new MemoryKeyValueStore(), theme: 1, level: 1);
        Assert.True(once.WaitForAim());
        var frames = once.Runtime.Clock.FrameCount;

        var twice = new LevelPlayer(new MemoryKeyValueStore(), theme: 1, level: 1);
        Assert.True(twice.WaitForAim());
        Assert.True(twice.WaitForAim());
        Assert.Equal(frames, twice.Runtime.Clock.FrameCount);

        // Once a bird is thrown, the next wait waits for the next bird.
        twice.Play(new Throw(88, 7));
        var thrown = twice.Runtime.Clock.FrameCount;
        Assert.True(twice.WaitForAim());
        Assert.Equal(1, GameManager.instance!.currentBirdIndex);
        Assert.True(twice.Runtime.Clock.FrameCount > thrown);
    }
}
