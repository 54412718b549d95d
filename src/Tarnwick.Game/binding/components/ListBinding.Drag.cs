using System.Numerics;
using Binding.Elements;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

// Reordering by drag and drop, for lists whose template is a draggable element. The element
// held long enough leaves the content for the viewport and follows the pointer along the list's
// axis; a blank keeps the gap where it would land, the list scrolls while it is held beyond an
// edge, and the release moves its item in the list property (which moves the element back in).
public partial class ListBinding
{
    /// <summary>The name of the node that keeps the dragged element's place in the content.</summary>
    public const string blankName = "DraggableElementBlank";

    Vector2 m_draggedAnchoredPosition, m_draggedSizeDelta;

    /// <summary>The element being dragged, or null.</summary>
    public BaseListElement? draggableElement => m_draggableElement;

    void ListenToDrag(BaseDraggableListElement element, bool on)
    {
        element.OnPressed -= ElementPressHandler;
        element.OnCanStartDragging -= HandleCanStartDragging;
        element.OnCanEndDragging -= HandleCanEndDragging;
        if (!on) return;
        element.OnPressed += ElementPressHandler;
        element.OnCanStartDragging += HandleCanStartDragging;
        element.OnCanEndDragging += HandleCanEndDragging;
    }

    bool isVertical => !m_scrollHorizontal || m_scrollVertical;

    /// <summary>An element was pressed: notes where the content is, so a press that turned into scrolling does not start a drag.</summary>
    public void ElementPressHandler(BaseListElement element)
    {
        if (!m_canDragElements || m_content is null) return;
        m_contentStartPosition = m_content.anchoredPosition;
    }

    void HandleCanStartDragging(BaseDraggableListElement element)
    {
        if (!m_canDragElements || m_draggableElement is not null || m_content is null || m_viewport is null) return;
        if (Vector2.Distance(m_content.anchoredPosition, m_contentStartPosition) >= m_dragTolerance) return;
        if (element.GetComponent<RectTransform>() is not { } rt || element.sceneObject.parent != m_content.sceneObject) return;

        m_draggableElementIndex = element.sceneObject.siblingIndex;
        m_draggableElement = element;
        m_draggedAnchoredPosition = rt.anchoredPosition;
        m_draggedSizeDelta = rt.sizeDelta;
        rt.SetParent(m_viewport.sceneObject, keepPlacement: true);
        m_draggableElementBlank = CreateBlank(rt, m_draggableElementIndex);
        element.StartDrag();
        if (m_scrollRect is not null)
        {
            m_scrollRect.vertical = false;
            m_scrollRect.horizontal = false;
        }
    }

    RectTransform CreateBlank(RectTransform like, int index)
    {
        var blank = UIFactory.CreateObject(blankName, m_content!.sceneObject);
        blank.anchorMin = like.anchorMin;
        blank.anchorMax = like.anchorMax;
        blank.pivot = like.pivot;
        blank.sizeDelta = m_draggedSizeDelta;
        // A layout group sizes its children from their layout elements: the blank asks for the same room.
        if (like.GetComponent<LayoutElement>() is { } size)
        {
            var copy = blank.sceneObject.AddComponent<LayoutElement>();
            copy.minWidth = size.minWidth;
            copy.minHeight = size.minHeight;
            copy.preferredWidth = size.preferredWidth;
            copy.preferredHeight = size.preferredHeight;
            copy.flexibleWidth = size.flexibleWidth;
            copy.flexibleHeight = size.flexibleHeight;
        }
        blank.sceneObject.siblingIndex = index;
        return blank;
    }

    /// <summary>While an element is dragged: it follows the pointer, the blank moves to where it would land, and the list scrolls at its edges.</summary>
    protected override void Update()
    {
        if (m_draggableElement is not { isDestroyed: false } element || element.GetComponent<RectTransform>() is not { } rt) return;
        if (Canvas.Find(sceneObject)?.rootCanvas is not { } canvas) return;
        var pointer = canvas.WindowToCanvas(world.input.pointerPosition);
        var at = rt.canvasPosition;
        rt.canvasPosition = isVertical ? new Vector2(at.X, pointer.Y) : new Vector2(pointer.X, at.Y);
        PlaceBlank(rt);
        if (isVertical) ScrollAtEdges(rt);
    }

