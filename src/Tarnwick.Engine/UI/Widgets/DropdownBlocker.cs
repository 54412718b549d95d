namespace Tarnwick.Engine.UI;

/// <summary>Catches every press outside an open drop-down list and closes the list on a click there.</summary>
internal sealed class DropdownBlocker : Graphic, IPointerClickHandler
{
    internal Dropdown? owner;

    internal override bool hitsOutsideRect => true;

    protected override void OnDraw(in UIDrawContext context)
    {
        var c = context.Tint(drawColor);
        if (c.a == 0) return;
        // A dim veil over the whole view while the list is open.
        var vp = context.list;
        var size = Canvas.Find(sceneObject)?.viewport ?? default;
        vp.AddRect(size, c);
    }

    public void OnPointerClick(PointerEventData eventData) => owner?.Hide();
}
