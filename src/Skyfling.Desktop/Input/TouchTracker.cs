using Skyfling.Engine.Input;
using NVector2 = System.Numerics.Vector2;

namespace Skyfling.Desktop.Input;

/// <summary>
/// Turns the fingers a touch screen reports each frame (its own ids, places in window pixels) into the
/// engine's touches: small stable ids, and each finger's movement since the last frame, zero in the frame
/// it comes down. A lifted finger is simply no longer listed. No allocation once the lists have grown.
/// </summary>
internal sealed class TouchTracker
{
    private readonly List<(long Device, long Finger, int Id, NVector2 Position)> _last = new();
    private readonly List<(long Device, long Finger, int Id, NVector2 Position)> _now = new();
    private readonly List<Touch> _touches = new();

    public IReadOnlyList<Touch> Touches => _touches;

    public void BeginFrame()
    {
        _now.Clear();
        _touches.Clear();
    }

    /// <summary>A finger down this frame; <paramref name="position"/> in engine pixels (y up).</summary>
    public void Add(long device, long finger, NVector2 position)
    {
        int id = -1;
        NVector2? before = null;
        foreach (var l in _last)
            if (l.Device == device && l.Finger == finger)
            {
                id = l.Id;
                before = l.Position;
                break;
            }
        if (id < 0) id = FreeId();
        _now.Add((device, finger, id, position));
        var delta = before is { } b ? position - b : NVector2.Zero;
        var phase = before is null ? TouchPhase.Began : delta == NVector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        _touches.Add(new Touch(id, position, delta, phase));
    }

    public void EndFrame()
    {
        _last.Clear();
        _last.AddRange(_now);
    }

    // The smallest id no finger holds, as a phone numbers its fingers.
    private int FreeId()
    {
        for (var id = 0; ; id++)
        {
            var taken = false;
            foreach (var l in _last) taken |= l.Id == id;
            foreach (var n in _now) taken |= n.Id == id;
            if (!taken) return id;
        }
    }
}
