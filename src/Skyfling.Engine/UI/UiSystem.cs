using System.Numerics;
using Skyfling.Engine.Input;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// Lays out the scene's canvases, routes the pointer to their widgets and adds their draw commands.
/// Everything here runs on real frames, not game time, so the UI keeps working while the game is paused.
/// <para>
/// Drawing order: screen canvases by <see cref="Canvas.sortingOrder"/> (ties in tree order), inside a
/// canvas in tree order, parents before children. The pointer hits the other way round: the last drawn
/// pointer target under it wins. A Text or Image outside any canvas is drawn in the world at its object,
/// like a world canvas of its own on the front-most sorting layer (floating score labels).
/// </para>
/// </summary>
public sealed class UiSystem
{
    private static readonly UiRect Unbounded = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly List<Root> _roots = new();
    private readonly List<Node> _nodes = new();
    private readonly List<(GameObject Obj, UiRect Slot)> _handleSlots = new();
    private readonly List<(ScrollRect Scroll, UiRect View)> _scrolls = new();
    private readonly List<DrawCommand> _scratch = new();
    private readonly PointerEventData _event = new();
    private Scene? _scene;

    // The press in progress, if it began on the UI.
    private bool _gesture;
    private bool _dragging;
    private bool _clickEligible;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private GameObject? _pressed;
    private GameObject? _downTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;

    /// <summary>Pixels the pointer must move from the press before a drag starts (and a click is off).</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>True from a press that landed on the UI until its release.</summary>
    public bool IsPointerOnUi => _gesture;

    /// <summary>
    /// Routes this frame's pointer to the widgets. True when the press landed on a pointer target, and on
    /// every following frame of that press up to and including its release, so the world never sees it.
    /// </summary>
    internal bool HandlePointer(Scene scene, InputState input)
    {
        Use(scene);
        if (!input.PointerDown && !_gesture) return false;

        Layout(scene);
        var pos = input.PointerPosition;

        if (input.PointerDown)
        {
            EndGesture();
            var hit = HitTestLaidOut(pos);
            if (hit is null) return false;
            _gesture = true;
            _pressPosition = _lastPosition = pos;
            _pressed = hit;
            _downTarget = FindHandler<IPointerDownHandler>(hit);
            _clickTarget = FindHandler<IPointerClickHandler>(hit);
            _dragTarget = FindHandler<IDragHandler>(hit);
            _clickEligible = _clickTarget is not null;
            Send<IPointerDownHandler>(_downTarget, pos, Vector2.Zero, static (h, e) => h.OnPointerDown(e));
            return true;
        }

        if (input.PointerHeld)
        {
            var delta = pos - _lastPosition;
            if (!_dragging && _dragTarget is not null && Vector2.Distance(pos, _pressPosition) >= DragThreshold)
            {
                _dragging = true;
                if (_clickTarget != _dragTarget) _clickEligible = false;
                if (_downTarget is not null && _downTarget != _dragTarget)
                {
                    Send<IPointerUpHandler>(_downTarget, pos, Vector2.Zero, static (h, e) => h.OnPointerUp(e));
                    _downTarget = null;
                }
                Send<IDragHandler>(_dragTarget, pos, Vector2.Zero, static (h, e) => h.OnBeginDrag(e));
                delta = pos - _pressPosition; // the movement under the threshold counts too
            }
            if (_dragging && delta != Vector2.Zero)
                Send<IDragHandler>(_dragTarget, pos, delta, static (h, e) => h.OnDrag(e));
            _lastPosition = pos;
            return true;
        }

        // Released (or the press ended some other way).
        if (_dragging) Send<IDragHandler>(_dragTarget, pos, Vector2.Zero, static (h, e) => h.OnEndDrag(e));
        Send<IPointerUpHandler>(_downTarget, pos, Vector2.Zero, static (h, e) => h.OnPointerUp(e));
        if (_clickEligible && _clickTarget is { } clicked)
        {
            Layout(scene); // the up handlers may have changed what is shown
            if (HitTestLaidOut(pos) is { } under && FindHandler<IPointerClickHandler>(under) == clicked)
                Send<IPointerClickHandler>(clicked, pos, Vector2.Zero, static (h, e) => h.OnPointerClick(e));
        }
        EndGesture();
        return true;
    }

