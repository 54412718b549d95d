using System.Collections;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Utils;

namespace Binding.Elements;

/// <summary>
/// A list element the player can pick up: held down for <see cref="m_dragInitiationTime"/>
/// seconds it asks its list binding to start dragging it, and the release ends the drag. A
/// release that comes sooner, with the element still where it was pressed, is a click on its
/// item; so a draggable element needs no button, only a graphic that takes the pointer. The
/// triggers "StartDrag" and "EndDrag" of its animator (if it has them) lift and drop it.
/// </summary>
public abstract class BaseDraggableListElement : BaseListElement, IPointerDownHandler
{
    static readonly int startDragTrigger = Animator.StringToHash("StartDrag");
    static readonly int endDragTrigger = Animator.StringToHash("EndDrag");

    /// <summary>Seconds (game time) the pointer must stay down before a drag starts.</summary>
    public float m_dragInitiationTime = 1f;
    /// <summary>Largest movement of the element (canvas units) between press and release that still counts as a click.</summary>
    public float m_clickTolerance = 5f;

    /// <summary>The animator on the element's own node (found at creation), or null.</summary>
    protected Animator? m_animator;
    /// <summary>Where the element was when the pointer went down on it (canvas units).</summary>
    protected Vector3 m_pointerDownPosition;
    protected bool m_isPointerDown;
    protected bool m_dragInProgress;

    /// <summary>The pointer went down on the element.</summary>
    public event Action<BaseDraggableListElement>? OnPressed;
    /// <summary>The pointer stayed down long enough: the element may be dragged now.</summary>
    public event Action<BaseDraggableListElement>? OnCanStartDragging;
    /// <summary>The pointer was released while the element was being dragged.</summary>
    public event Action<BaseDraggableListElement>? OnCanEndDragging;

    /// <summary>True from the moment the drag may start until the release.</summary>
    public bool dragInProgress => m_dragInProgress;
    /// <summary>True while the pointer that went down on the element is held.</summary>
    public bool isPointerDown => m_isPointerDown;

    RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>Creation: finds the animator. Overrides call the base.</summary>
    protected override void Awake()
    {
        base.Awake();
        m_animator = GetComponent<Animator>();
    }

    /// <summary>The pointer went down on the element: notes where the element is and starts counting the hold.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        var p = rectTransform?.canvasPosition ?? Vector2.Zero;
        m_pointerDownPosition = new Vector3(p, 0);
        m_isPointerDown = true;
        OnPressed.Call(this);
        StartRoutine(InitiateDrag());
    }

    IEnumerator InitiateDrag()
    {
        float start = world.time.time;
        while (m_isPointerDown)
        {
            if (world.time.time - start >= m_dragInitiationTime)
            {
                m_dragInProgress = true;
                OnCanStartDragging.Call(this);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Each frame: a release ends the drag, or clicks the item when the element stayed put.</summary>
    protected override void Update()
    {
        if (!world.input.pointerUp) return;
        if (m_dragInProgress)
        {
            m_dragInProgress = false;
            OnCanEndDragging.Call(this);
        }
        else if (m_isPointerDown)
        {
            var p = rectTransform?.canvasPosition ?? Vector2.Zero;
            // The list scrolled the element away under the pointer: that release is no click.
            if (Vector2.Distance(p, new Vector2(m_pointerDownPosition.X, m_pointerDownPosition.Y)) < m_clickTolerance) m_data?.ClickFromUI();
        }
        m_isPointerDown = false;
    }

    /// <summary>Lifts the element (the "StartDrag" trigger, when the animator has it).</summary>
    public virtual void StartDrag() => Fire(startDragTrigger);

    /// <summary>Drops the element (the "EndDrag" trigger, when the animator has it).</summary>
    public virtual void EndDrag() => Fire(endDragTrigger);

    void Fire(int trigger)
    {
        if (m_animator is { isDestroyed: false } a && a.HasParameter(trigger))
        {
            a.enabled = true;
            a.SetTrigger(trigger);
        }
    }

    /// <summary>The element is destroyed: its item hears of it and the hold stops counting. Overrides call the base.</summary>
    protected override void OnDestroy()
    {
        StopAllRoutines();
        base.OnDestroy();
    }

    /// <summary>A clone starts idle.</summary>
    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        m_isPointerDown = false;
        m_dragInProgress = false;
        OnPressed = null;
        OnCanStartDragging = null;
        OnCanEndDragging = null;
    }
}
