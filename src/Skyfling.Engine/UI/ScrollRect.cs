using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// A list the player drags sideways. Its own rectangle is the window onto <see cref="content"/>; the
/// content keeps its width but is slid so that <see cref="horizontalNormalizedPosition"/> 0 shows its left
/// end and 1 its right end, never further. Content narrower than the window rests at the left. Linked to a
/// <see cref="horizontalScrollbar"/>, each follows the other. Pointer targets in the content are only hit
/// where they show through the window.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler
{
    public GameObject? content;
    public Scrollbar? horizontalScrollbar;
    public bool horizontal = true;
    public float horizontalNormalizedPosition;

    /// <summary>How far the content can slide, in pixels, as of the last layout.</summary>
    internal float RangePixels;
    private float _lastSynced = float.NaN;

    /// <summary>Takes the scrollbar's value when it moved since we last agreed.</summary>
    internal void SyncFromScrollbar()
    {
        if (horizontalScrollbar is not { } bar || !bar.Exists()) return;
        if (bar.value != _lastSynced) horizontalNormalizedPosition = Math.Clamp(bar.value, 0f, 1f);
        _lastSynced = bar.value;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!horizontal || RangePixels <= 0) return;
        var next = Math.Clamp(horizontalNormalizedPosition - eventData.Delta.X / RangePixels, 0f, 1f);
        if (next == horizontalNormalizedPosition) return;
        horizontalNormalizedPosition = next;
        if (horizontalScrollbar is { } bar && bar.Exists())
        {
            bar.SetValueFromPointer(next);
            _lastSynced = bar.value;
        }
    }
}