    /// <summary>Adds the UI's commands: screen canvases to the screen list, world canvases among the sprites.</summary>
    internal void Build(Scene scene, DrawList list)
    {
        Use(scene);
        Layout(scene);
        var addedWorld = false;
        foreach (var node in _nodes)
        {
            // Scrolled out of its list's window: skip it. What is partly inside is drawn whole.
            var shown = node.Clip.Intersect(node.Rect);
            if ((shown.Width <= 0 && node.Rect.Width > 0) || (shown.Height <= 0 && node.Rect.Height > 0)) continue;
            var comps = node.Obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                var tint = g is Image && node.Obj.GetComponent<Button>() is { IsActiveAndEnabled: true } b ? b.CurrentTint : Color.White;
                _scratch.Clear();
                g.Emit(new UiDrawContext(node.Rect, node.Unit, node.Rotation, tint), _scratch);
                foreach (var c in _scratch)
                {
                    var cmd = c;
                    cmd.Layer = node.Layer;
                    cmd.Order = node.Order;
                    if (node.World) { list.AddWorld(cmd); addedWorld = true; }
                    else list.AddScreen(cmd);
                }
            }
        }
        if (addedWorld) list.SortWorld();
    }

    /// <summary>The topmost pointer target on a screen canvas at this pixel position, or null.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        if (_scene is null) return null;
        Layout(_scene);
        return HitTestLaidOut(screen);
    }

    /// <summary>The topmost pointer target of <paramref name="scene"/> at this pixel position, or null.</summary>
    public GameObject? HitTest(Scene scene, Vector2 screen)
    {
        Use(scene);
        Layout(scene);
        return HitTestLaidOut(screen);
    }

    /// <summary>Where a UI object is now, in its canvas's space (pixels or world units); null when it is not shown.</summary>
    public UiRect? RectOf(GameObject obj) => FindNode(obj, relayout: true) is { } n ? n.Rect : null;

    /// <summary>Where a UI object is now on the screen, in pixels; world canvases go through the main camera.</summary>
    public UiRect? ScreenRectOf(GameObject obj)
    {
        if (FindNode(obj, relayout: true) is not { } n) return null;
        if (!n.World) return n.Rect;
        if (obj.Scene?.MainCamera is not { } cam) return null;
        var a = cam.WorldToScreenPoint(new Vector3(n.Rect.Min, 0));
        var b = cam.WorldToScreenPoint(new Vector3(n.Rect.Max, 0));
        return UiRect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>The size of one reference unit at a UI object (pixels, or world units on a world canvas).</summary>
    internal Vector2? UnitOf(GameObject obj) => FindNode(obj, relayout: true) is { } n ? n.Unit : null;

    private Node? FindNode(GameObject obj, bool relayout)
    {
        if (obj.Scene is not { } scene) return null;
        if (relayout || scene != _scene) { Use(scene); Layout(scene); }
        foreach (var n in _nodes)
            if (n.Obj == obj) return n;
        return null;
    }

    private GameObject? HitTestLaidOut(Vector2 screen)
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

    private static GameObject? FindHandler<T>(GameObject from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    private void Send<T>(GameObject? target, Vector2 pos, Vector2 delta, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || !target.Exists() || !target.ActiveInHierarchy) return;
        _event.Position = pos;
        _event.PressPosition = _pressPosition;
        _event.Delta = delta;
        _event.PressedObject = _pressed;
        var node = FindNode(target, relayout: false);
        _event.TargetRect = node?.Rect ?? default;
        _event.TargetUnit = node?.Unit ?? Vector2.One;
        foreach (var c in target.Components.ToArray())
            if (c is T handler && c.IsActiveAndEnabled) call(handler, _event);
    }

    // A press that began in a scene that has since closed is over.
    private void Use(Scene scene)
    {
        if (scene == _scene) return;
        _scene = scene;
        EndGesture();
    }

    private void EndGesture()
    {
        _gesture = _dragging = _clickEligible = false;
        _pressed = _downTarget = _clickTarget = _dragTarget = null;
    }

    // ---- layout ----

    private void Layout(Scene scene)
    {
        _roots.Clear();
        _nodes.Clear();
        _handleSlots.Clear();
        _scrolls.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) CollectRoots(roots[i]);
        // Stable by tree order: List.Sort is not stable, so the collection index breaks ties.
        _roots.Sort(static (a, b) => a.ScreenOrder != b.ScreenOrder ? a.ScreenOrder.CompareTo(b.ScreenOrder) : a.Index.CompareTo(b.Index));

        var w = scene.Runtime.ScreenWidth;
        var h = scene.Runtime.ScreenHeight;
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
                canvas.worldSpace ? obj.Scene!.Runtime.SortingLayers.IndexOf(canvas.sortingLayerName) : 0,
                canvas.sortingOrder));
            return;
        }
        if (obj.GetComponent<Graphic>() is not null)
        {
            _roots.Add(new Root(obj, null, _roots.Count, true, obj.Scene!.Runtime.SortingLayers.Front, 0));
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

        _nodes.Add(new Node(obj, rect, clip, unit, rotation, root.World, root.Layer, root.Order));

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

    private readonly record struct Root(GameObject Obj, Canvas? Canvas, int Index, bool World, int Layer, int ScreenOrder)
    {
        public int Order => ScreenOrder;
    }

    private readonly record struct Node(GameObject Obj, UiRect Rect, UiRect Clip, Vector2 Unit, float Rotation, bool World, int Layer, int Order);
}
