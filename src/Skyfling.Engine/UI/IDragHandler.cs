namespace Skyfling.Engine.UI;

/// <summary>
/// Told when the pointer, pressed on its object or below it, moves past the drag threshold, then every
/// frame it stays held, then at release. A drag takes the press from a different object below (a button
/// inside a scroll list), which is then not clicked.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData eventData) { }
    void OnDrag(PointerEventData eventData);
    void OnEndDrag(PointerEventData eventData) { }
}
