namespace Skyfling.Engine.UI;

/// <summary>Told when a press that went to it ends, wherever the pointer is, or when a drag takes the press over.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
