namespace Tarnwick.Engine.UI;

/// <summary>Receives the release of a press that this object took, wherever the pointer is then (or when a drag takes the press away).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
