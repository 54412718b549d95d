namespace Tarnwick.Engine.UI;

/// <summary>Receives the pointer going down on this object or a descendant (the first object up the hierarchy that has a handler gets it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
