using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Rendering;

/// <summary>
/// Draws a line through its points (two unless told otherwise), widening from <see cref="startWidth"/> to
/// <see cref="endWidth"/> and shading from <see cref="startColor"/> to <see cref="endColor"/>. Points are in
/// world units, or local to the object when <see cref="useWorldSpace"/> is false. Widths are never scaled
/// by the object.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    /// <summary>Above 0 the line gets rounded ends.</summary>
    public int numCapVertices;
    public bool useWorldSpace = true;
    public string sortingLayerName = "Default";
    public int sortingOrder;

    /// <summary>Both colours at once; reads the start colour.</summary>
    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = value; }
    }

    public float widthMultiplier { get; set; } = 1f;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"LineRenderer on '{Name}': the point count cannot be negative.");
            if (value > _positions.Length) Array.Resize(ref _positions, value);
            for (var i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>All points at once; scene data sets a line's points through this.</summary>
    public Vector3[] positions
    {
        get => _positions[.._count];
        set
        {
            positionCount = value.Length;
            value.CopyTo(_positions, 0);
        }
    }

    /// <summary>The sorting layer's index; unknown names draw in "Default".</summary>
    public int sortingLayerID
    {
        get
        {
            var layers = RuntimeOrNull?.SortingLayers;
            return layers is null ? 0 : _layer.IndexOf(layers, sortingLayerName);
        }
    }

    private SortingLayerLookup _layer;

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"LineRenderer on '{Name}' has {_count} points.");
    }

    /// <summary>Adds one segment per pair of neighbouring points, widths and colours shared out along the points.</summary>
    public void BuildCommands(DrawList list)
    {
        // Added once more to the list that keeps them, they stand in other slots too: that list makes them afresh next time.
        if (ReferenceEquals(list, _keptIn)) _keptIn = null;
        Emit(list, -1, keep: false);
    }

    /// <summary>Adds the commands as <see cref="BuildCommands"/> does, into a list that keeps them for <see cref="PatchCommands"/>.</summary>
    internal void AddKeptCommands(DrawList list) => Emit(list, -1, keep: true);

    /// <summary>How many commands <see cref="BuildCommands"/> adds now.</summary>
    internal int CommandCount => _count < 2 || !IsActiveAndEnabled ? 0 : _count - 1;

    /// <summary>
    /// Writes the segments into the world slots from <paramref name="slot"/> on, where they stood last frame;
    /// nothing at all when this line last wrote those very slots of this list from what it is made of now.
    /// </summary>
    internal void PatchCommands(DrawList list, int slot)
    {
        if (ReferenceEquals(_keptIn, list) && _keptAt == slot && AsWritten()) return;
        Emit(list, slot, keep: true);
    }

    // What the commands last written were made from, and where they went (no list when they went nowhere).
    private DrawList? _keptIn;
    private int _keptAt;
    private Vector3[] _keptPoints = new Vector3[2];
    private int _keptCount, _keptLayer, _keptOrder, _keptPose;
    private float _keptStartWidth, _keptEndWidth, _keptMultiplier;
    private Color _keptStartColor, _keptEndColor;
    private bool _keptCaps, _keptWorldSpace;

    // Numbers bit for bit, as the list compares its commands.
    private bool AsWritten()
    {
        if (_count != _keptCount || useWorldSpace != _keptWorldSpace || (numCapVertices > 0) != _keptCaps
            || sortingOrder != _keptOrder || sortingLayerID != _keptLayer
            || !Same(startWidth, _keptStartWidth) || !Same(endWidth, _keptEndWidth) || !Same(widthMultiplier, _keptMultiplier)
            || !Same(startColor, _keptStartColor) || !Same(endColor, _keptEndColor)
            || (!useWorldSpace && Transform.Version != _keptPose))
            return false;
        for (var i = 0; i < _count; i++)
        {
            Vector3 a = _positions[i], b = _keptPoints[i];
            if (!Same(a.X, b.X) || !Same(a.Y, b.Y) || !Same(a.Z, b.Z)) return false;
        }
        return true;
    }

    private void Keep(DrawList list, int at, int layer)
    {
        _keptIn = list;
        _keptAt = at;
        if (_keptPoints.Length < _count) _keptPoints = new Vector3[_positions.Length];
        _positions.AsSpan(0, _count).CopyTo(_keptPoints);
        _keptCount = _count;
        _keptLayer = layer;
        _keptOrder = sortingOrder;
        _keptPose = useWorldSpace ? 0 : Transform.Version;
        _keptStartWidth = startWidth;
        _keptEndWidth = endWidth;
        _keptMultiplier = widthMultiplier;
        _keptStartColor = startColor;
        _keptEndColor = endColor;
        _keptCaps = numCapVertices > 0;
        _keptWorldSpace = useWorldSpace;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    private static bool Same(Color a, Color b) => Same(a.R, b.R) && Same(a.G, b.G) && Same(a.B, b.B) && Same(a.A, b.A);

    private void Emit(DrawList list, int slot, bool keep)
    {
        if (keep) _keptIn = null;
        if (_count < 2 || !IsActiveAndEnabled) return;
        var layer = sortingLayerID;
        var at = slot < 0 ? list.WorldCount : slot;
        var last = _count - 1;
        var prev = WorldPoint(0);
        for (var i = 1; i <= last; i++)
        {
            var next = WorldPoint(i);
            float t0 = (float)(i - 1) / last, t1 = (float)i / last;
            var command = new DrawCommand
            {
                Kind = DrawKind.Line,
                Position = prev,
                End = next,
                StartWidth = WidthAt(t0),
                EndWidth = WidthAt(t1),
                Color = ColorAt(t0),
                EndColor = ColorAt(t1),
                RoundCaps = numCapVertices > 0,
                Layer = layer,
                Order = sortingOrder,
            };
            if (slot < 0) list.AddWorld(in command);
            else list.SetWorld(slot + i - 1, in command);
            prev = next;
        }
        if (keep) Keep(list, at, layer);
    }

    // Written so the ends come out exactly as set, not a rounding step off.
    private float WidthAt(float t) => (startWidth * (1 - t) + endWidth * t) * widthMultiplier;

    private Color ColorAt(float t) => t <= 0 ? startColor : t >= 1 ? endColor : Color.Lerp(startColor, endColor, t);

    private Vector2 WorldPoint(int i)
    {
        var p = useWorldSpace ? _positions[i] : Transform.TransformPoint(_positions[i]);
        return new Vector2(p.X, p.Y);
    }
}
