/*
 * Keeps started iterators in a list and resumes each when its wait is over. Start runs a new
 * sequence at once through Advance, which stores the next wait on the Coroutine; Tick later tests
 * that wait and calls Advance again. Stopping only clears IsRunning, and the entry stays listed
 * until the sweep that ends Tick. GameClock must begin its frame before Tick, since both the frame
 * number and the due times come from it.
 */
using System.Collections;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Time;

/// <summary>
/// Resumes timed sequences once per frame. A sequence runs up to its first wait as soon as it starts;
/// it stops when its owner is removed, when the owner's object goes inactive, or when the scene ends.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();
    private readonly GameClock _clock;

    internal CoroutineRunner(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // Listed before its first step, so a StopAll called from inside that step reaches it too.
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsRunning = false;

    internal void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.IsRunning = false;
    }

    internal void Clear()
    {
        foreach (var co in _running) co.IsRunning = false;
        _running.Clear();
    }

    internal void Tick()
    {
        // Sequences started during this pass are appended past n and have already run their first
        // step.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsRunning) continue;
            if (!OwnerAlive(co.Owner)) { co.IsRunning = false; continue; }
            // A sequence moves on at most once a frame, so one started this frame has had its turn.
            if (co.LastAdvancedFrame == _clock.FrameCount) continue;
            if (co.Until is { } until)
            {
                if (!until()) continue;
                co.Until = null;
            }
            else if (co.WaitingFor is { } other)
            {
                // A stopped sequence releases its waiter just as a finished one does.
                if (other.IsRunning) continue;
                co.WaitingFor = null;
            }
            else if (_clock.TimeDouble < co.ResumeAt) continue;
            Advance(co);
        }
        _running.RemoveAll(static c => !c.IsRunning);
    }

    private static bool OwnerAlive(Component owner) =>
        !owner.IsRemoved && owner.GameObject.ActiveInHierarchy;

    private void Advance(Coroutine co)
    {
        co.ResumeAt = double.NegativeInfinity;
        co.LastAdvancedFrame = _clock.FrameCount;
        while (co.IsRunning && co.Top is { } top)
        {
            if (!top.MoveNext())
            {
                // The iterator that yielded this one continues in the same frame.
                co.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    // Due at the current time, so the next frame resumes it even at time scale 0.
                    co.ResumeAt = _clock.TimeDouble;
                    return;
                case Wait.SecondsWait s:
                    // Counted from this frame's time: a 0.5 second wait resumed at 10.51 and
                    // followed by another is due at 11.01, not 11.0.
                    co.ResumeAt = _clock.TimeDouble + s.Duration;
                    return;
                case Wait.UntilWait u:
                    co.Until = u.Condition;
                    return;
                case Wait:
                    co.ResumeAt = _clock.TimeDouble;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                case Coroutine other:
                    co.WaitingFor = other;
                    return;
                default:
                    co.ResumeAt = _clock.TimeDouble;
                    return;
            }
        }
        co.IsRunning = false;
    }
}
