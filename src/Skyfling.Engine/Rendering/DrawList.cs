using System.Numerics;
using System.Runtime.InteropServices;

namespace Skyfling.Engine.Rendering;

/// <summary>
/// What one frame shows: the camera, the world commands in drawing order, then the UI. Add the world's
/// commands in any order and call <see cref="SortWorld"/>; <see cref="World"/> is in drawing order after it.
/// </summary>
public sealed class DrawList
{
    // Most of a frame's commands are the ones of the frame before: the list keeps them. The world commands
    // are kept twice, in the order they were added (what the renderers hand in, slot by slot) and in drawing
    // order (what the host reads). A slot whose command is as before costs nothing; one that changed is
    // written into its place in drawing order, which holds while the layers and orders of all slots repeat
    // (the added order breaks ties, so equal keys in equal slots sort the same). Anything else sorts afresh.
    private readonly List<DrawCommand> _world = new();
    private DrawCommand[] _added = new DrawCommand[256];
    // Who made the command in each added slot and at which of its rebuilds; null when it came without one,
    // in which case a command equal to the one kept counts as unchanged.
    private object?[] _source = new object?[256];
    private int[] _stamp = new int[256];
    private ulong[] _slotKeys = new ulong[256];
    // Where each added slot stands in the drawing order.
    private int[] _drawnAt = new int[256];
    // Who made the command standing at each place of the drawing order, and at which rebuild: a fresh sort
    // leaves a place whose command is that very one as it is (most of the order, when a few pieces come or go
    // near its end).
    private object?[] _drawnSource = new object?[256];
    private int[] _drawnStamp = new int[256];
    private int[] _changed = new int[256];
    private int _changedCount;
    private int _count;
    // Slots sorted into _world by the last sort; -1 when it must sort afresh.
    private int _sortedCount = -1;
    private bool _keysMoved;
    private bool _unpackable;
    // Sorting moves packed keys, not the commands themselves: a command is large and a comparison delegate slow.
    private ulong[] _keys = new ulong[256];
    private int[] _at = new int[256];

    // The screen list is kept in place the same way; it needs no sort.
    private readonly List<DrawCommand> _screen = new();
    private object?[] _screenSource = new object?[64];
    private int[] _screenStamp = new int[64];
    private int _screenCount;
    // Goes up with every screen command written and when the list is emptied.
    private int _screenWrites;

    public Vector2 CameraPosition { get; set; }
    /// <summary>Half the height the camera really shows in this window (<see cref="Camera.HalfHeight"/>).</summary>
    public float CameraHalfHeight { get; set; } = 5f;
    public Color Background { get; set; } = Color.Black;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool HasCamera { get; set; }

    public IReadOnlyList<DrawCommand> World => _world;
    public IReadOnlyList<DrawCommand> Screen => _screen;

    /// <summary>Empties the list; the next sort starts from nothing kept.</summary>
    public void Clear()
    {
        BeginFrame();
        _world.Clear();
        _screen.Clear();
        Array.Clear(_source, 0, _source.Length);
        Array.Clear(_drawnSource, 0, _drawnSource.Length);
        Array.Clear(_screenSource, 0, _screenSource.Length);
        _sortedCount = -1;
        _screenWrites++;
    }

    /// <summary>
    /// Starts a frame that adds the same kinds of commands as the last: what is added is compared with what
    /// stands in each slot, and only what differs is written. The screen list is cut to what was added once
    /// the frame's UI is in (<see cref="EndScreen"/>).
    /// </summary>
    internal void BeginFrame()
    {
        // Commands written but never sorted would leave the drawing order behind the kept slots.
        if (_changedCount > 0 || _keysMoved) _sortedCount = -1;
        _count = 0;
        _screenCount = 0;
        _changedCount = 0;
        _keysMoved = false;
        _unpackable = false;
        HasCamera = false;
    }

    public void AddWorld(in DrawCommand c) => SetWorld(Slot(), in c);

    /// <summary>
    /// A command made by <paramref name="source"/> at its rebuild <paramref name="stamp"/>: when that very
    /// command already stands in this slot, nothing is compared or copied.
    /// </summary>
    internal void AddWorld(object source, int stamp, in DrawCommand c) => SetWorld(Slot(), source, stamp, in c);

    /// <summary>World commands added so far this frame; the next one goes into this slot.</summary>
    internal int WorldCount => _count;

    /// <summary>
    /// Takes the first <paramref name="slots"/> world commands of the last frame as this frame's, to be
    /// changed one by one with <see cref="SetWorld(int, in DrawCommand)"/>; false (and nothing taken) unless
    /// nothing was added yet and the last frame's sort left at least that many in place.
    /// </summary>
    internal bool KeepWorld(int slots)
    {
        if (_count != 0 || slots < 0 || slots > _sortedCount) return false;
        _count = slots;
        return true;
    }

