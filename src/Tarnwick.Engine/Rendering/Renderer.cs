namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Something a camera draws in world space. Within one camera, renderers draw in ascending
/// <see cref="sortingLayer"/>, then ascending <see cref="sortingOrder"/>, then hierarchy order
/// (depth first, siblings in order). A renderer draws while it is enabled and its object is
/// active in the hierarchy.
/// </summary>
public abstract class Renderer : Behaviour
{
    short m_sortingLayer, m_sortingOrder;

    /// <summary>Coarse drawing group (background, pieces, effects...); higher draws later. -32768..32767.</summary>
    public int sortingLayer
    {
        get => m_sortingLayer;
        set => m_sortingLayer = (short)Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    /// <summary>Order within the sorting layer; higher draws later. -32768..32767.</summary>
    public int sortingOrder
    {
        get => m_sortingOrder;
        set => m_sortingOrder = (short)Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    /// <summary>
    /// Adds this renderer's triangles and text for one camera. Runs in the drawing phase, once
    /// per camera that sees the renderer's layer; must not change the scene.
    /// </summary>
    protected internal abstract void Draw(in RenderContext context);

    /// <summary>
    /// Once per frame before any camera draws (trails record their head here, after every
    /// movement of the frame). Scaled and unscaled frame lengths in seconds.
    /// </summary>
    protected internal virtual void PrepareDraw(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>Once per frame in the animation phase (particle simulation).</summary>
    protected internal virtual void Animate(float deltaTime, float unscaledDeltaTime) { }
}
