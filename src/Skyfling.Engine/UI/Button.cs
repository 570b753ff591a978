using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// Calls <see cref="onClick"/> when pressed and released on it while <see cref="interactable"/>, both at the
/// press and at the release. Its object's Image shows the state: tinted by <see cref="pressedColor"/> while
/// held, by <see cref="disabledColor"/> while not interactable; the Image's own colour is left alone.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public CallList onClick = new();
    public bool interactable = true;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _held;

    /// <summary>The Image on the button's own object, whose sprite and colour show the button.</summary>
    public Image? image => GameObject.GetComponent<Image>();

    public bool IsPressed => _held;

    /// <summary>The tint the button's look gets this frame.</summary>
    public Color CurrentTint => !interactable ? disabledColor : _held ? pressedColor : normalColor;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _held = interactable;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _held = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    /// <summary>Clicks the button from code, as a press and release on it would.</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    public override void OnDisable() => _held = false;
}
