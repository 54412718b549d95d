namespace Tarnwick.Engine.UI;

/// <summary>Receives a press released over the same object, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
