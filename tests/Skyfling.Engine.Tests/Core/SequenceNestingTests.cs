/*
 * Tests how coroutines wait for each other on a headless host stepping 0.1 s a frame. A coroutine
 * may yield another enumerator, which then runs as part of it, or a Coroutine already started,
 * which it only waits for. Local iterator methods write marks into the Owner component's list, and
 * the tests read their order between steps. The last test counts bytes allocated over frames of a
 * loop that yields the same wait again and again.
 */
using System.Collections;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Time;

namespace Skyfling.Engine.Tests.Core;

public class SequenceNestingTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> Marks = new();
    }

    private static (Skyfling.Engine.Hosting.HeadlessHost Host, Owner Owner) Open()
    {
        var owner = new Owner();
        var host = TestScenes.Open(s => s.CreateObject("O").AddComponent(owner), 0.1f);
        // One frame passes first, so the owner has joined a running scene before a test starts
        // coroutines on it.
        host.Step();
        return (host, owner);
    }

    [Fact]
    public void A_yielded_sequence_runs_to_its_end_before_the_outer_one_goes_on_however_deep()
    {
        var (host, o) = Open();
        o.StartCoroutine(Outer());
        // StartCoroutine runs at once down to the first real wait, through both nested sequences,
        // before any step.
        Assert.Equal(["outer", "middle", "inner"], o.Marks);
        host.Step(4); // inner waits 0.3 s
        // The inner wait ends in the fourth frame; inner and middle finish together there, and the
        // outer one stops at its own NextFrame until the fifth.
        Assert.Equal(["outer", "middle", "inner", "inner done", "middle done"], o.Marks);
        host.Step();
        Assert.Equal(["outer", "middle", "inner", "inner done", "middle done", "outer done"], o.Marks);
        Assert.Equal(0, host.Runtime.Coroutines.Count);

        IEnumerator Outer()
        {
            o.Marks.Add("outer");
            yield return Middle();
            yield return Wait.NextFrame;
            o.Marks.Add("outer done");
        }
        IEnumerator Middle()
        {
            o.Marks.Add("middle");
            yield return Inner();
            o.Marks.Add("middle done");
        }
        IEnumerator Inner()
        {
            o.Marks.Add("inner");
            yield return Wait.Seconds(0.3f);
            o.Marks.Add("inner done");
        }
    }

    [Fact]
    public void Yielding_a_running_sequence_waits_for_it_to_end_and_one_stopped_counts_as_ended()
    {
        var (host, o) = Open();
        var slow = o.StartCoroutine(Ticks("slow", 5));
        o.StartCoroutine(After(slow, "after slow"));
        var stopped = o.StartCoroutine(Ticks("stopped", 100));
        o.StartCoroutine(After(stopped, "after stopped"));

        host.Step(2);
        Assert.DoesNotContain("after slow", o.Marks);
        Assert.DoesNotContain("after stopped", o.Marks);
        o.StopCoroutine(stopped);
        // Three steps in, slow has left four of its five marks and still runs, while the waiter on
        // the stopped one is let go.
        host.Step();
        Assert.Contains("after stopped", o.Marks);
        Assert.DoesNotContain("after slow", o.Marks);

        host.Step(5);
        var at = o.Marks.IndexOf("after slow");
        // A missing mark gives -1 and fails here too, since slow left its marks from index 0 on.
        Assert.True(at > o.Marks.LastIndexOf("slow"), string.Join(",", o.Marks));

        IEnumerator Ticks(string name, int n)
        {
            for (var i = 0; i < n; i++)
            {
                o.Marks.Add(name);
                yield return Wait.NextFrame;
            }
        }
        IEnumerator After(Coroutine c, string mark)
        {
            yield return c;
            o.Marks.Add(mark);
        }
    }

    [Fact]
    public void A_running_sequence_that_yields_a_kept_wait_allocates_nothing_a_frame()
    {
        var (host, o) = Open();
        // Made once outside the loop; a new wait each time round would itself allocate.
        var pause = Wait.Seconds(0.2f);
        var ticks = 0;
        o.StartCoroutine(Loop());
        // These frames take the one-time costs of first calls and growing lists, so that the count
        // covers only the steady state.
        host.Step(10);

        // The counter is per thread, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(40);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(ticks, 15, 18); // a frame and two more of 0.1 s each time round, over 51 frames

        IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
                yield return pause;
            }
        }
    }
}
