using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// Where every UI object of a scene is, in drawing order: screen canvases by <see cref="Canvas.sortingOrder"/>
/// (ties in tree order), inside a canvas in tree order, parents before children; then the world canvases and
/// the loose world Texts and Images.
/// <para>
/// The layout is worked out at most once per frame for the pointer and for queries (<see cref="Ensure"/>),
/// unless objects were added, removed, shown or hidden meanwhile, and again (<see cref="Refresh"/>) where the
/// frame may have moved things: before drawing (unless nothing of the UI was set or moved since the last
/// drawing, which is then repeated), and after the release handlers ran. A rectangle field or transform
/// changed in the middle of a frame shows in queries from the next layout on.
/// </para>
/// </summary>
internal sealed class UiLayout
{
    private static readonly UiRect Unbounded = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly List<Root> _roots = new();
    // This layout and the one before it: a root nothing was done to since takes its nodes from there.
    private List<UiNode> _nodes = new(), _keptNodes = new();
    private List<int> _nodeEntries = new(), _keptEntries = new();
    private List<RootSpan> _spans = new(), _keptSpans = new();
    private readonly UiTree _tree = new();
    private readonly List<(GameObject Obj, UiRect Slot)> _handleSlots = new();
    private readonly List<(ScrollRect Scroll, UiRect View)> _scrolls = new();

    private Scene? _scene;
    private int _frame = -1;
    private int _version;
    private int _width, _height;

