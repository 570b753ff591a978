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
    private readonly List<(LineRenderer Line, int Slot, int Count)> _lines = new();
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
    private int _drawnSlots = -1;

    /// <summary>Walks of the tree so far (tests check a scene at rest needs none).</summary>
    public int Walks { get; private set; }

    /// <summary>Frames that went through every sprite, not only those that changed.</summary>
    public int FullPasses { get; private set; }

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
    // last walk left them, wherever the root now stands among the others.
    private void Patch(Scene scene, ReadOnlySpan<GameObject> changed)
    {
        _mark++;
        for (var i = 0; i < changed.Length; i++) changed[i].Top.DrawMark = _mark;
        var roots = scene.Roots;
        _patched.Clear();
        _patchedStarts.Clear();
        _patchedRoots.Clear();
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            var slot = root.DrawSlot;
            _patchedStarts.Add(_patched.Count);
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
        _patchedStarts.Add(_patched.Count);
        if (!Same(_patched, _items)) _itemsVersion++;
        (_items, _patched) = (_patched, _items);
        (_rootStarts, _patchedStarts) = (_patchedStarts, _rootStarts);
        (_walkedRoots, _patchedRoots) = (_patchedRoots, _walkedRoots);
    }

    private static bool Same(List<Component> a, List<Component> b)
    {
        if (a.Count != b.Count) return false;
        var x = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(a);
        var y = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b);
        for (var i = 0; i < x.Length; i++)
            if (!ReferenceEquals(x[i], y[i])) return false;
        return true;
    }

    /// <summary>A sprite whose command may have changed; it is looked at in the next frame.</summary>
    public void Queue(SpriteRenderer sprite) => _changed.Add(sprite);

    /// <summary>Adds the world's sprite and line commands to <paramref name="list"/>, remaking only what changed when it can.</summary>
    public void AddTo(Scene scene, DrawList list)
    {
        var layers = scene.Runtime.SortingLayers;
        For(scene);
        if (_hearsChanges && scene == _drawnScene && _itemsVersion == _drawnItems && layers.Version == _drawnLayers
            && list == _drawnList && list.KeepWorld(_drawnSlots) && PatchChanged(list, layers))
            return;
        AddAll(scene, list, layers);
    }

    // Writes the changed sprites and the lines into their slots; false when one of them now adds more or
    // fewer commands than it did, which moves every slot after it.
    private bool PatchChanged(DrawList list, SortingLayers layers)
    {
        var pass = FullPasses;
        SpritesPatched += _changed.Count;
        for (var i = 0; i < _changed.Count; i++)
        {
            var sr = _changed[i];
            sr.QueuedAsChanged = false;
            // Not among the drawables in the last walk: hidden, so it stays out until the structure changes.
            if (sr.DrawPass != pass) continue;
            var slot = sr.DrawSlot;
            // Switched or removed since are told here too (the scene queues them).
            var draws = sr.Enabled && !sr.IsRemoved && sr.sprite is not null;
            if (draws != slot >= 0) return false;
            if (draws) sr.PatchCommand(list, slot, layers);
        }
        _changed.Clear();
        for (var i = 0; i < _lines.Count; i++)
        {
            var (line, slot, count) = _lines[i];
            if (line.CommandCount != count) return false;
            if (count > 0) line.PatchCommands(list, slot);
        }
        return true;
    }

    private void AddAll(Scene scene, DrawList list, SortingLayers layers)
    {
        // Every sprite is looked at now, so what was queued is answered too.
        for (var i = 0; i < _changed.Count; i++) _changed[i].QueuedAsChanged = false;
        _changed.Clear();
        FullPasses++;
        var pass = FullPasses;
        list.RestartWorld();
        _lines.Clear();
        // Tree order is the tie-break between equal layer and order; the list keeps it.
        var items = For(scene);
        for (var i = 0; i < items.Count; i++)
        {
            switch (items[i])
            {
                case SpriteRenderer sr:
                    var at = list.WorldCount;
                    var added = sr.AddCommandInActiveObject(list, layers);
                    if (_hearsChanges)
                    {
                        sr.DrawPass = pass;
                        sr.DrawSlot = added ? at : -1;
                    }
                    break;
                case LineRenderer lr:
                    var slot = list.WorldCount;
                    if (_hearsChanges) lr.AddKeptCommands(list);
                    else lr.BuildCommands(list);
                    _lines.Add((lr, slot, list.WorldCount - slot));
                    break;
            }
        }
        _drawnScene = scene;
        _drawnItems = _itemsVersion;
        _drawnLayers = layers.Version;
        _drawnList = list;
        _drawnSlots = list.WorldCount;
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
