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
        // Nothing the last paint was made from has changed: the same structure, window and layers, no
        // field of the UI set and nothing of it moved, no button pressed or let go. Scroll lists keep their
        // positions in plain fields, so a UI with one is laid out every frame.
        if (!_changed && scene == _paintedScene && scene.StructureVersion == _paintedVersion && rt.ScreenWidth == _paintedWidth
            && rt.ScreenHeight == _paintedHeight && rt.SortingLayers.Version == _paintedLayers && !_layout.HasScrolling
            && _painter.TintsAsPainted())
        {
            _painter.Repeat(list);
            return;
        }
        _changed = false;
        _paintedScene = scene;
        _paintedVersion = scene.StructureVersion;
        _paintedWidth = rt.ScreenWidth;
        _paintedHeight = rt.ScreenHeight;
        _paintedLayers = rt.SortingLayers.Version;
        Paints++;
        _layout.Refresh(scene); // the frame's steps, tweens and animators have moved things since the pointer
        _painter.Paint(_layout, list);
    }

    private bool _changed = true;
    private Scene? _paintedScene;
    private int _paintedVersion, _paintedWidth, _paintedHeight, _paintedLayers;

    /// <summary>Frames whose UI was laid out and painted, not repeated (tests check both happen).</summary>
    internal int Paints { get; private set; }

    /// <summary>Something the UI is drawn from was set or moved: the next frame lays it out again.</summary>
    internal void MarkChanged() => _changed = true;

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
