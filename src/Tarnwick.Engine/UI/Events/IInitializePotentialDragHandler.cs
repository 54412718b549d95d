namespace Tarnwick.Engine.UI;

/// <summary>Told when a press starts that may become a drag of this object (a scroll view stops its glide here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
