using System.Numerics;

namespace Skyfling.Engine.Rendering;

/// <summary>What one frame shows: the camera, the world commands in drawing order, then the UI.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _world = new();
    private readonly List<DrawCommand> _screen = new();
    private static readonly Comparison<DrawCommand> ByLayer = static (a, b) =>
        a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer)
        : a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Sequence.CompareTo(b.Sequence);

    public Vector2 CameraPosition { get; set; }
    /// <summary>Half the height the camera really shows in this window (<see cref="Camera.HalfHeight"/>).</summary>
    public float CameraHalfHeight { get; set; } = 5f;
    public Color Background { get; set; } = Color.Black;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool HasCamera { get; set; }

    public IReadOnlyList<DrawCommand> World => _world;
    public IReadOnlyList<DrawCommand> Screen => _screen;

    public void Clear()
    {
        _world.Clear();
        _screen.Clear();
        HasCamera = false;
    }

    public void AddWorld(DrawCommand c)
    {
        c.Sequence = _world.Count;
        _world.Add(c);
    }

    public void AddScreen(DrawCommand c)
    {
        c.Sequence = _screen.Count;
        _screen.Add(c);
    }

    /// <summary>Orders world commands by sorting layer, then order in layer, then the order they were added.</summary>
    public void SortWorld() => _world.Sort(ByLayer);
}
