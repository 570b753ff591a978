using System.Numerics;

namespace Skyfling.Engine.Rendering;

/// <summary>What one frame shows: the camera, the world commands in drawing order, then the UI.</summary>
public sealed class DrawList
{
    private List<DrawCommand> _world = new();
    // Sorting moves packed keys, not the commands themselves: a command is large and a comparison delegate
    // slow, and the world list is sorted every frame. The commands are copied once, in sorted order, into
    // the spare list, which then takes the world list's place.
    private List<DrawCommand> _spare = new();
    private ulong[] _keys = new ulong[256];
    private int[] _at = new int[256];
    // The keys as added in the last sort, and how many; the permutation in _at belongs to them.
    private ulong[] _lastKeys = new ulong[256];
    private int _lastCount = -1;
    private bool _inOrder;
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

    public void AddWorld(in DrawCommand c)
    {
        var at = _world.Count;
        _world.Add(c);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_world)[at].Sequence = at;
    }

    private const int MaxPackedLayer = 255;
    private const int MaxPackedSequence = (1 << 24) - 1;

    public void AddScreen(in DrawCommand c)
    {
        var at = _screen.Count;
        _screen.Add(c);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_screen)[at].Sequence = at;
    }

    /// <summary>Orders world commands by sorting layer, then order in layer, then the order they were added.</summary>
    public void SortWorld()
    {
        var n = _world.Count;
        if (n < 2) return;
        if (_keys.Length < n)
        {
            _keys = new ulong[Math.Max(n, _keys.Length * 2)];
            _at = new int[_keys.Length];
            _lastKeys = new ulong[_keys.Length];
            _lastCount = -1;
        }
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_world);
        var same = n == _lastCount;
        for (var i = 0; i < n; i++)
        {
            ref readonly var c = ref items[i];
            if ((uint)c.Layer > MaxPackedLayer || (uint)c.Sequence > MaxPackedSequence)
            {
                _lastCount = -1;
                _world.Sort(ByLayer);
                return;
            }
            // layer (8 bits) | order with its sign flipped so it sorts as unsigned (32) | sequence (24)
            var key = ((ulong)(uint)c.Layer << 56) | ((ulong)((uint)c.Order ^ 0x80000000u) << 24) | (uint)c.Sequence;
            same &= key == _lastKeys[i];
            _lastKeys[i] = key;
        }
        // Mostly the frame before added the same layers and orders in the same order, so its permutation is
        // the answer again; the keys are unique (the sequence is in them), so it is the very same order.
        if (!same)
        {
            var keys = _keys.AsSpan(0, n);
            _lastKeys.AsSpan(0, n).CopyTo(keys);
            var at = _at.AsSpan(0, n);
            for (var i = 0; i < n; i++) at[i] = i;
            keys.Sort(at);
            _lastCount = n;
            _inOrder = true;
            for (var i = 0; i < n && _inOrder; i++) _inOrder = at[i] == i;
        }
        if (_inOrder) return; // added in drawing order already
        _spare.Clear();
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(_spare, n);
        var to = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_spare);
        for (var i = 0; i < n; i++) to[i] = items[_at[i]];
        (_world, _spare) = (_spare, _world);
    }
}
