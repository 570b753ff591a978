using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// Sizes a picture to cover its parent's rectangle while keeping the picture's proportions: a backdrop
/// behind a menu stays round-sunned in a tall window, cropped at the sides instead of squeezed. The
/// picture is centred on its parent; whatever falls outside the window is simply not seen.
/// </summary>
public sealed class CoverParent : Component
{
    public override void Start() => Fit();

    public override void Update() => Fit();

    private void Fit()
    {
        if (GetComponent<RectTransform>() is not { } rect || GetComponent<Image>()?.activeSprite is not { Size: { X: > 0, Y: > 0 } picture }) return;
        if (GameObject.Parent is not { } parent || Runtime.Ui.RectOf(parent) is not { } room || Runtime.Ui.UnitOf(parent) is not { X: > 0, Y: > 0 } unit) return;
        var size = room.Size / unit;
        var aspect = picture.X / picture.Y;
        var width = MathF.Max(size.X, size.Y * aspect);
        var cover = new Vector2(width, width / aspect);
        rect.stretch = rect.stretchX = rect.stretchY = false;
        rect.anchor = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = Vector2.Zero;
        if (rect.sizeDelta != cover) rect.sizeDelta = cover;
    }
}
