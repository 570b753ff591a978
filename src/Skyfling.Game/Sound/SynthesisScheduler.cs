using System.Collections.Concurrent;

namespace Skyfling.Game.Sound;

/// <summary>
/// Runs the synthesiser's work a few jobs at a time on the thread pool, in the order it was asked for, so a content
/// load that names every sound does not take every pool thread from what the window is waiting for (the first
/// scene, its pictures). A thread that needs samples whose making has not begun yet makes them itself instead of
/// waiting for its turn in the queue.
/// </summary>
internal sealed class SynthesisScheduler : TaskScheduler
{
    private readonly ConcurrentQueue<Task> _queue = new();
    private readonly int _concurrency;
    private int _running;

    public SynthesisScheduler(int concurrency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(concurrency, 1);
        _concurrency = concurrency;
    }

    public override int MaximumConcurrencyLevel => _concurrency;

    protected override void QueueTask(Task task)
    {
        _queue.Enqueue(task);
        StartRunnerIfNeeded();
    }

    // A task is run once whoever gets to it first: a waiter here, or a runner that finds it already done and moves on.
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => _queue.ToArray();

    private void StartRunnerIfNeeded()
    {
        while (!_queue.IsEmpty)
        {
            var running = Volatile.Read(ref _running);
            if (running >= _concurrency) return;
            if (Interlocked.CompareExchange(ref _running, running + 1, running) != running) continue;
            ThreadPool.UnsafeQueueUserWorkItem(static scheduler => scheduler.Drain(), this, preferLocal: false);
            return;
        }
    }

    private void Drain()
    {
        while (_queue.TryDequeue(out var task)) TryExecuteTask(task);
        Interlocked.Decrement(ref _running);
        // Work queued after the last look but before the count went down would otherwise wait for the next job.
        StartRunnerIfNeeded();
    }
}
