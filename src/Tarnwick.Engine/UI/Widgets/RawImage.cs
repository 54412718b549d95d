using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>Draws a texture (or a plain colour without one) stretched over its rectangle, showing the part <see cref="uvRect"/> of it.</summary>
public sealed class RawImage : Graphic, ILayoutElement
{
    List<UIVertex> m_verts = new();

    public Texture2D? texture { get; set; }
    /// <summary>The part of the texture shown, in texture coordinates (0..1, v up from row 0).</summary>
    public RectF uvRect { get; set; } = new(0, 0, 1, 1);

    public float minWidth => 0;
    public float minHeight => 0;
    public float preferredWidth => texture is null ? 0 : texture.width * uvRect.width;
    public float preferredHeight => texture is null ? 0 : texture.height * uvRect.height;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;

    protected override void OnDraw(in UIDrawContext context)
    {
        m_verts.Clear();
        UIGeometry.AddQuad(m_verts, context.rect, uvRect);
        UIGeometry.Emit(context, texture, m_verts, context.Tint(drawColor));
        if (context.isMainPass && sceneObject.GetComponent<Shine>() is { isActiveAndEnabled: true } shine)
            shine.DrawOver(context, texture, m_verts, drawColor.a);
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        m_verts = new();
    }
}