    /// <summary>Forgets the world commands added so far this frame, to add them all again from the first slot.</summary>
    internal void RestartWorld() => _count = 0;

    /// <summary>Puts <paramref name="c"/> into an added slot of this frame; see <see cref="AddWorld(in DrawCommand)"/>.</summary>
    internal void SetWorld(int at, in DrawCommand c)
    {
        if (at < _sortedCount && _source[at] is null && SameCommand(in _added[at], in c, at)) return;
        _source[at] = null;
        Write(at, in c);
    }

    /// <summary>Puts a command made by <paramref name="source"/> into an added slot of this frame.</summary>
    internal void SetWorld(int at, object source, int stamp, in DrawCommand c)
    {
        if (at < _sortedCount && ReferenceEquals(_source[at], source) && _stamp[at] == stamp) return;
        _source[at] = source;
        _stamp[at] = stamp;
        Write(at, in c);
    }

    /// <summary>
    /// The command of <paramref name="source"/> moved to <paramref name="position"/> at its rebuild
    /// <paramref name="stamp"/>, every other field as at its rebuild <paramref name="was"/>: when the slot holds
    /// that one, only its position is written, here and in its place in drawing order. False (nothing written)
    /// when the slot holds anything else.
    /// </summary>
    internal bool MoveWorld(int at, object source, int was, int stamp, Vector2 position)
    {
        if (at >= _sortedCount || !ReferenceEquals(_source[at], source) || _stamp[at] != was) return false;
        _stamp[at] = stamp;
        _added[at].Position = position;
        // The key is as it was, so the drawing order holds for this slot; a sort later this frame finds the place
        // already showing this very command.
        var place = _drawnAt[at];
        if (ReferenceEquals(_drawnSource[place], source) && _drawnStamp[place] == was)
        {
            CollectionsMarshal.AsSpan(_world)[place].Position = position;
            _drawnStamp[place] = stamp;
        }
        else _changed[_changedCount++] = at;
        return true;
    }

    private int Slot()
    {
        var at = _count++;
        if (at == _added.Length) Grow();
        return at;
    }

    private void Grow()
    {
        var n = _added.Length * 2;
        Array.Resize(ref _added, n);
        Array.Resize(ref _source, n);
        Array.Resize(ref _stamp, n);
        Array.Resize(ref _slotKeys, n);
        Array.Resize(ref _drawnAt, n);
        Array.Resize(ref _drawnSource, n);
        Array.Resize(ref _drawnStamp, n);
        Array.Resize(ref _changed, n);
        var groupsKnown = _groupOf.Length;
        Array.Resize(ref _groupOf, n);
        Array.Fill(_groupOf, UnknownGroup, groupsKnown, n - groupsKnown);
        _keys = new ulong[n];
        _at = new int[n];
    }

    private const int MaxPackedLayer = 255;
    private const int MaxPackedSequence = (1 << 24) - 1;

    private void Write(int at, in DrawCommand c)
    {
        ref var slot = ref _added[at];
        slot = c;
        slot.Sequence = at;
        if ((uint)c.Layer > MaxPackedLayer || at > MaxPackedSequence) _unpackable = true;
        // layer (8 bits) | order with its sign flipped so it sorts as unsigned (32) | sequence (24)
        var key = ((ulong)(uint)c.Layer << 56) | ((ulong)((uint)c.Order ^ 0x80000000u) << SequenceBits) | (uint)at;
        if (at >= _sortedCount || key != _slotKeys[at])
        {
            _keysMoved = true;
            _groupOf[at] = UnknownGroup;
        }
        _slotKeys[at] = key;
        _changed[_changedCount++] = at;
    }

    public void AddScreen(in DrawCommand c)
    {
        var at = ScreenSlot();
        if (at < _screen.Count && _screenSource[at] is null && SameCommand(CollectionsMarshal.AsSpan(_screen)[at], in c, at)) return;
        _screenSource[at] = null;
        WriteScreen(at, in c);
    }

    /// <summary>A screen command made by <paramref name="source"/> at its rebuild <paramref name="stamp"/>; see the world's.</summary>
    internal void AddScreen(object source, int stamp, in DrawCommand c)
    {
        var at = ScreenSlot();
        if (at < _screen.Count && ReferenceEquals(_screenSource[at], source) && _screenStamp[at] == stamp) return;
        _screenSource[at] = source;
        _screenStamp[at] = stamp;
        WriteScreen(at, in c);
    }

    private int ScreenSlot()
    {
        var at = _screenCount++;
        if (at == _screenSource.Length)
        {
            Array.Resize(ref _screenSource, at * 2);
            Array.Resize(ref _screenStamp, at * 2);
        }
        return at;
    }

