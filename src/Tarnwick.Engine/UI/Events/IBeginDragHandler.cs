namespace Tarnwick.Engine.UI;

/// <summary>Told once when the pointer moved beyond the drag threshold with this object as the drag target.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
