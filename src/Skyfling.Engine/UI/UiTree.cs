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
    private readonly List<(int Entry, Canvas? Canvas)> _roots = new();
    private readonly List<Graphic> _graphics = new();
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
        _scene = scene;
        _version = scene.UiVersion;
        _roots.Clear();
        _graphics.Clear();
        Array.Clear(_entries, 0, _count);
        _count = 0;
        HasScrolling = false;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) CollectRoots(roots[i]);
        Walks++;
    }

    // A canvas is a root and so is a Text or Image outside any canvas; a canvas below another is part of it.
    private void CollectRoots(GameObject obj)
    {
        if (obj.IsRemoved || !obj.ActiveSelf) return;
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            _roots.Add((_count, canvas));
            Add(obj);
            return;
        }
        if (obj.GetComponent<Graphic>() is not null)
        {
            _roots.Add((_count, null));
            Add(obj);
            return;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) CollectRoots(children[i]);
    }

    private void Add(GameObject obj)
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
        for (var i = 0; i < children.Count; i++) Add(children[i]);
        _entries[at].End = _count;
    }
}
