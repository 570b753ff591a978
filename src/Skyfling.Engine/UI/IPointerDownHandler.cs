namespace Skyfling.Engine.UI;

/// <summary>Told when a press lands on its object or on a pointer target below it with no nearer handler.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
