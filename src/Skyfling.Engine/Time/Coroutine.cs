using System.Collections;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Time;

/// <summary>A running timed sequence: an iterator owned by a component.</summary>
public sealed class Coroutine
{
    // The iterator running now; the ones it was started from wait below it, in a stack made only when a
    // sequence first yields another, which most never do.
    internal IEnumerator? Top;
    private Stack<IEnumerator>? _below;
    internal double ResumeAt = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal Coroutine? WaitingFor;
    internal int LastAdvancedFrame = -1;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Top = routine;
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal void Push(IEnumerator nested)
    {
        (_below ??= new Stack<IEnumerator>()).Push(Top!);
        Top = nested;
    }

    internal void Pop() => Top = _below is { Count: > 0 } below ? below.Pop() : null;
}
