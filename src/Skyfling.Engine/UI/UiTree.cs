using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// The shape of a scene's UI: its roots (canvases, and loose Texts and Images outside any canvas) in tree
/// order, and under each the shown objects depth first with the components the layout and the painter
/// ask for. Found by walking the scene only when the UI's structure changed (objects of the UI added,
/// removed, moved, shown or hidden, components added to or removed from them: see Scene.UiVersion), so a
/// frame lays the UI out without searching the whole scene or the components of every object again.
/// Everything a field holds is still read every layout.
/// </summary>
internal sealed class UiTree
{
    private List<(int Entry, Canvas? Canvas)> _roots = new();
    private List<Graphic> _graphics = new();
    private Entry[] _entries = new Entry[64];
    private int _count;
    private Scene? _scene;
    private int _version = -1;

    /// <summary>One shown object: its components of note, its graphics, and the index just past its subtree.</summary>
    public struct Entry
    {
        public GameObject Obj;
        public RectTransform? Rect;
        public ScrollRect? Scroll;
        public Scrollbar? Bar;
        public Button? Button;
        public int GraphicStart;
        public int GraphicCount;
        public int End;
    }

    public Entry[] Entries => _entries;

    /// <summary>Whether a scroll list or scroll bar is shown: their positions are plain fields, read every layout.</summary>
    public bool HasScrolling { get; private set; }
    public IReadOnlyList<(int Entry, Canvas? Canvas)> Roots => _roots;

    /// <summary>Walks of the scene so far (tests check that a scene at rest needs none).</summary>
    public int Walks { get; private set; }

