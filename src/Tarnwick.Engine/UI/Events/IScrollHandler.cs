namespace Tarnwick.Engine.UI;

/// <summary>Receives mouse wheel movement over this object or a descendant.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