    /// <summary>Screen commands written so far; unchanged since a count was taken, no screen slot was written since.</summary>
    internal int ScreenWrites => _screenWrites;

    /// <summary>
    /// Takes the first <paramref name="slots"/> screen commands of the last frame as this frame's, as they stand;
    /// false (and nothing taken) unless nothing was added yet this frame, no screen command was written since
    /// <see cref="ScreenWrites"/> read <paramref name="writes"/>, and the list holds that many.
    /// </summary>
    internal bool KeepScreen(int slots, int writes)
    {
        if (_screenCount != 0 || writes != _screenWrites || slots > _screen.Count) return false;
        _screenCount = slots;
        return true;
    }

    private void WriteScreen(int at, in DrawCommand c)
    {
        _screenWrites++;
        if (at < _screen.Count) CollectionsMarshal.AsSpan(_screen)[at] = c;
        else _screen.Add(c);
        CollectionsMarshal.AsSpan(_screen)[at].Sequence = at;
    }

    /// <summary>Drops the screen commands of the last frame beyond those added in this one.</summary>
    internal void EndScreen()
    {
        if (_screen.Count <= _screenCount) return;
        Array.Clear(_screenSource, _screenCount, _screen.Count - _screenCount);
        CollectionsMarshal.SetCount(_screen, _screenCount);
    }

    /// <summary>Orders world commands by sorting layer, then order in layer, then the order they were added.</summary>
    public void SortWorld()
    {
        var n = _count;
        if (n == _sortedCount && !_keysMoved)
        {
            // Same slots, same keys: the drawing order stands and only the changed commands are written.
            var drawn = CollectionsMarshal.AsSpan(_world);
            for (var i = 0; i < _changedCount; i++)
            {
                var at = _changed[i];
                var place = _drawnAt[at];
                drawn[place] = _added[at];
                _drawnSource[place] = _source[at];
                _drawnStamp[place] = _stamp[at];
            }
            _changedCount = 0;
            return;
        }
        SortAfresh(n);
    }

    /// <summary>Sorts that could not keep the last drawing order (tests check both ways are taken).</summary>
    internal int FreshSorts { get; private set; }

    private void SortAfresh(int n)
    {
        FreshSorts++;
        // Slots no longer used let go of what made them.
        var before = Math.Max(_sortedCount, 0);
        if (before > n) Array.Clear(_source, n, before - n);
        var at = _at.AsSpan(0, n);
        for (var i = 0; i < n; i++) at[i] = i;
        if (_unpackable)
        {
            var added = _added;
            at.Sort((a, b) =>
            {
                ref readonly var x = ref added[a];
                ref readonly var y = ref added[b];
                return x.Layer != y.Layer ? x.Layer.CompareTo(y.Layer) : x.Order != y.Order ? x.Order.CompareTo(y.Order) : a.CompareTo(b);
            });
        }
        else if (n > 1 && !SortByGroups(at))
        {
            var keys = _keys.AsSpan(0, n);
            _slotKeys.AsSpan(0, n).CopyTo(keys);
            keys.Sort(at);
            KeepGroups(keys);
        }
        // Places beyond the new end no longer hold what they held.
        if (_world.Count > n) Array.Clear(_drawnSource, n, _world.Count - n);
        CollectionsMarshal.SetCount(_world, n);
        var drawn = CollectionsMarshal.AsSpan(_world);
        var sources = _source;
        var stamps = _stamp;
        for (var i = 0; i < n; i++)
        {
            var slot = at[i];
            _drawnAt[slot] = i;
            if (sources[slot] is { } source && ReferenceEquals(_drawnSource[i], source) && _drawnStamp[i] == stamps[slot])
            {
                // The very command, come from another slot when a piece before it came or went: only its place
                // among equal keys is new.
                drawn[i].Sequence = slot;
                continue;
            }
            drawn[i] = _added[slot];
            _drawnSource[i] = sources[slot];
            _drawnStamp[i] = stamps[slot];
        }
        // A list whose keys cannot be packed sorts afresh every frame, as its slot keys mean nothing.
        _sortedCount = _unpackable ? -1 : n;
        _changedCount = 0;
        _keysMoved = false;
    }

    // A level draws with few pairs of layer and order, and they seldom change from frame to frame even while
    // pieces come and go. The pairs the last full sort met, and those met since, are kept in order; the slots
    // are dealt into their pair's run in added order (a counting sort), which is the very order the full sort
    // of the packed keys gives, as the added order is the low part of each key.
    private const int MaxGroups = 64;
    private readonly ulong[] _groups = new ulong[MaxGroups];
    private readonly int[] _groupStart = new int[MaxGroups + 1];
    private int _groupCount;
    // Each slot's run among the kept ones, as the last sort by runs found it: kept while the slot's key and the
    // runs stand, so a sort after a few changed slots looks up only those.
    private byte[] _groupOf = NewGroupOf(256);
    private const byte UnknownGroup = byte.MaxValue;

