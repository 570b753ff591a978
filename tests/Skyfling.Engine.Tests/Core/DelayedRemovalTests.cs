/*
 * Checks that delayed Destroy calls allocate nothing on the calling thread and that objects with
 * different delays leave at their own times.
 */
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Core;

public class DelayedRemovalTests
{
    [Fact]
    public void The_delayed_removals_of_a_collapse_grow_no_list_and_each_waits_its_time()
    {
        var pieces = new List<GameObject>();
        var host = TestScenes.Open(s => { for (var i = 0; i < 40; i++) pieces.Add(s.CreateObject($"Piece{i}")); }, 0.1f);
        var scene = host.Runtime.Scene;
        host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < pieces.Count; i++) scene.Destroy(pieces[i], i % 2 == 0 ? 0.25f : 0.55f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Three steps reach 0.3 seconds, past 0.25 but not 0.55; six reach 0.6, past both.
        host.Step(3);
        Assert.Equal(pieces.Where((_, i) => i % 2 == 1), pieces.Where(p => p.Exists()));
        host.Step(3);
        Assert.DoesNotContain(pieces, p => p.Exists());
    }
}