    public ReadOnlySpan<Graphic> Graphics(in Entry e) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_graphics).Slice(e.GraphicStart, e.GraphicCount);

    public void For(Scene scene)
    {
        if (scene == _scene && scene.UiVersion == _version) return;
        if (scene == _scene && scene.TreeChangesSince(_logRead, out var changed)) Patch(scene, changed);
        else WalkAll(scene);
        _version = scene.UiVersion;
        _logRead = scene.TreeChangeCount;
    }

    private void WalkAll(Scene scene)
    {
        _scene = scene;
        _roots.Clear();
        _graphics.Clear();
        Array.Clear(_entries, 0, _count);
        _count = 0;
        HasScrolling = false;
        _starts.Clear();
        _walkedRoots.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            _starts.Add((_roots.Count, _count, _graphics.Count));
            roots[i].UiTreeSlot = i;
            _walkedRoots.Add(roots[i]);
            CollectRoots(roots[i]);
        }
        _starts.Add((_roots.Count, _count, _graphics.Count));
        Walks++;
    }

    // The scene's roots as the last walk or patch found them; where each begins in the UI roots, the entries
    // and the graphics (one more at the end); and the lists of before while a patch takes what it can from them.
    private List<GameObject> _walkedRoots = new(), _patchedRoots = new();
    private List<(int Root, int Entry, int Graphic)> _starts = new(), _patchedStarts = new();
    private List<(int Entry, Canvas? Canvas)> _keptRoots = new();
    private List<Graphic> _keptGraphics = new();
    private Entry[] _keptEntries = new Entry[64];
    private int _logRead = -1, _mark;

    /// <summary>Walks of single roots of the scene that stood in for walks of the whole scene.</summary>
    public int RootWalks { get; private set; }

    // Only the scene's roots the tree changed under are walked again; what lies under every other root is
    // taken from the walk before, moved to its new place. The leading roots that stand where they stood,
    // untouched, are taken in one piece (a copy that comes or goes mostly hangs late in the scene).
    private void Patch(Scene scene, ReadOnlySpan<GameObject> changed)
    {
        _mark++;
        for (var i = 0; i < changed.Length; i++) changed[i].Top.UiTreeMark = _mark;
        (_roots, _keptRoots) = (_keptRoots, _roots);
        (_graphics, _keptGraphics) = (_keptGraphics, _graphics);
        (_entries, _keptEntries) = (_keptEntries, _entries);
        var keptCount = _count;
        if (_entries.Length < _keptEntries.Length) _entries = new Entry[_keptEntries.Length];
        _roots.Clear();
        _graphics.Clear();
        _count = 0;
        HasScrolling = false;
        _patchedStarts.Clear();
        _patchedRoots.Clear();
        var roots = scene.Roots;
        var first = 0;
        while (first < roots.Count && first < _walkedRoots.Count && roots[first] == _walkedRoots[first] && roots[first].UiTreeMark != _mark) first++;
        if (first > 0)
        {
            var (rootEnd, entryEnd, graphicEnd) = _starts[first];
            for (var i = 0; i < rootEnd; i++) _roots.Add(_keptRoots[i]);
            for (var i = 0; i < graphicEnd; i++) _graphics.Add(_keptGraphics[i]);
            Array.Copy(_keptEntries, _entries, entryEnd);
            _count = entryEnd;
            for (var i = 0; i < entryEnd; i++)
                if (_entries[i].Scroll is not null || _entries[i].Bar is not null) HasScrolling = true;
            for (var r = 0; r < first; r++)
            {
                _patchedStarts.Add(_starts[r]);
                _patchedRoots.Add(roots[r]);
            }
        }
        for (var r = first; r < roots.Count; r++)
        {
            var root = roots[r];
            var slot = root.UiTreeSlot;
            _patchedStarts.Add((_roots.Count, _count, _graphics.Count));
            root.UiTreeSlot = r;
            _patchedRoots.Add(root);
            if (root.UiTreeMark == _mark || (uint)slot >= (uint)_walkedRoots.Count || _walkedRoots[slot] != root)
            {
                CollectRoots(root);
                RootWalks++;
                continue;
            }
            var (rootFrom, entryFrom, graphicFrom) = _starts[slot];
            var (rootTo, entryTo, graphicTo) = _starts[slot + 1];
            var entryShift = _count - entryFrom;
            var graphicShift = _graphics.Count - graphicFrom;
            for (var i = rootFrom; i < rootTo; i++) _roots.Add((_keptRoots[i].Entry + entryShift, _keptRoots[i].Canvas));
            for (var i = graphicFrom; i < graphicTo; i++) _graphics.Add(_keptGraphics[i]);
            if (_count + (entryTo - entryFrom) > _entries.Length) Array.Resize(ref _entries, Math.Max(_entries.Length * 2, _count + entryTo - entryFrom));
            for (var i = entryFrom; i < entryTo; i++)
            {
                ref var e = ref _entries[_count++];
                e = _keptEntries[i];
                e.End += entryShift;
                e.GraphicStart += graphicShift;
                if (e.Scroll is not null || e.Bar is not null) HasScrolling = true;
            }
        }
        _patchedStarts.Add((_roots.Count, _count, _graphics.Count));
        (_starts, _patchedStarts) = (_patchedStarts, _starts);
        (_walkedRoots, _patchedRoots) = (_patchedRoots, _walkedRoots);
        Array.Clear(_keptEntries, 0, keptCount);
        _keptRoots.Clear();
        _keptGraphics.Clear();
    }

    // A canvas is a root and so is a Text or Image outside any canvas; a canvas below another is part of it.
    private void CollectRoots(GameObject obj)
    {
        if (obj.IsRemoved || !obj.ActiveSelf) return;
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            _roots.Add((_count, canvas));
            Add(obj, obj);
            return;
        }
        if (obj.GetComponent<Graphic>() is not null)
        {
            _roots.Add((_count, null));
            Add(obj, obj);
            return;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) CollectRoots(children[i]);
    }

    private void Add(GameObject obj, GameObject root)
    {
        if (obj.IsRemoved || !obj.ActiveSelf) return;
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        var at = _count++;
        var graphicStart = _graphics.Count;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g) _graphics.Add(g);
        // Its pose is part of the layout: moving it (or anything above it) tells the UI.
        obj.LaidOutInUi = true;
        obj.UiRoot = root;
        _entries[at] = new Entry
        {
            Obj = obj,
            Rect = obj.GetComponent<RectTransform>(),
            Scroll = obj.GetComponent<ScrollRect>(),
            Bar = obj.GetComponent<Scrollbar>(),
            Button = obj.GetComponent<Button>(),
            GraphicStart = graphicStart,
            GraphicCount = _graphics.Count - graphicStart,
        };
        if (_entries[at].Scroll is not null || _entries[at].Bar is not null) HasScrolling = true;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Add(children[i], root);
        _entries[at].End = _count;
    }
}
