namespace Skyfling.Engine.UI;

/// <summary>Told when a press and its release both land on it and no drag took the press over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
