namespace Tarnwick.Engine.UI;

/// <summary>
/// Places the active children of its object (in sibling order) inside its rectangle in the
/// layout pass before each frame is drawn, and reports the size the children need to its own
/// parent. Children with a <see cref="LayoutElement"/> whose <c>ignoreLayout</c> is set are
/// left alone. A child placed by a group has its anchors moved to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset padding;
    /// <summary>Where the children sit when they do not fill the rectangle.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected readonly List<RectTransform> rectChildren = new();
    readonly float[] m_totalMin = new float[2], m_totalPreferred = new float[2], m_totalFlexible = new float[2];
    RectTransform? m_rect;

    public RectTransform rectTransform => m_rect is { isDestroyed: false } r ? r : (m_rect = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>());

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnCloned(Component original, CloneMap map) => m_rect = null;

    public float minWidth => m_totalMin[0];
    public float preferredWidth => m_totalPreferred[0];
    public float flexibleWidth => m_totalFlexible[0];
    public float minHeight => m_totalMin[1];
    public float preferredHeight => m_totalPreferred[1];
    public float flexibleHeight => m_totalFlexible[1];

    /// <summary>Gathers the children's sizes along <paramref name="axis"/> (0 = x, 1 = y) and sets the totals.</summary>
    internal void CalculateLayoutInput(int axis)
    {
        if (axis == 0) CollectChildren();
        Calculate(axis);
    }

    /// <summary>Places the children along <paramref name="axis"/> in the current rectangle.</summary>
    internal abstract void SetLayout(int axis);

    protected abstract void Calculate(int axis);

    void CollectChildren()
    {
        rectChildren.Clear();
        var children = sceneObject.childList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutPass.TakesPart(children[i])) continue;
            rectChildren.Add(children[i].GetComponent<RectTransform>()!);
        }
    }

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        m_totalMin[axis] = min;
        m_totalPreferred[axis] = Math.Max(min, preferred);
        m_totalFlexible[axis] = flexible;
    }

    protected float TotalPreferred(int axis) => m_totalPreferred[axis];
    protected float TotalMin(int axis) => m_totalMin[axis];
    protected float TotalFlexible(int axis) => m_totalFlexible[axis];

    private protected static LayoutSizes SizesOf(RectTransform child, int axis) => axis == 0 ? child.layoutX : child.layoutY;

    /// <summary>Alignment fraction along an axis: x from the left, y from the top.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? childAlignment.Horizontal() : childAlignment.FromTop();

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts, from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = rectTransform.rect.size[axis];
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the left (x) or top (y) edge with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        if (axis == 0)
        {
            child.anchorMin.X = child.anchorMax.X = 0;
            child.sizeDelta.X = size;
            child.anchoredPosition.X = pos + size * child.pivot.X;
        }
        else
        {
            child.anchorMin.Y = child.anchorMax.Y = 1;
            child.sizeDelta.Y = size;
            child.anchoredPosition.Y = -pos - size * (1 - child.pivot.Y);
        }
    }

    /// <summary>Puts a child at <paramref name="pos"/> keeping its current size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, child.rect.size[axis]);
}
