namespace Tarnwick.Engine.UI;

/// <summary>
/// A widget that runs <see cref="onClick"/> when a press on it is released over it without
/// turning into a drag, while it is interactable. It shrinks a little and darkens while pressed.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The handlers run on a click, in order; set up with the screen.</summary>
    public CallbackList onClick = new();

    public Button() => pressedScale = 0.95f;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
