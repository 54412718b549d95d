namespace Tarnwick.Engine.UI;

/// <summary>Told when a drag of this object ends (release, or the dispatcher turned off).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
