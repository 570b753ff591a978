using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle. The <see cref="anchor"/> is a point of the parent
/// (0..1 each way, from the bottom left); the object's <see cref="pivot"/> sits at the anchor moved by
/// <see cref="anchoredPosition"/>, and the object is <see cref="sizeDelta"/> large. With
/// <see cref="stretch"/> it fills the parent instead, grown by <see cref="sizeDelta"/> (negative insets it)
/// and moved by <see cref="anchoredPosition"/>. <see cref="stretchX"/> or <see cref="stretchY"/> does that along
/// one axis only and keeps the anchor on the other: a header bar that spans the window's width at any
/// size but keeps its height and sits at the top. Lengths are reference units of the canvas. The object's
/// transform still counts: its local position adds to the anchored position and its local scale scales the
/// object and everything below it about the pivot, so tweens and animators move and pop widgets too.
/// A UI object without a RectTransform fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchor = new(0.5f, 0.5f);
    public Vector2 anchor
    {
        get => _anchor;
        set { if (!Bits.Same(_anchor, value)) { _anchor = value; UiChanged(); } }
    }
    private Vector2 _pivot = new(0.5f, 0.5f);
    public Vector2 pivot
    {
        get => _pivot;
        set { if (!Bits.Same(_pivot, value)) { _pivot = value; UiChanged(); } }
    }
    private Vector2 _anchoredPosition;
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { if (!Bits.Same(_anchoredPosition, value)) { _anchoredPosition = value; UiChanged(); } }
    }
    private Vector2 _sizeDelta = new(100f, 100f);
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (!Bits.Same(_sizeDelta, value)) { _sizeDelta = value; UiChanged(); } }
    }
    private bool _stretch;
    public bool stretch
    {
        get => _stretch;
        set { if (_stretch != value) { _stretch = value; UiChanged(); } }
    }
    /// <summary>Fill the parent's width (grown by sizeDelta.x); the height still follows the anchor.</summary>
    public bool stretchX
    {
        get => _stretchX;
        set { if (_stretchX != value) { _stretchX = value; UiChanged(); } }
    }
    /// <summary>Fill the parent's height (grown by sizeDelta.y); the width still follows the anchor.</summary>
    public bool stretchY
    {
        get => _stretchY;
        set { if (_stretchY != value) { _stretchY = value; UiChanged(); } }
    }
    private bool _stretchX, _stretchY;

    // Drawing a UI at rest repeats the last frame unless something it is made from was set.
    private void UiChanged() => RuntimeOrNull?.Ui.MarkChanged(GameObject);

    /// <summary>True when the object follows its parent's size along at least one axis.</summary>
    public bool stretchesAny => stretch || stretchX || stretchY;

    /// <summary>
    /// Where an object goes inside <paramref name="parent"/>, with <paramref name="unit"/> the parent's
    /// size of one reference unit (pixels for a screen canvas). <paramref name="rect"/> may be null: the
    /// object then fills the parent.
    /// </summary>
    public static UiRect Place(RectTransform? rect, Transform transform, UiRect parent, Vector2 unit)
    {
        var scale = new Vector2(transform.LocalScale.X, transform.LocalScale.Y);
        var local = new Vector2(transform.LocalPosition.X, transform.LocalPosition.Y);
        var pivot = rect?.pivot ?? new Vector2(0.5f, 0.5f);
        var delta = (rect?.sizeDelta ?? Vector2.Zero) * unit;
        var all = rect is null || rect.stretch;
        var fillX = all || rect!.stretchX;
        var fillY = all || rect!.stretchY;
        var anchor = rect?.anchor ?? pivot;
        var size = new Vector2(fillX ? parent.Width + delta.X : delta.X, fillY ? parent.Height + delta.Y : delta.Y);
        var anchorPoint = parent.Min + new Vector2(fillX ? pivot.X : anchor.X, fillY ? pivot.Y : anchor.Y) * parent.Size;
        var pivotPoint = anchorPoint + ((rect?.anchoredPosition ?? Vector2.Zero) + local) * unit;
        size *= scale;
        var a = pivotPoint - pivot * size;
        var b = a + size;
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The rectangle this object covers in its canvas's space (pixels, or world units on a world canvas); empty when not shown.</summary>
    public UiRect GetRect() => Runtime.Ui.RectOf(GameObject) ?? default;

    /// <summary>The rectangle this object covers on the screen in pixels from the bottom left; empty when not shown.</summary>
    public UiRect GetScreenRect() => Runtime.Ui.ScreenRectOf(GameObject) ?? default;

    /// <summary>This object's width and height in reference units.</summary>
    public Vector2 rectSize => stretchesAny ? GetRectSizeInReferenceUnits() : sizeDelta;

    private Vector2 GetRectSizeInReferenceUnits()
    {
        var unit = Runtime.Ui.UnitOf(GameObject);
        var r = GetRect();
        return unit is { } u && u.X != 0 && u.Y != 0 ? r.Size / u : Vector2.Zero;
    }
}
