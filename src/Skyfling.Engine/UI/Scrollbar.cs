using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// A value from 0 to 1 the player drags along the bar's rectangle. The handle covers <see cref="size"/> of
/// the bar, so dragging the pointer the rest of the bar's length sweeps the whole range. When
/// <see cref="handleRect"/> is set, that object is laid out in the stretch of the bar the value points at.
/// <see cref="onValueChanged"/> runs when the pointer (on the bar or on a scroll list linked to it)
/// changes the value; code that sets <see cref="value"/> is not echoed back.
/// </summary>
public sealed class Scrollbar : Component, IDragHandler
{
    public float value;
    /// <summary>The handle's share of the bar, 0 to 1.</summary>
    public float size = 0.2f;
    public bool vertical;
    public bool interactable = true;
    public GameObject? handleRect;
    public CallList onValueChanged = new();

    private float _valueAtPress;

    /// <summary>The part of <paramref name="bar"/> the handle covers at the current value.</summary>
    public UiRect HandleSlot(UiRect bar)
    {
        var s = Math.Clamp(size, 0f, 1f);
        var v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        if (vertical)
        {
            var h = bar.Height * s;
            return new UiRect(bar.X, bar.Y + (bar.Height - h) * v, bar.Width, h);
        }
        var w = bar.Width * s;
        return new UiRect(bar.X + (bar.Width - w) * v, bar.Y, w, bar.Height);
    }

    void IDragHandler.OnBeginDrag(PointerEventData eventData) => _valueAtPress = value;

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!interactable) return;
        var r = eventData.TargetRect;
        var travel = (vertical ? r.Height : r.Width) * (1f - Math.Clamp(size, 0f, 1f));
        if (travel <= 0) return;
        var moved = eventData.Position - eventData.PressPosition;
        SetValueFromPointer(_valueAtPress + (vertical ? moved.Y : moved.X) / travel);
    }

    internal void SetValueFromPointer(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        if (v == value) return;
        value = v;
        onValueChanged.Invoke();
    }
}
