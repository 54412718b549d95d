using System.Numerics;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A drawable widget: something with a colour that its canvas draws in hierarchy order (later
/// siblings in front, children over their parent) and that the pointer can hit while
/// <see cref="raycastTarget"/> is set. A disabled graphic draws nothing and is not hit.
/// Clips can drive <see cref="AnimatedProperty.ColorR"/> to <see cref="AnimatedProperty.ColorA"/>.
/// </summary>
public abstract class Graphic : Behaviour, IAnimationTarget
{
    Color m_color = Color.white;
    RectTransform? m_rect;

    /// <summary>The colour the graphic is drawn in (multiplied with its texture).</summary>
    public Color color
    {
        get => m_color;
        set => m_color = value;
    }

    /// <summary>The colour's alpha; setting it keeps the colour channels.</summary>
    public float alpha
    {
        get => m_color.a;
        set => m_color = m_color with { a = value };
    }

    /// <summary>Whether the pointer can hit this graphic (text on a button usually need not be).</summary>
    public bool raycastTarget = true;

    /// <summary>The selectable's transition colour (pressed, disabled), multiplied at drawing time so <see cref="color"/> stays as set.</summary>
    internal Color tint = Color.white;

    /// <summary>The colour used for drawing: <see cref="color"/> times the selectable's transition tint.</summary>
    protected Color drawColor => m_color * tint;

    public RectTransform rectTransform => m_rect is { isDestroyed: false } r ? r : (m_rect = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>());

    /// <summary>The canvas this graphic belongs to (nearest above), or null.</summary>
    public Canvas? canvas => Canvas.Find(sceneObject);

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnCloned(Component original, CloneMap map) => m_rect = null;

    /// <summary>
    /// Adds the graphic's triangles and text for this frame. Runs in the drawing phase, possibly
    /// several times (effects draw copies first, see <see cref="UIDrawContext.colorOverride"/>);
    /// must not change the scene.
    /// </summary>
    protected abstract void OnDraw(in UIDrawContext context);

    /// <summary>Draws effect copies (outline) then the graphic itself.</summary>
    internal void Draw(in UIDrawContext context)
    {
        var outline = sceneObject.GetComponent<Outline>();
        if (outline is not null && outline.isActiveAndEnabled && outline.effectColor.a > 0)
        {
            var d = outline.effectDistance;
            Span<Vector2> offsets = [new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y)];
            foreach (var o in offsets) OnDraw(context.WithEffect(outline.effectColor, o));
        }
        OnDraw(context);
    }

    /// <summary>
    /// Whether a point of the rectangle (own space) counts as a hit; the point is already known to
    /// lie inside the rectangle. The default accepts the whole rectangle.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>True when the rectangle must be tested at all (a full-screen blocker answers everywhere).</summary>
    internal virtual bool hitsOutsideRect => false;

    public virtual bool TrySetAnimatedValue(AnimatedProperty property, float value)
    {
        switch (property)
        {
            case AnimatedProperty.ColorR: m_color = m_color with { r = value }; return true;
            case AnimatedProperty.ColorG: m_color = m_color with { g = value }; return true;
            case AnimatedProperty.ColorB: m_color = m_color with { b = value }; return true;
            case AnimatedProperty.ColorA: m_color = m_color with { a = value }; return true;
            default: return false;
        }
    }
}