    /// <summary>The laid-out objects in drawing order.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>The same, for the painter's loop (valid until the next layout).</summary>
    public ReadOnlySpan<UiNode> NodeSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_nodes);

    /// <summary>How many times the layout has been worked out (for tests of the caching).</summary>
    public int Passes { get; private set; }

    /// <summary>Whether the last layout showed a scroll list or bar.</summary>
    public bool HasScrolling => _tree.HasScrolling;

    /// <summary>How many times the scene has been searched for its UI objects (only when its structure changed).</summary>
    public int TreeWalks => _tree.Walks;

    /// <summary>Single roots of the scene searched again, where something under them was shown or hidden.</summary>
    public int TreeRootWalks => _tree.RootWalks;

    /// <summary>Lays <paramref name="scene"/> out unless that was already done this frame at this window size.</summary>
    public void Ensure(Scene scene)
    {
        var rt = scene.Runtime;
        if (scene == _scene && _frame == rt.Clock.FrameCount && _version == scene.StructureVersion
            && _width == rt.ScreenWidth && _height == rt.ScreenHeight) return;
        Refresh(scene);
    }

    /// <summary>Lays <paramref name="scene"/> out now.</summary>
    public void Refresh(Scene scene) => Refresh(scene, keepUnchanged: false, forPaint: false);

    /// <summary>
    /// Lays <paramref name="scene"/> out for drawing; with <paramref name="keepUnchanged"/> the roots nothing
    /// was done to since the last drawing keep their nodes (see <see cref="GameObject.UiRootChanged"/>).
    /// </summary>
    public void RefreshForPaint(Scene scene, bool keepUnchanged) => Refresh(scene, keepUnchanged, forPaint: true);

    /// <summary>The roots of the last layout in drawing order, each with its run of <see cref="NodeSpan"/>.</summary>
    public ReadOnlySpan<RootSpan> Spans => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_spans);

    /// <summary>Roots whose nodes the last layouts took from the one before (tests check both ways are taken).</summary>
    public int RootsKept { get; private set; }

    private void Refresh(Scene scene, bool keepUnchanged, bool forPaint)
    {
        var rt = scene.Runtime;
        _scene = scene;
        _frame = rt.Clock.FrameCount;
        _version = scene.StructureVersion;
        _width = rt.ScreenWidth;
        _height = rt.ScreenHeight;
        Passes++;
        Build(scene, _width, _height, keepUnchanged, forPaint);
    }

    /// <summary>The laid-out entry of <paramref name="obj"/>, or null when it is not shown.</summary>
    public UiNode? Find(GameObject obj)
    {
        for (var i = 0; i < _nodes.Count; i++)
            if (_nodes[i].Obj == obj) return _nodes[i];
        return null;
    }

    /// <summary>The topmost pointer target on a screen canvas at this pixel position: the last drawn wins.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (n.World || !n.Rect.Contains(screen) || !n.Clip.Contains(screen)) continue;
            var comps = n.Obj.Components;
            for (var c = 0; c < comps.Count; c++)
                if (comps[c] is Graphic { raycastTarget: true } g && g.IsActiveAndEnabled) return n.Obj;
        }
        return null;
    }

    private void Build(Scene scene, int w, int h, bool keepUnchanged, bool forPaint)
    {
        _roots.Clear();
        (_nodes, _keptNodes) = (_keptNodes, _nodes);
        (_nodeEntries, _keptEntries) = (_keptEntries, _nodeEntries);
        (_spans, _keptSpans) = (_keptSpans, _spans);
        _nodes.Clear();
        _nodeEntries.Clear();
        _spans.Clear();
        _handleSlots.Clear();
        _scrolls.Clear();
        _tree.For(scene);
        var layers = scene.Runtime.SortingLayers;
        var cached = _tree.Roots;
        for (var i = 0; i < cached.Count; i++)
        {
            var (entry, canvas) = cached[i];
            // Sorting fields are plain fields that may change at any time, so they are read every layout.
            _roots.Add(canvas is not null
                ? new Root(entry, canvas, i, canvas.worldSpace, canvas.worldSpace ? layers.IndexOf(canvas.sortingLayerName) : 0, canvas.sortingOrder)
                : new Root(entry, null, i, true, layers.Front, 0));
        }
        // Stable by tree order: List.Sort is not stable, so the collection index breaks ties.
        // Mostly in order already (loose labels all sort alike), so the sort runs only when one is not.
        if (_roots.Count > 1 && !InDrawingOrder()) _roots.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));

        foreach (var root in _roots)
        {
            var obj = _tree.Entries[root.Entry].Obj;
            var start = _nodes.Count;
            var fresh = !(keepUnchanged && !obj.UiRootChanged && Keep(obj, in root));
            var repaint = obj.UiRootRepaint;
            if (forPaint)
            {
                obj.UiRootChanged = false;
                obj.UiRootRepaint = false;
            }
            if (fresh) LayOut(in root, w, h);
            obj.UiLayoutSlot = _spans.Count;
            _spans.Add(new RootSpan(obj, root.Entry, start, _nodes.Count - start, root.World, root.Layer, root.Order, fresh, repaint, root.Canvas));
        }
    }

    /// <summary>
    /// The span of <paramref name="obj"/> in the last layout, when it is one of its roots; -1 when it is not laid out.
    /// </summary>
    public int SpanOf(GameObject obj)
    {
        var slot = obj.UiLayoutSlot;
        return (uint)slot < (uint)_spans.Count && _spans[slot].Obj == obj ? slot : -1;
    }

    /// <summary>
    /// Works out the nodes of the root laid out in span <paramref name="span"/> again where they stand, for a
    /// frame in which nothing but that root's pose or fields changed (the UI's objects, the window, the layers
    /// and the canvases' own fields as in the last layout, and no scroll list shown); false, with the nodes
    /// as they were, when it comes out with another number of nodes.
    /// </summary>
    public bool RelayRoot(int span, int w, int h)
    {
        var s = _spans[span];
        var root = new Root(s.Entry, s.Canvas, span, s.World, s.Layer, s.Order);
        var start = _nodes.Count;
        _handleSlots.Clear();
        LayOut(in root, w, h);
        var fits = _nodes.Count - start == s.NodeCount;
        if (fits)
        {
            var nodes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_nodes);
            nodes.Slice(start, s.NodeCount).CopyTo(nodes.Slice(s.NodeStart, s.NodeCount));
        }
        _nodes.RemoveRange(start, _nodes.Count - start);
        _nodeEntries.RemoveRange(start, _nodeEntries.Count - start);
        return fits;
    }

    private bool InDrawingOrder()
    {
        var roots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_roots);
        for (var i = 1; i < roots.Length; i++)
            if (roots[i - 1].Order > roots[i].Order) return false; // indices rise already: tree order
        return true;
    }

    // Takes the nodes a root had in the layout before, when it stood on the same layer and order; the entries
    // of its subtree follow its own in the same order however far the walk of the tree has moved them.
    private bool Keep(GameObject obj, in Root root)
    {
        var slot = obj.UiLayoutSlot;
        if ((uint)slot >= (uint)_keptSpans.Count) return false;
        var kept = _keptSpans[slot];
        if (kept.Obj != obj || kept.World != root.World || kept.Layer != root.Layer || kept.Order != root.Order) return false;
        var shift = root.Entry - kept.Entry;
        for (var i = kept.NodeStart; i < kept.NodeStart + kept.NodeCount; i++)
        {
            _nodes.Add(_keptNodes[i]);
            _nodeEntries.Add(_keptEntries[i] + shift);
        }
        RootsKept++;
        return true;
    }

    private void LayOut(in Root root, int w, int h)
    {
        {
            if (root.Canvas is { worldSpace: false } canvas)
            {
                var scale = canvas.ScaleFactorFor(w, h);
                var full = new UiRect(0, 0, w, h);
                Visit(root.Entry, full, new Vector2(scale), 0f, full, root, isRoot: true);
            }
            else
            {
                var t = _tree.Entries[root.Entry].Obj.Transform;
                var unit = new Vector2(t.LossyScale.X, t.LossyScale.Y);
                var rt = _tree.Entries[root.Entry].Rect;
                var size = (rt?.sizeDelta ?? Vector2.Zero) * unit;
                var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
                var p = new Vector2(t.Position.X, t.Position.Y) - pivot * size;
                var rect = UiRect.FromMinMax(Vector2.Min(p, p + size), Vector2.Max(p, p + size));
                Visit(root.Entry, rect, unit, t.Rotation, Unbounded, root, isRoot: true);
            }
        }
    }

    private void Visit(int index, UiRect parent, Vector2 parentUnit, float rotation, UiRect clip, in Root root, bool isRoot)
    {
        ref readonly var e = ref _tree.Entries[index];
        var obj = e.Obj;

        UiRect rect;
        Vector2 unit;
        if (isRoot)
        {
            rect = parent;
            unit = parentUnit;
        }
        else
        {
            foreach (var (handle, slot) in _handleSlots)
                if (handle == obj) { parent = slot; break; }
            var t = obj.Transform;
            rect = RectTransform.Place(e.Rect, t, parent, parentUnit);
            unit = parentUnit * new Vector2(t.LocalScale.X, t.LocalScale.Y);
            rotation += t.LocalRotation;
            if (_scrolls.Count > 0) rect = SlideIfContent(obj, rect);
        }

        _nodes.Add(new UiNode(obj, rect, clip, unit, rotation, root.World, root.Layer, root.Order));
        _nodeEntries.Add(index);

        var pushedScroll = false;
        if (e.Scroll is { IsActiveAndEnabled: true } scroll && scroll.content is not null)
        {
            scroll.SyncFromScrollbar();
            _scrolls.Add((scroll, rect));
            clip = clip.Intersect(rect);
            pushedScroll = true;
        }
        if (e.Bar is { handleRect: { } handleObj } bar)
            _handleSlots.Add((handleObj, bar.HandleSlot(rect)));

        // The children are the entries after this one up to its end, each followed by its own subtree.
        for (var c = index + 1; c < e.End; c = _tree.Entries[c].End) Visit(c, rect, unit, rotation, clip, root, isRoot: false);

        if (pushedScroll) _scrolls.RemoveAt(_scrolls.Count - 1);
    }

    /// <summary>The graphics of the laid-out node at <paramref name="node"/> and the button that tints its pictures.</summary>
    public ReadOnlySpan<Graphic> GraphicsOf(int node, out Button? button)
    {
        ref readonly var e = ref _tree.Entries[_nodeEntries[node]];
        button = e.Button;
        return _tree.Graphics(in e);
    }

    // A scroll list's content keeps its size but its left edge is set by the list's position.
    private UiRect SlideIfContent(GameObject obj, UiRect rect)
    {
        for (var i = _scrolls.Count - 1; i >= 0; i--)
        {
            var (scroll, view) = _scrolls[i];
            if (scroll.content != obj || !scroll.horizontal) continue;
            var range = MathF.Max(0f, rect.Width - view.Width);
            scroll.RangePixels = range;
            var left = view.X - Math.Clamp(scroll.horizontalNormalizedPosition, 0f, 1f) * range;
            return rect with { X = left };
        }
        return rect;
    }

    // Layer and order place a world root among the sprites; a screen canvas sorts by order alone.
    private readonly record struct Root(int Entry, Canvas? Canvas, int Index, bool World, int Layer, int Order);

    /// <summary>
    /// One root as laid out: its nodes, where it sorts, whether they were worked out afresh, and whether fields
    /// of its graphics were set since the last drawing.
    /// </summary>
    public readonly record struct RootSpan(GameObject Obj, int Entry, int NodeStart, int NodeCount, bool World, int Layer, int Order, bool Fresh, bool Repaint, Canvas? Canvas);
}
