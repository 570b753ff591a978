/*
 * While no mouse button or touch is held, each frame moves the scrollbar a tenth of the remaining
 * way to the stop chosen by its current value.
 */
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Progression;

/// <summary>Eases the level list's scrollbar onto the nearest page once the player lets go.</summary>
public sealed class ScrollbarManager : Component
{
    public Scrollbar? myScrollBar;
    public GameObject[] levelThumbLines = [];

    public override void Update()
    {
        if (Input.GetMouseButton(0) || Input.TouchCount > 0) return;
        if (myScrollBar is not { } bar) return;
        var v = bar.value;
        float target;
        if (v > 0 && v < 0.25f) target = 0f;
        else if (v >= 0.25f && v < 0.5f) target = 0.335f;
        else if (v >= 0.5f && v <= 0.75f) target = 0.66f;
        else if (v > 0.75f && v <= 1f) target = 1f;
        else return;
        // Steps shrink per frame, not per second: 0.4 heads for 0.335 and becomes 0.3935.
        bar.value = v + (target - v) * 0.1f;
    }
}
