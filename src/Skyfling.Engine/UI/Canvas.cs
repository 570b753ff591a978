using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// The root of a piece of UI. A screen canvas covers the window; its children are laid out in reference
/// units, scaled so the whole reference area (1280 × 720 unless told otherwise) fits the window: the scale
/// is the smaller of width ÷ reference width and height ÷ reference height, and the canvas grows in the
/// other direction. A world canvas (<see cref="worldSpace"/>) sits at its object in the scene, sized in
/// world units by its own RectTransform, and draws among the sprites; it is never hit by the pointer.
/// A canvas below another canvas is laid out as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 1280f;
    public float referenceHeight = 720f;
    /// <summary>Higher draws later and is hit first.</summary>
    public int sortingOrder;
    public bool worldSpace;
    /// <summary>Sorting layer of a world canvas among the sprites.</summary>
    public string sortingLayerName = "Default";

    /// <summary>Pixels per reference unit on a screen of this size.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (referenceWidth <= 0 || referenceHeight <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        return MathF.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);
    }

    /// <summary>Pixels per reference unit in the current window.</summary>
    public float scaleFactor => GameObject.Scene is { } s ? ScaleFactorFor(s.Runtime.ScreenWidth, s.Runtime.ScreenHeight) : 1f;
}
