using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Rendering;

/// <summary>
/// The sprites and lines of a scene that may draw, in tree order (depth first, parents before children),
/// found by walking the tree only when its structure changed: an object added, removed, moved, shown or
/// hidden, or a component added, switched or removed. Between such changes a frame goes through this list
/// instead of the whole tree, most of which (inactive theme variants, empty holders) draws nothing.
/// <para>
/// The runtime's own instance also hears which sprites changed (<see cref="Queue"/>): while the structure,
/// the sorting layers and the draw list stay as the last frame left them, a frame only remakes those and
/// the lines, each in the slot of the draw list it had.
/// </para>
/// </summary>
internal sealed class WorldDrawables
{
    private List<Component> _items = new();
    // The lines as last drawn: which drawable each is, and the slots its commands took.
    private readonly List<(LineRenderer Line, int Item, int Slot, int Count)> _lines = new();
    private readonly List<SpriteRenderer> _changed = new();
    private Scene? _scene;
    private int _version = -1;
    // Only the runtime's own instance is told of changes; any other goes through every sprite each frame.
    private readonly bool _hearsChanges;

    public WorldDrawables(bool hearsChanges = false) => _hearsChanges = hearsChanges;

    // What the last frame's world commands were made in: which scene from which list of drawables, which
    // layers, into which list, and how many slots the sprites and lines took.
    private Scene? _drawnScene;
    private int _drawnLayers = -1;
    private DrawList? _drawnList;
    // The drawables as the last frame drew them, and the first slot of each one's commands (one more at the end:
    // the slots they took in all).
    private readonly List<Component> _drawn = new();
    private readonly List<int> _itemStarts = new();

    /// <summary>Walks of the tree so far (tests check a scene at rest needs none).</summary>
    public int Walks { get; private set; }

    /// <summary>Frames that went through every sprite, not only those that changed.</summary>
    public int FullPasses { get; private set; }

    /// <summary>Frames that kept the slots of the drawables up to one that came, went or changed its number of commands, and added the rest again.</summary>
    public int PartialPasses { get; private set; }

    /// <summary>Sprites looked at again in frames that went through only those that changed.</summary>
    public long SpritesPatched { get; private set; }

    public List<Component> For(Scene scene)
    {
        if (scene == _scene && scene.StructureVersion == _version) return _items;
        if (scene == _scene && scene.TreeChangesSince(_logRead, out var changed)) Patch(scene, changed);
        else WalkAll(scene);
        _version = scene.StructureVersion;
        _logRead = scene.TreeChangeCount;
        return _items;
    }

