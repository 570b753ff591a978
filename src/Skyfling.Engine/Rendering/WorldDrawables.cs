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

    // What the last frame's world commands were made in: which scene at which structure, which layers,
    // into which list, and how many slots the sprites and lines took.
    private Scene? _drawnScene;
    private int _drawnVersion = -1;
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
        if (scene == _scene && scene.ShapeVersion == _shape && scene.ShownOrHiddenSince(_logRead, out var shown) && Patch(scene, shown))
        {
            _version = scene.StructureVersion;
            _logRead = scene.ShownOrHiddenCount;
            return _items;
        }
        _scene = scene;
        _version = scene.StructureVersion;
        _shape = scene.ShapeVersion;
        _logRead = scene.ShownOrHiddenCount;
        _items.Clear();
        _rootStarts.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            _rootStarts.Add(_items.Count);
            roots[i].RootSlot = i;
            Collect(roots[i], _items);
        }
        _rootStarts.Add(_items.Count);
        Walks++;
        return _items;
    }

    // Where each root's drawables begin in _items (one more at the end), the roots a patch walks again, and
    // the list a patch builds before it takes the place of _items.
    private readonly List<int> _rootStarts = new();
    private bool[] _rootShownOrHidden = new bool[64];
    private List<Component> _patched = new();
    private int _shape = -1, _logRead = -1;

    /// <summary>Walks of single roots that stood in for walks of the tree (tests check both ways are taken).</summary>
    public int RootWalks { get; private set; }

    // Only objects were shown or hidden since the last walk: the roots, and every object's children and
    // components, are as they were then, so the roots above those objects are walked again and the drawables of
    // the others are taken as they stood. False (nothing changed) when an object is no longer under a root of then.
    private bool Patch(Scene scene, ReadOnlySpan<GameObject> shown)
    {
        var roots = scene.Roots;
        if (_rootStarts.Count != roots.Count + 1) return false;
        if (_rootShownOrHidden.Length < roots.Count) _rootShownOrHidden = new bool[Math.Max(roots.Count, _rootShownOrHidden.Length * 2)];
        var marked = _rootShownOrHidden.AsSpan(0, roots.Count);
        marked.Clear();
        for (var i = 0; i < shown.Length; i++)
        {
            var top = shown[i];
            while (top.Parent is { } p) top = p;
            var slot = top.RootSlot;
            if ((uint)slot >= (uint)roots.Count || roots[slot] != top) return false;
            marked[slot] = true;
        }
        _patched.Clear();
        for (var r = 0; r < roots.Count; r++)
        {
            var start = _patched.Count;
            if (marked[r])
            {
                Collect(roots[r], _patched);
                RootWalks++;
            }
            else
                for (var i = _rootStarts[r]; i < _rootStarts[r + 1]; i++) _patched.Add(_items[i]);
            _rootStarts[r] = start;
        }
        _rootStarts[roots.Count] = _patched.Count;
        (_items, _patched) = (_patched, _items);
        return true;
    }

    /// <summary>A sprite whose command may have changed; it is looked at in the next frame.</summary>
    public void Queue(SpriteRenderer sprite) => _changed.Add(sprite);

    /// <summary>Adds the world's sprite and line commands to <paramref name="list"/>, remaking only what changed when it can.</summary>
    public void AddTo(Scene scene, DrawList list)
    {
        var layers = scene.Runtime.SortingLayers;
        if (_hearsChanges && scene == _drawnScene && scene.StructureVersion == _drawnVersion && layers.Version == _drawnLayers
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
            if (sr.DrawPass != pass || sr.IsRemoved) continue;
            var slot = sr.DrawSlot;
            var draws = sr.Enabled && sr.sprite is not null;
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
                    lr.BuildCommands(list);
                    _lines.Add((lr, slot, list.WorldCount - slot));
                    break;
            }
        }
        _drawnScene = scene;
        _drawnVersion = scene.StructureVersion;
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
