using System.Numerics;
using Skyfling.Engine.Input;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// The scene's UI: its layout (<see cref="UiLayout"/>), the pointer gestures on its widgets
/// (<see cref="UiPointer"/>) and its draw commands (<see cref="UiPainter"/>).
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
    private readonly UiLayout _layout = new();
    private readonly UiPointer _pointer;
    private readonly UiPainter _painter = new();
    private Scene? _scene;

    public UiSystem() => _pointer = new UiPointer(_layout);

    /// <summary>Pixels the pointer must move from the press before a drag starts (and a click is off).</summary>
    public float DragThreshold { get => _pointer.DragThreshold; set => _pointer.DragThreshold = value; }

    /// <summary>True from a press that landed on the UI until its release.</summary>
    public bool IsPointerOnUi => _pointer.InGesture;

    /// <summary>How many times the layout has been worked out so far.</summary>
    internal int LayoutPasses => _layout.Passes;

    /// <summary>How many times the scene has been searched for its UI objects so far.</summary>
    internal int TreeWalks => _layout.TreeWalks;

    /// <summary>Single roots of the scene searched again for UI objects, where something under them was shown or hidden.</summary>
    internal int TreeRootWalks => _layout.TreeRootWalks;

    /// <summary>UI roots whose layout was kept from the one before, and whose commands the painter took from the paint before.</summary>
    internal int RootsKept => _layout.RootsKept;
    internal int RootsRepeated => _painter.RootsRepeated;

    /// <summary>Frames whose screen commands were taken as the draw list held them, not added again.</summary>
    internal int ScreensKept => _painter.ScreensKept;

    /// <summary>
    /// Routes this frame's pointer to the widgets. True when the press landed on a pointer target, and on
    /// every following frame of that press up to and including its release, so the world never sees it.
    /// </summary>
    internal bool HandlePointer(Scene scene, InputState input)
    {
        Use(scene);
        return _pointer.Handle(scene, input);
    }

    /// <summary>Adds the UI's commands: screen canvases to the screen list, world canvases among the sprites.</summary>
    internal void Build(Scene scene, DrawList list)
    {
        Use(scene);
        var rt = scene.Runtime;
        // Whatever reaches every root: another scene, window or layers, a canvas's own fields, objects of the
        // UI added, removed or moved to another parent, a button pressed or let go. Scroll lists keep their
        // positions in plain fields, so a UI with one is laid out whole every frame.
        var whole = _wholeChanged || scene != _paintedScene || scene.UiShapeVersion != _paintedShape || rt.ScreenWidth != _paintedWidth
            || rt.ScreenHeight != _paintedHeight || rt.SortingLayers.Version != _paintedLayers || _layout.HasScrolling
            || !_painter.TintsAsPainted();
        // Nothing the last paint was made from has changed: no field of the UI set, nothing of it moved,
        // shown or hidden.
        if (!whole && !_changed && scene.UiVersion == _paintedUiVersion)
        {
            _painter.Repeat(list);
            return;
        }
        // Only the poses and fields of a few roots were set (score numbers rising and fading): those are laid
        // out and made again where they stand, and the rest of the last paint is added as it was.
        if (!whole && scene.UiVersion == _paintedUiVersion && !_markedOverflow
            && _painter.TryPatch(_layout, list, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_marked), rt.ScreenWidth, rt.ScreenHeight))
        {
            foreach (var root in _marked)
            {
                root.UiRootChanged = false;
                root.UiRootRepaint = false;
            }
            _marked.Clear();
            _changed = false;
            Patches++;
            return;
        }
        _changed = false;
        _wholeChanged = false;
        _paintedScene = scene;
        _paintedShape = scene.UiShapeVersion;
        _paintedUiVersion = scene.UiVersion;
        _paintedWidth = rt.ScreenWidth;
        _paintedHeight = rt.ScreenHeight;
        _paintedLayers = rt.SortingLayers.Version;
        Paints++;
        // The frame's steps, tweens and animators have moved things since the pointer. Otherwise only the
        // roots something was done to are laid out and painted again; the rest add the commands they made.
        _layout.RefreshForPaint(scene, keepUnchanged: !whole);
        // Every root laid out had its marks cleared; one that was not draws nothing and is new to the next layout.
        _marked.Clear();
        _markedOverflow = false;
        _painter.Paint(_layout, list, keepUnchanged: !whole);
        if (!whole) PartialPaints++;
    }

    private bool _changed = true, _wholeChanged = true;
    private Scene? _paintedScene;
    private int _paintedShape, _paintedUiVersion, _paintedWidth, _paintedHeight, _paintedLayers;

    // The roots marked since the last paint, each once (when the first of its two marks is set), unless there
    // were too many to keep: a frame then lays the UI out as it does for a change of its objects.
    // Sized once, so marking never grows it in a frame.
    private readonly List<GameObject> _marked = new(MaxMarked);
    private bool _markedOverflow;
    private const int MaxMarked = 64;

    private void Mark(GameObject root, bool layout)
    {
        if (!root.UiRootChanged && !root.UiRootRepaint)
        {
            if (_marked.Count < MaxMarked) _marked.Add(root);
            else _markedOverflow = true;
        }
        if (layout) root.UiRootChanged = true;
        else root.UiRootRepaint = true;
    }

    /// <summary>Frames whose UI made only the marked roots again, in place (tests check it happens).</summary>
    internal int Patches { get; private set; }

    /// <summary>Roots those frames made again.</summary>
    internal int RootsPatched => _painter.RootsPatched;

    /// <summary>Frames whose UI was laid out and painted, not repeated (tests check both happen).</summary>
    internal int Paints { get; private set; }

    /// <summary>Of those, the frames that kept the roots nothing was done to.</summary>
    internal int PartialPaints { get; private set; }

    /// <summary>Something every root of the UI is drawn from was set: the next frame lays it all out again.</summary>
    internal void MarkChanged()
    {
        _changed = true;
        _wholeChanged = true;
    }

    /// <summary>Something of <paramref name="obj"/> was set or moved: the next frame lays its root out again.</summary>
    internal void MarkChanged(GameObject obj)
    {
        _changed = true;
        if (obj.UiRoot is { } root) Mark(root, layout: true);
    }

    /// <summary>A field of <paramref name="g"/> was set: the next frame makes its command again, its root's layout stands.</summary>
    internal void GraphicChanged(Graphic g)
    {
        _changed = true;
        if (g.GameObject.UiRoot is { } root) Mark(root, layout: false);
    }

    /// <summary>
    /// <paramref name="obj"/> was shown or hidden: the roots above it and below it are laid out again (one
    /// that appears is new to the layout anyway).
    /// </summary>
    internal void ShownOrHidden(GameObject obj)
    {
        _changed = true;
        for (var o = obj.Parent; o is not null; o = o.Parent)
            if (o.UiRoot is { } root) Mark(root, layout: true);
        MarkSubtree(obj);
    }

    private void MarkSubtree(GameObject obj)
    {
        if (obj.UiRoot is { } root) Mark(root, layout: true);
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++) MarkSubtree(children[i]);
    }

    /// <summary>The topmost pointer target on a screen canvas at this pixel position, or null.</summary>
    public GameObject? HitTest(Vector2 screen) => _scene is null ? null : HitTest(_scene, screen);

    /// <summary>The topmost pointer target of <paramref name="scene"/> at this pixel position, or null.</summary>
    public GameObject? HitTest(Scene scene, Vector2 screen)
    {
        Use(scene);
        _layout.Ensure(scene);
        return _layout.HitTest(screen);
    }

    /// <summary>Where a UI object is now, in its canvas's space (pixels or world units); null when it is not shown.</summary>
    public UiRect? RectOf(GameObject obj) => FindNode(obj) is { } n ? n.Rect : null;

    /// <summary>Where a UI object is now on the screen, in pixels; world canvases go through the main camera.</summary>
    public UiRect? ScreenRectOf(GameObject obj)
    {
        if (FindNode(obj) is not { } n) return null;
        if (!n.World) return n.Rect;
        if (obj.Scene?.MainCamera is not { } cam) return null;
        var a = cam.WorldToScreenPoint(new Vector3(n.Rect.Min, 0));
        var b = cam.WorldToScreenPoint(new Vector3(n.Rect.Max, 0));
        return UiRect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>The size of one reference unit at a UI object (pixels, or world units on a world canvas).</summary>
    internal Vector2? UnitOf(GameObject obj) => FindNode(obj) is { } n ? n.Unit : null;

    private UiNode? FindNode(GameObject obj)
    {
        if (obj.Scene is not { } scene) return null;
        Use(scene);
        _layout.Ensure(scene);
        return _layout.Find(obj);
    }

    // A press that began in a scene that has since closed is over.
    private void Use(Scene scene)
    {
        if (scene == _scene) return;
        _scene = scene;
        _pointer.End();
    }
}
