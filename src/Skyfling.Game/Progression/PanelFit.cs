using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Progression;

/// <summary>
/// Sizes a board to what it holds: the full height while its optional button is shown, the short one
/// while it is hidden, so a board without that button has no empty band at the bottom. The board's
/// contents hang from its top edge; the optional button sits on its bottom edge.
/// </summary>
public sealed class PanelFit : Component
{
    public GameObject? optional;
    public float fullHeight = 420f;
    public float shortHeight = 310f;

    public override void Update()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        var height = optional is { ActiveSelf: true } ? fullHeight : shortHeight;
        if (rect.sizeDelta.Y != height) rect.sizeDelta = rect.sizeDelta with { Y = height };
    }
}
