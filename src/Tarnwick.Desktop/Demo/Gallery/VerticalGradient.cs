using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Desktop;

/// <summary>A rectangle shaded from one colour at the top to another at the bottom (the gallery's backdrop).</summary>
internal sealed class VerticalGradient : Graphic
{
    public Color top = Color.white;
    public Color bottom = Color.black;

    protected override void OnDraw(in UIDrawContext context)
    {
        var r = context.rect;
        var t = context.Tint(top * drawColor);
        var b = context.Tint(bottom * drawColor);
        context.list.AddQuad(null,
            context.Vertex(r.x, r.yMax, 0, 1, t), context.Vertex(r.xMax, r.yMax, 1, 1, t),
            context.Vertex(r.xMax, r.y, 1, 0, b), context.Vertex(r.x, r.y, 0, 0, b));
    }
}
