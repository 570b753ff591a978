using System.Collections;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Time;

/// <summary>A running timed sequence: an iterator owned by a component.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal double ResumeAt = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal int LastAdvancedFrame = -1;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}