    private void WalkAll(Scene scene)
    {
        _scene = scene;
        _items.Clear();
        _rootStarts.Clear();
        _walkedRoots.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            _rootStarts.Add(_items.Count);
            roots[i].DrawSlot = i;
            _walkedRoots.Add(roots[i]);
            Collect(roots[i], _items);
        }
        _rootStarts.Add(_items.Count);
        // A patch builds the roots from the first one changed on in these, at most all of them: room for that
        // now, so no patch in the middle of play grows one.
        if (_patched.Capacity < _items.Capacity) _patched.Capacity = _items.Capacity;
        if (_patchedStarts.Capacity < _rootStarts.Capacity) _patchedStarts.Capacity = _rootStarts.Capacity;
        if (_patchedRoots.Capacity < _walkedRoots.Capacity) _patchedRoots.Capacity = _walkedRoots.Capacity;
        Walks++;
        _itemsVersion++;
    }

    // Goes up whenever the list of drawables comes out otherwise than before: a change of the structure that
    // leaves it as it was (a score number or a sound shown, a script switched) keeps the kept commands.
    private int _itemsVersion, _drawnItems = -1;

    // The roots as the last walk or patch found them, where each one's drawables begin in _items (one more at the
    // end), and the lists a patch builds before they take the place of those.
    private List<GameObject> _walkedRoots = new(), _patchedRoots = new();
    private List<int> _rootStarts = new(), _patchedStarts = new();
    private List<Component> _patched = new();
    private int _logRead = -1, _mark;

    /// <summary>Walks of single roots that stood in for walks of the tree (tests check both ways are taken).</summary>
    public int RootWalks { get; private set; }

    // Only the roots the tree changed under are walked again; every other root's drawables are taken as the
    // last walk left them, wherever the root now stands among the others. The leading roots that stand where
    // they stood, untouched, keep theirs in place (a piece that comes is mostly a root added at the end).
    private void Patch(Scene scene, ReadOnlySpan<GameObject> changed)
    {
        _mark++;
        for (var i = 0; i < changed.Length; i++) changed[i].Top.DrawMark = _mark;
        var roots = scene.Roots;
        var first = 0;
        while (first < roots.Count && first < _walkedRoots.Count && roots[first] == _walkedRoots[first] && roots[first].DrawMark != _mark) first++;
        var keep = _rootStarts[first];
        _patched.Clear();
        _patchedStarts.Clear();
        _patchedRoots.Clear();
        for (var r = first; r < roots.Count; r++)
        {
            var root = roots[r];
            var slot = root.DrawSlot;
            _patchedStarts.Add(keep + _patched.Count);
            if (root.DrawMark != _mark && (uint)slot < (uint)_walkedRoots.Count && _walkedRoots[slot] == root)
                for (var i = _rootStarts[slot]; i < _rootStarts[slot + 1]; i++) _patched.Add(_items[i]);
            else
            {
                Collect(root, _patched);
                RootWalks++;
            }
            root.DrawSlot = r;
            _patchedRoots.Add(root);
        }
        _patchedStarts.Add(keep + _patched.Count);
        if (!SameFrom(keep)) _itemsVersion++;
        Splice(_items, keep, _patched);
        Splice(_rootStarts, first, _patchedStarts);
        Splice(_walkedRoots, first, _patchedRoots);
    }

    // Whether the drawables from <paramref name="keep"/> on are those just patched.
    private bool SameFrom(int keep)
    {
        if (_items.Count - keep != _patched.Count) return false;
        var x = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items)[keep..];
        var y = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_patched);
        for (var i = 0; i < x.Length; i++)
            if (!ReferenceEquals(x[i], y[i])) return false;
        return true;
    }

    private static void Splice<T>(List<T> into, int at, List<T> tail)
    {
        into.RemoveRange(at, into.Count - at);
        for (var i = 0; i < tail.Count; i++) into.Add(tail[i]);
    }

    /// <summary>A sprite whose command may have changed; it is looked at in the next frame.</summary>
    public void Queue(SpriteRenderer sprite) => _changed.Add(sprite);

    /// <summary>Adds the world's sprite and line commands to <paramref name="list"/>, remaking only what changed when it can.</summary>
    public void AddTo(Scene scene, DrawList list)
    {
        var layers = scene.Runtime.SortingLayers;
        var items = For(scene);
        if (_hearsChanges && scene == _drawnScene && layers.Version == _drawnLayers && list == _drawnList)
        {
            // The drawables before the first one that differs from the last frame's keep their slots: a piece
            // that comes or goes (a puff of the trail, a broken brick) moves only the slots after it.
            var same = _itemsVersion == _drawnItems ? _drawn.Count : LeadingAsDrawn(items);
            if (list.KeepWorld(_itemStarts[same]))
            {
                var cut = PatchChanged(list, same, layers);
                if (cut == _drawn.Count && cut == items.Count) return;
                list.RestartWorld();
                if (list.KeepWorld(_itemStarts[cut]))
                {
                    AddFrom(cut, items, list, layers);
                    PartialPasses++;
                    return;
                }
            }
            list.RestartWorld();
        }
        AddAll(scene, list, layers);
    }

    // How many drawables at the start of the list are the very ones the last frame drew, in the same order.
    private int LeadingAsDrawn(List<Component> items)
    {
        var a = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        var b = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawn);
        var n = Math.Min(a.Length, b.Length);
        var i = 0;
        while (i < n && ReferenceEquals(a[i], b[i])) i++;
        return i;
    }

    // Writes the changed sprites and the lines among the first <paramref name="upTo"/> drawables into their
    // slots; answers how many drawables from the start kept their slots, which is fewer when one of them now
    // adds more or fewer commands than it did, moving every slot after it.
    private int PatchChanged(DrawList list, int upTo, SortingLayers layers)
    {
        var cut = upTo;
        var drawn = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawn);
        var changed = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_changed);
        SpritesPatched += changed.Length;
        for (var i = 0; i < changed.Length; i++)
        {
            var sr = changed[i];
            sr.QueuedAsChanged = false;
            // Beyond the drawables that keep their slots, so it is added afresh anyway; or not the drawable it
            // was when last drawn: hidden since, so it stays out until the structure changes.
            var item = sr.DrawItem;
            if ((uint)item >= (uint)cut || !ReferenceEquals(drawn[item], sr)) continue;
            var slot = sr.DrawSlot;
            // Switched or removed since are told here too (the scene queues them).
            var draws = sr.Enabled && !sr.IsRemoved && sr.sprite is not null;
            if (draws != slot >= 0) cut = item;
            else if (draws) sr.PatchCommand(list, slot, layers);
        }
        _changed.Clear();
        for (var i = 0; i < _lines.Count; i++)
        {
            var (line, item, slot, count) = _lines[i];
            if (item >= cut) break;
            if (line.CommandCount != count)
            {
                cut = item;
                break;
            }
            if (count > 0) line.PatchCommands(list, slot);
        }
        return cut;
    }

    private void AddAll(Scene scene, DrawList list, SortingLayers layers)
    {
        FullPasses++;
        list.RestartWorld();
        // The lists of what was drawn follow the drawables' own: as much room, so a piece more in a frame
        // grows none of them unless it grows that one too.
        var items = For(scene);
        if (_drawn.Capacity < items.Capacity) _drawn.Capacity = items.Capacity;
        if (_itemStarts.Capacity < items.Capacity + 1) _itemStarts.Capacity = items.Capacity + 1;
        _drawn.Clear();
        _itemStarts.Clear();
        _itemStarts.Add(0);
        _lines.Clear();
        AddFrom(0, items, list, layers);
        _drawnScene = scene;
        _drawnLayers = layers.Version;
        _drawnList = list;
    }

    // Adds the commands of the drawables from <paramref name="from"/> on after the slots the ones before it
    // kept, exactly as adding them all from the first would (tree order is the tie-break between equal layer
    // and order, and the slots are that order).
    private void AddFrom(int from, List<Component> items, DrawList list, SortingLayers layers)
    {
        // Every sprite from here on is looked at now, and those before were patched: what was queued is answered.
        for (var i = 0; i < _changed.Count; i++) _changed[i].QueuedAsChanged = false;
        _changed.Clear();
        Cut(_drawn, from);
        Cut(_itemStarts, from + 1);
        var keptLines = 0;
        while (keptLines < _lines.Count && _lines[keptLines].Item < from) keptLines++;
        _lines.RemoveRange(keptLines, _lines.Count - keptLines);
        for (var i = from; i < items.Count; i++)
        {
            var item = items[i];
            _drawn.Add(item);
            switch (item)
            {
                case SpriteRenderer sr:
                    var at = list.WorldCount;
                    var added = sr.AddCommandInActiveObject(list, layers);
                    if (_hearsChanges)
                    {
                        sr.DrawItem = i;
                        sr.DrawSlot = added ? at : -1;
                    }
                    break;
                case LineRenderer lr:
                    var slot = list.WorldCount;
                    if (_hearsChanges) lr.AddKeptCommands(list);
                    else lr.BuildCommands(list);
                    _lines.Add((lr, i, slot, list.WorldCount - slot));
                    break;
            }
            _itemStarts.Add(list.WorldCount);
        }
        _drawnItems = _itemsVersion;
    }

    private static void Cut<T>(List<T> list, int count)
    {
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
    }

    private static void Collect(GameObject obj, List<Component> into)
    {
        if (obj.IsRemoved || !obj.ActiveSelf) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is SpriteRenderer or LineRenderer) into.Add(comps[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into);
    }
}
