namespace Tarnwick.Engine.UI;

/// <summary>
/// Makes this object a drag target: the nearest object up the hierarchy from the pressed graphic
/// that has a drag handler takes the drag, and the press is taken away from a button under it.
/// Called every frame the pointer moved while dragging.
/// </summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
