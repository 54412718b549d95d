using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Routes the pointer to the UI. In the input phase of each frame (through the world's
/// <see cref="UISystem"/>) it finds the front-most raycast target under the pointer — over every
/// canvas, highest sorting order first, later siblings before earlier ones, skipping inactive
/// objects, disabled graphics, subtrees whose canvas group does not block raycasts, and content
/// outside its scroll view's viewport — and sends the handlers: pointer down to the first object
/// up the hierarchy that handles it; once the pointer moved <see cref="pixelDragThreshold"/>
/// pixels, begin-drag/drag/end-drag to the first object that handles drags (a scroll view above
/// a button takes the drag and the button gets its pointer-up but no click); pointer up to the
/// pressed object on release, and a click to the first click handler up from the pressed graphic
/// when the release is over it again and no drag took the press. Every live handler component of the receiving object gets the call.
/// Only one dispatcher works at a time (the live one enabled last); with none live, or with this
/// one disabled, no UI input is dispatched at all (a press in progress is released, with no click).
/// </summary>
public sealed class UIInputDispatcher : Behaviour
{
    readonly PointerEventData m_pointer = new();
    bool m_pressed;
    Vector2 m_lastPosition;
    readonly List<Component> m_handlers = new();

    /// <summary>Pointer movement in window pixels after which a press becomes a drag.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>The pointer data of the press in progress (or of the last one).</summary>
    public PointerEventData pointer => m_pointer;

    /// <summary>The front-most raycast target under the pointer at the last press or release (null: none, the world is behind).</summary>
    public Graphic? lastRaycast { get; private set; }

    /// <summary>The front-most raycast target under <paramref name="windowPoint"/>, or null.</summary>
    public Graphic? Raycast(Vector2 windowPoint) => UISystem.For(world).Raycast(windowPoint);

    /// <summary>True when a UI raycast target lies under <paramref name="windowPoint"/>.</summary>
    public bool IsPointerOverUI(Vector2 windowPoint) => Raycast(windowPoint) is not null;

    protected internal override void OnEnable() => UISystem.For(world).AddDispatcher(this);

    protected internal override void OnDisable()
    {
        UISystem.For(world).RemoveDispatcher(this);
        CancelPress();
    }

    internal void Process(InputState input)
    {
        var pos = input.pointerPosition;
        // A new press while the old one was never seen released: drop the old one, with no click.
        if (input.pointerDown && m_pressed) CancelPress();
        if (input.pointerDown) Press(pos);
        if (m_pressed && pos != m_lastPosition) Move(pos);
        if (input.pointerUp && m_pressed) Release(pos);
        if (input.scrollDelta != 0) Scroll(pos, input.scrollDelta);
    }

    void Press(Vector2 pos)
    {
        var e = m_pointer;
        e.Reset();
        e.position = e.pressPosition = pos;
        e.pressTime = world.time.unscaledTime;
        e.eligibleForClick = true;
        var hit = Raycast(pos);
        lastRaycast = hit;
        e.pointerCurrentRaycast = hit;
        e.rawPointerPress = hit;
        m_pressed = true;
        m_lastPosition = pos;
        if (hit is null) return;
        var start = hit.sceneObject;
        var pressed = Execute<IPointerDownHandler>(start, h => h.OnPointerDown(e));
        e.pointerClick = FindHandlerObject<IPointerClickHandler>(start);
        e.pointerPress = pressed ?? e.pointerClick;
        e.pointerDrag = FindHandlerObject<IDragHandler>(start);
        if (e.pointerDrag is not null) ExecuteOn<IInitializePotentialDragHandler>(e.pointerDrag, h => h.OnInitializePotentialDrag(e));
    }

    void Move(Vector2 pos)
    {
        var e = m_pointer;
        e.delta = pos - m_lastPosition;
        e.position = pos;
        m_lastPosition = pos;
        if (e.pointerDrag is null) return;
        if (!e.dragging)
        {
            if (Vector2.DistanceSquared(pos, e.pressPosition) < (float)pixelDragThreshold * pixelDragThreshold) return;
            e.pointerDrag = ChooseDragTarget(e.pointerDrag, pos - e.pressPosition);
            if (e.pointerDrag is null) return;
            ExecuteOn<IBeginDragHandler>(e.pointerDrag, h => h.OnBeginDrag(e));
            e.dragging = true;
            // The drag takes the press away from whatever was pressed below it.
            if (e.pointerPress is not null && e.pointerPress != e.pointerDrag)
            {
                ExecuteOn<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
                e.pointerPress = null;
            }
            e.eligibleForClick = false;
            e.pointerClick = null;
        }
        ExecuteOn<IDragHandler>(e.pointerDrag, h => h.OnDrag(e));
    }

    void Release(Vector2 pos)
    {
        var e = m_pointer;
        e.position = pos;
        m_pressed = false;
        var hit = Raycast(pos);
        lastRaycast = hit;
        e.pointerCurrentRaycast = hit;
        if (e.pointerPress is { isDestroyed: false } pressed) ExecuteOn<IPointerUpHandler>(pressed, h => h.OnPointerUp(e));
        var clickTarget = hit is null ? null : FindHandlerObject<IPointerClickHandler>(hit.sceneObject);
        if (e.eligibleForClick && clickTarget is not null && clickTarget == e.pointerClick && !clickTarget.isDestroyed)
            ExecuteOn<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(e));
        if (e.dragging && e.pointerDrag is { isDestroyed: false } drag) ExecuteOn<IEndDragHandler>(drag, h => h.OnEndDrag(e));
        e.dragging = false;
        e.pointerPress = null;
        e.pointerClick = null;
        e.pointerDrag = null;
    }

    void Scroll(Vector2 pos, float delta)
    {
        var hit = Raycast(pos);
        if (hit is null) return;
        var e = new PointerEventData { position = pos, scrollDelta = delta, pointerCurrentRaycast = hit };
        Execute<IScrollHandler>(hit.sceneObject, h => h.OnScroll(e));
    }

    /// <summary>Ends a press without a click (the dispatcher turned off mid-press).</summary>
    void CancelPress()
    {
        if (!m_pressed) return;
        m_pressed = false;
        var e = m_pointer;
        if (e.pointerPress is { isDestroyed: false } p) ExecuteOn<IPointerUpHandler>(p, h => h.OnPointerUp(e));
        if (e.dragging && e.pointerDrag is { isDestroyed: false } d) ExecuteOn<IEndDragHandler>(d, h => h.OnEndDrag(e));
        e.Reset();
    }

    SceneObject? ChooseDragTarget(SceneObject first, Vector2 delta)
    {
        for (var o = first; o is not null; o = o.parent)
        {
            if (!HasHandler<IDragHandler>(o)) continue;
            bool declined = false;
            foreach (var c in o.componentList)
                if (c is IDragDirectionFilter f && c is Behaviour { isActiveAndEnabled: true } && !f.AcceptsDrag(delta)) declined = true;
            if (!declined) return o;
        }
        return null;
    }

    static bool HasHandler<T>(SceneObject o) where T : class
    {
        foreach (var c in o.componentList)
            if (c is T && c is Behaviour { isActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="start"/> up that has a live <typeparamref name="T"/>.</summary>
    static SceneObject? FindHandlerObject<T>(SceneObject start) where T : class
    {
        for (var o = start; o is not null; o = o.parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    /// <summary>Sends to the first object up the hierarchy that handles <typeparamref name="T"/>; returns it, or null.</summary>
    SceneObject? Execute<T>(SceneObject start, Action<T> call) where T : class
    {
        var target = FindHandlerObject<T>(start);
        if (target is not null) ExecuteOn(target, call);
        return target;
    }

    /// <summary>Calls every live <typeparamref name="T"/> component of <paramref name="target"/>; a failing handler is logged.</summary>
    void ExecuteOn<T>(SceneObject target, Action<T> call) where T : class
    {
        m_handlers.Clear();
        foreach (var c in target.componentList)
            if (c is T && c is Behaviour { isActiveAndEnabled: true }) m_handlers.Add(c);
        foreach (var c in m_handlers.ToArray())
        {
            if (c.isDestroyed || c is Behaviour { isActiveAndEnabled: false }) continue;
            try { call((T)(object)c); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
