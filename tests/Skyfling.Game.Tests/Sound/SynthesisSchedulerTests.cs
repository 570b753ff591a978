using Skyfling.Game.Sound;

namespace Skyfling.Game.Tests.Sound;

public class SynthesisSchedulerTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static Task<T> Queue<T>(TaskScheduler scheduler, Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.None, scheduler);

    [Theory]
    [InlineData(1, 12)]
    [InlineData(2, 40)]
    [InlineData(3, 7)]
    public void Runs_every_job_but_never_more_at_once_than_it_was_given(int concurrency, int jobs)
    {
        var scheduler = new SynthesisScheduler(concurrency);
        var running = 0;
        var most = 0;
        // Counted down by the jobs themselves: waiting on the tasks would run the stragglers on this thread.
        using var done = new CountdownEvent(jobs);
        var tasks = Enumerable.Range(0, jobs).Select(i => Queue(scheduler, () =>
        {
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            Thread.Sleep(2);
            Interlocked.Decrement(ref running);
            done.Signal();
            return i;
        })).ToArray();

        Assert.True(done.Wait(Patience), "some jobs never ran");
        Assert.Equal(Enumerable.Range(0, jobs), tasks.Select(t => t.Result));
        Assert.InRange(most, 1, concurrency);
    }

    // Blocking on the task is what is tested: the sound device reads a clip's samples that way.
#pragma warning disable xUnit1031
    [Fact]
    public void A_thread_that_needs_a_job_still_in_the_queue_runs_it_itself()
    {
        var scheduler = new SynthesisScheduler(1);
        using var release = new ManualResetEventSlim();
        var blocker = Queue(scheduler, () => release.Wait(Patience));
        var caller = Environment.CurrentManagedThreadId;
        var queued = Queue(scheduler, () => Environment.CurrentManagedThreadId);

        // The only runner is held by the first job; the second is made here, not after it.
        var ranOn = queued.GetAwaiter().GetResult();

        Assert.Equal(caller, ranOn);
        Assert.False(blocker.IsCompleted);
        release.Set();
        Assert.True(blocker.Wait(Patience));
    }
#pragma warning restore xUnit1031

    [Fact]
    public void Work_queued_while_the_runners_finish_is_still_run()
    {
        // Short jobs queued one by one keep hitting the moment a runner finds the queue empty and stops.
        var scheduler = new SynthesisScheduler(2);
        for (var round = 0; round < 200; round++)
        {
            using var ran = new ManualResetEventSlim();
            _ = Queue(scheduler, () =>
            {
                ran.Set();
                return 0;
            });
            Assert.True(ran.Wait(Patience), $"job {round} was left in the queue");
        }
    }

    private static void InterlockedMax(ref int target, int value)
    {
        for (var seen = Volatile.Read(ref target); value > seen; seen = Volatile.Read(ref target))
            if (Interlocked.CompareExchange(ref target, value, seen) == seen) return;
    }
}