    // Along the list, measured so that it falls from the first child to the last: y for a
    // vertical list, −x for a horizontal one.
    float Along(Vector2 canvasPoint) => isVertical ? canvasPoint.Y : -canvasPoint.X;

    // The content's first (top or left) and last (bottom or right) edges on the same measure.
    float Edge(RectTransform node, bool first)
    {
        var p = node.canvasPosition;
        var s = node.rect.size;
        if (isVertical) return p.Y + ((first ? 1 : 0) - node.pivot.Y) * s.Y;
        return -(p.X + ((first ? 0 : 1) - node.pivot.X) * s.X);
    }

    void PlaceBlank(RectTransform dragged)
    {
        var blank = m_draggableElementBlank;
        var content = m_content;
        if (blank is null || blank.isDestroyed || content is null) return;
        int b = blank.sceneObject.siblingIndex;
        float y = Along(dragged.canvasPosition);
        var children = content.sceneObject.children;
        for (int k = 0; k < children.Count; k++)
        {
            if (k == b) continue;
            if (children[k].GetComponent<RectTransform>() is not { } child) continue;
            float cur = Along(child.canvasPosition);
            float next = k + 1 < children.Count && children[k + 1].GetComponent<RectTransform>() is { } n
                ? Along(n.canvasPosition)
                : Edge(content, first: false);
            if (k == 0 && y > cur && y < Edge(content, first: true))
            {
                blank.sceneObject.siblingIndex = 0;
                return;
            }
            if (cur > y && y > next)
            {
                blank.sceneObject.siblingIndex = b > k ? k + 1 : k;
                return;
            }
        }
    }

    void ScrollAtEdges(RectTransform dragged)
    {
        var content = m_content;
        var viewport = m_viewport;
        if (content is null || viewport is null) return;
        float y = dragged.canvasPosition.Y;
        float step = m_scrollSpeedByDrag * world.time.deltaTime;
        var p = content.anchoredPosition;
        if (y > Edge(viewport, first: true) && p.Y > 0) content.anchoredPosition = p with { Y = p.Y - step };
        else if (y < Edge(viewport, first: false) && p.Y < content.rect.height - viewport.rect.height) content.anchoredPosition = p with { Y = p.Y + step };
    }

    void HandleCanEndDragging(BaseDraggableListElement element)
    {
        if (!m_canDragElements || m_draggableElement is null || !ReferenceEquals(element, m_draggableElement)) return;
        int target = m_draggableElementBlank is { isDestroyed: false } blank ? blank.sceneObject.siblingIndex : m_draggableElementIndex;
        PutBack(element);
        if (element.data is { } item) property?.Move(item, target);
        element.EndDrag();
    }

    // The dragged element back in the content at its old place, the blank gone, scrolling restored.
    void PutBack(BaseListElement element)
    {
        RemoveBlank();
        if (!element.isDestroyed && m_content is not null && element.GetComponent<RectTransform>() is { } rt)
        {
            rt.SetParent(m_content.sceneObject, keepPlacement: false);
            rt.anchoredPosition = m_draggedAnchoredPosition;
            rt.sizeDelta = m_draggedSizeDelta;
            element.sceneObject.siblingIndex = Math.Clamp(m_draggableElementIndex, 0, m_content.sceneObject.childCount - 1);
        }
        m_draggableElement = null;
        m_draggableElementIndex = -1;
        if (m_scrollRect is not null)
        {
            m_scrollRect.vertical = m_scrollVertical;
            m_scrollRect.horizontal = m_scrollHorizontal;
        }
    }

    void RemoveBlank()
    {
        if (m_draggableElementBlank is { isDestroyed: false } blank)
        {
            blank.sceneObject.SetParent(null, keepWorld: false);
            SceneObject.Destroy(blank.sceneObject);
        }
        m_draggableElementBlank = null;
    }

    /// <summary>Ends a drag without moving anything (the element went away, or the list did).</summary>
    void CancelDrag()
    {
        if (m_draggableElement is { } element) PutBack(element);
        else RemoveBlank();
    }

    /// <summary>Switched off mid-drag, the element goes back to its place.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        CancelDrag();
    }
}
