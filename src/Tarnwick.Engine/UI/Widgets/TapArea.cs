namespace Tarnwick.Engine.UI;

/// <summary>
/// An invisible raycast target that hands the pointer's presses on to code behind the UI (the
/// game HUD forwards taps to gameplay through one): pointer down, up and click events carrying
/// the pointer data, whose <see cref="PointerEventData.position"/> is in window pixels. The world
/// behind the canvas sees taps only through such a widget.
/// </summary>
public sealed class TapArea : Graphic, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public CallbackList<PointerEventData> onPointerDown = new();
    public CallbackList<PointerEventData> onPointerUp = new();
    public CallbackList<PointerEventData> onClick = new();

    public TapArea() => raycastTarget = true;

    protected override void OnDraw(in UIDrawContext context) { }

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => onClick.Invoke(eventData);
}
