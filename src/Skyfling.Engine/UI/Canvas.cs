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
    private float _referenceWidth = 1280f;
    public float referenceWidth
    {
        get => _referenceWidth;
        set { if (!Bits.Same(_referenceWidth, value)) { _referenceWidth = value; UiChanged(); } }
    }
    private float _referenceHeight = 720f;
    public float referenceHeight
    {
        get => _referenceHeight;
        set { if (!Bits.Same(_referenceHeight, value)) { _referenceHeight = value; UiChanged(); } }
    }
    /// <summary>Higher draws later and is hit first.</summary>
    private int _sortingOrder;
    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; UiChanged(); } }
    }
    private bool _worldSpace;
    public bool worldSpace
    {
        get => _worldSpace;
        set { if (_worldSpace != value) { _worldSpace = value; UiChanged(); } }
    }
    /// <summary>Sorting layer of a world canvas among the sprites.</summary>
    private string _sortingLayerName = "Default";
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { if (!ReferenceEquals(_sortingLayerName, value)) { _sortingLayerName = value; UiChanged(); } }
    }

    // Drawing a UI at rest repeats the last frame unless something it is made from was set.
    private void UiChanged() => RuntimeOrNull?.Ui.MarkChanged();

    /// <summary>Pixels per reference unit on a screen of this size.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (referenceWidth <= 0 || referenceHeight <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        return MathF.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);
    }

    /// <summary>Pixels per reference unit in the current window.</summary>
    public float scaleFactor => GameObject.Scene is { } s ? ScaleFactorFor(s.Runtime.ScreenWidth, s.Runtime.ScreenHeight) : 1f;
}