    private static byte[] NewGroupOf(int n)
    {
        var groupOf = new byte[n];
        Array.Fill(groupOf, UnknownGroup);
        return groupOf;
    }

    /// <summary>Sorts that dealt the slots into the kept runs of layer and order (tests check both ways are taken).</summary>
    internal int GroupSorts { get; private set; }

    private const int SequenceBits = 24;

    // False, with nothing written, when no runs are kept or a slot's layer and order is new and there is no
    // room left for another run.
    private bool SortByGroups(Span<int> at)
    {
        if (_groupCount == 0) return false;
        var n = at.Length;
        var keys = _slotKeys;
        var groupOf = _groupOf;
    Count:
        var count = _groupCount;
        var groups = _groups.AsSpan(0, count);
        var start = _groupStart.AsSpan(0, count + 1);
        start.Clear();
        var last = ulong.MaxValue;
        var lastIndex = 0;
        for (var i = 0; i < n; i++)
        {
            var index = groupOf[i];
            if (index == UnknownGroup)
            {
                var g = keys[i] >> SequenceBits;
                // Neighbouring slots mostly share their pair (the pieces of one thing).
                if (g != last)
                {
                    lastIndex = groups.BinarySearch(g);
                    if (lastIndex < 0)
                    {
                        // A pair the kept runs have not met (the first puff of a trail, a piece on a layer of its
                        // own): it gets a run of its own in its place among them, and the count starts over, as
                        // the runs after it moved up by one. A run left empty costs nothing; a full sort, once
                        // the runs run out, keeps only the pairs then drawn.
                        if (count == MaxGroups) return false;
                        AddGroup(~lastIndex, g, n);
                        goto Count;
                    }
                    last = g;
                }
                index = (byte)lastIndex;
                groupOf[i] = index;
            }
            start[index + 1]++;
        }
        for (var k = 1; k <= count; k++) start[k] += start[k - 1];
        for (var i = 0; i < n; i++) at[start[groupOf[i]]++] = i;
        GroupSorts++;
        return true;
    }

    // Puts the pair <paramref name="g"/> among the kept runs at <paramref name="index"/>; the slots that know
    // their run keep knowing it.
    private void AddGroup(int index, ulong g, int n)
    {
        Array.Copy(_groups, index, _groups, index + 1, _groupCount - index);
        _groups[index] = g;
        _groupCount++;
        var groupOf = _groupOf.AsSpan(0, n);
        for (var i = 0; i < groupOf.Length; i++)
            if (groupOf[i] != UnknownGroup && groupOf[i] >= index) groupOf[i]++;
    }

    // Takes the pairs of layer and order out of keys a full sort left in order, for the sorts after it.
    private void KeepGroups(ReadOnlySpan<ulong> sorted)
    {
        // New runs, new numbers: every slot looks its run up again.
        Array.Fill(_groupOf, UnknownGroup);
        var count = 0;
        var last = ulong.MaxValue;
        for (var i = 0; i < sorted.Length; i++)
        {
            var g = sorted[i] >> SequenceBits;
            if (g == last) continue;
            if (count == MaxGroups)
            {
                _groupCount = 0;
                return;
            }
            _groups[count++] = g;
            last = g;
        }
        _groupCount = count;
    }

    // Every field the host reads, numbers bit for bit (a kept -0 is not a new 0); the sequence is the slot's own.
    private static bool SameCommand(in DrawCommand a, in DrawCommand b, int sequence) =>
        a.Kind == b.Kind && ReferenceEquals(a.Sprite, b.Sprite) && Same(a.Position, b.Position) && Same(a.Size, b.Size)
        && Same(a.Rotation, b.Rotation) && a.FlipX == b.FlipX && a.FlipY == b.FlipY && Same(a.Color, b.Color)
        && Same(a.End, b.End) && Same(a.EndColor, b.EndColor) && Same(a.StartWidth, b.StartWidth) && Same(a.EndWidth, b.EndWidth)
        && a.RoundCaps == b.RoundCaps && ReferenceEquals(a.Text, b.Text) && Same(a.FontSize, b.FontSize) && a.Align == b.Align
        && Same(a.Outline, b.Outline) && Same(a.FillAmount, b.FillAmount) && a.Layer == b.Layer && a.Order == b.Order
        && a.Sequence == sequence;

    private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    private static bool Same(Color a, Color b) => Same(a.R, b.R) && Same(a.G, b.G) && Same(a.B, b.B) && Same(a.A, b.A);
}
