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
/// frame has certainly moved things: before drawing, and after the release handlers ran. A rectangle field
/// or transform changed in the middle of a frame shows in queries from the next layout on.
/// </para>
/// </summary>
internal sealed class UiLayout
{
    private static readonly UiRect Unbounded = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly List<Root> _roots = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<(GameObject Obj, UiRect Slot)> _handleSlots = new();
    private readonly List<(ScrollRect Scroll, UiRect View)> _scrolls = new();

    private Scene? _scene;
    private int _frame = -1;
    private int _version;
    private int _width, _height;

    /// <summary>The laid-out objects in drawing order.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>How many times the layout has been worked out (for tests of the caching).</summary>
    public int Passes { get; private set; }

    /// <summary>Lays <paramref name="scene"/> out unless that was already done this frame at this window size.</summary>
    public void Ensure(Scene scene)
    {
        var rt = scene.Runtime;
        if (scene == _scene && _frame == rt.Clock.FrameCount && _version == scene.StructureVersion
            && _width == rt.ScreenWidth && _height == rt.ScreenHeight) return;
        Refresh(scene);
    }

    /// <summary>Lays <paramref name="scene"/> out now.</summary>
    public void Refresh(Scene scene)
    {
        var rt = scene.Runtime;
        _scene = scene;
        _frame = rt.Clock.FrameCount;
        _version = scene.StructureVersion;
        _width = rt.ScreenWidth;
        _height = rt.ScreenHeight;
        Passes++;
        Build(scene, _width, _height);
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

    private void Build(Scene scene, int w, int h)
    {
        _roots.Clear();
        _nodes.Clear();
        _handleSlots.Clear();
        _scrolls.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) CollectRoots(roots[i]);
        // Stable by tree order: List.Sort is not stable, so the collection index breaks ties.
        _roots.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));

        foreach (var root in _roots)
        {
            var obj = root.Obj;
            if (root.Canvas is { worldSpace: false } canvas)
            {
                var scale = canvas.ScaleFactorFor(w, h);
                var full = new UiRect(0, 0, w, h);
                Visit(obj, full, new Vector2(scale), 0f, full, root, isRoot: true);
            }
            else
            {
                var t = obj.Transform;
                var unit = new Vector2(t.LossyScale.X, t.LossyScale.Y);
                var rt = obj.GetComponent<RectTransform>();
                var size = (rt?.sizeDelta ?? Vector2.Zero) * unit;
                var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
                var p = new Vector2(t.Position.X, t.Position.Y) - pivot * size;
                var rect = UiRect.FromMinMax(Vector2.Min(p, p + size), Vector2.Max(p, p + size));
                Visit(obj, rect, unit, t.Rotation, Unbounded, root, isRoot: true);
            }
        }
    }

    private void CollectRoots(GameObject obj)
    {
        if (obj.IsRemoved || !obj.ActiveSelf) return;
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            _roots.Add(new Root(obj, canvas, _roots.Count, canvas.worldSpace,
                canvas.worldSpace ? SortingLayers.IndexOf(canvas.sortingLayerName) : 0,
                canvas.sortingOrder));
            return;
        }
        if (obj.GetComponent<Graphic>() is not null)
        {
            _roots.Add(new Root(obj, null, _roots.Count, true, SortingLayers.IndexOf("Forground"), 0));
            return;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) CollectRoots(children[i]);
    }

    private void Visit(GameObject obj, UiRect parent, Vector2 parentUnit, float rotation, UiRect clip, in Root root, bool isRoot)
    {
        if (obj.IsRemoved || !obj.ActiveSelf) return;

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
            rect = RectTransform.Place(obj.GetComponent<RectTransform>(), obj.Transform, parent, parentUnit);
            unit = parentUnit * new Vector2(obj.Transform.LocalScale.X, obj.Transform.LocalScale.Y);
            rotation += obj.Transform.LocalRotation;
            rect = SlideIfContent(obj, rect);
        }

        _nodes.Add(new UiNode(obj, rect, clip, unit, rotation, root.World, root.Layer, root.Order));

        var pushedScroll = false;
        if (obj.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } scroll && scroll.content is not null)
        {
            scroll.SyncFromScrollbar();
            _scrolls.Add((scroll, rect));
            clip = clip.Intersect(rect);
            pushedScroll = true;
        }
        if (obj.GetComponent<Scrollbar>() is { handleRect: { } handleObj } bar)
            _handleSlots.Add((handleObj, bar.HandleSlot(rect)));

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], rect, unit, rotation, clip, root, isRoot: false);

        if (pushedScroll) _scrolls.RemoveAt(_scrolls.Count - 1);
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
    private readonly record struct Root(GameObject Obj, Canvas? Canvas, int Index, bool World, int Layer, int Order);
}
