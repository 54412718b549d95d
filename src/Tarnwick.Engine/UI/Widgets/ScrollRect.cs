/*
 * Turns drags, wheel steps, scrollbar input and normalized positions into changes of the content's
 * anchoredPosition. UpdateBounds measures view and content in the viewport's space, and
 * CalculateOffset uses those cached rectangles to find how far the content is past an edge, so
 * bounds must be refreshed first. Drag handlers place the content directly; LateUpdate then does
 * the glide or spring, samples the drag speed, and finally updates the bars and raises
 * onValueChanged if something differs from the last recorded state.
 */
using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A scroll view: its <see cref="content"/> (a child of the <see cref="viewport"/>) moves with
/// the pointer's drags on any of its descendants (a drag that starts on a button scrolls and
/// does not click), glides on after release (<see cref="inertia"/>), and springs back when it
/// was pulled past its edges (<see cref="MovementType.Elastic"/>) or stops at them
/// (<see cref="MovementType.Clamped"/>). The viewport clips the content (the scroll view puts a
/// <see cref="RectMask"/> on it) and the pointer does not reach content outside it. Motion runs
/// on unscaled time in the late-frame phase. Positions are canvas units.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, IDragDirectionFilter
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    RectTransform? m_viewport;
    Scrollbar? m_hBar, m_vBar;
    /// <summary>
    /// m_pointerStart is in the space of the content's parent and m_contentStart is an
    /// anchoredPosition; both are fixed when a drag begins. m_prevPosition is the position
    /// LateUpdate last recorded.
    /// </summary>
    Vector2 m_pointerStart, m_contentStart, m_prevPosition;
    /// <summary>
    /// Both bounds are in the viewport's space. m_contentBounds is the widened rectangle from
    /// UpdateBounds, so it can be larger than the content itself.
    /// </summary>
    RectF m_viewBounds, m_contentBounds, m_prevViewBounds, m_prevContentBounds;
    /// <summary>
    /// m_hasPrev stays false until LateUpdate has recorded a first state; until then no drag speed
    /// is sampled and no change is reported.
    /// </summary>
    bool m_dragging, m_hasPrev;

    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the spring takes to pull the content back inside (elastic).</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 80f;
    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity;
    /// <summary>Reports <see cref="normalizedPosition"/> whenever the content moved.</summary>
    public CallbackList<Vector2> onValueChanged = new();

    /// <summary>The clipping window the content scrolls in; this object's own rectangle when not set.</summary>
    public RectTransform viewport
    {
        get => m_viewport ?? rectTransform;
        set
        {
            m_viewport = value;
            EnsureMask();
        }
    }

    public Scrollbar? horizontalScrollbar
    {
        get => m_hBar;
        // The old bar is released before the field changes, or it would go on moving this content.
        // While disabled nothing is hooked; OnEnable does that later.
        set { Unhook(m_hBar, OnHorizontalBar); m_hBar = value; if (isActiveAndEnabled) Hook(m_hBar, OnHorizontalBar); }
    }

    public Scrollbar? verticalScrollbar
    {
        get => m_vBar;
        set { Unhook(m_vBar, OnVerticalBar); m_vBar = value; if (isActiveAndEnabled) Hook(m_vBar, OnVerticalBar); }
    }

    public RectTransform rectTransform => sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>True while the player drags the content.</summary>
    public bool isDragging => m_dragging;

    protected internal override void Awake() => EnsureMask();

    void EnsureMask()
    {
        // A viewport assigned before Awake gets its mask from Awake, which calls this again.
        if (!awakened) return;
        var v = viewport;
        if (v.sceneObject.GetComponent<RectMask>() is null) v.sceneObject.AddComponent<RectMask>();
    }

    protected internal override void OnEnable()
    {
        Hook(m_hBar, OnHorizontalBar);
        Hook(m_vBar, OnVerticalBar);
    }

    protected internal override void OnDisable()
    {
        Unhook(m_hBar, OnHorizontalBar);
        Unhook(m_vBar, OnVerticalBar);
        m_dragging = false;
        velocity = Vector2.Zero;
    }

    static void Hook(Scrollbar? bar, Action<float> handler)
    {
        if (bar is null) return;
        // Removing first keeps a single subscription even when the setter and OnEnable both hook
        // the same bar.
        bar.onUserValue -= handler;
        bar.onUserValue += handler;
    }

    static void Unhook(Scrollbar? bar, Action<float> handler)
    {
        if (bar is not null) bar.onUserValue -= handler;
    }

    /// <summary>
    /// The bar raises onUserValue only for the player's own changes, so the values written back by
    /// UpdateScrollbars do not return here as input.
    /// </summary>
    void OnHorizontalBar(float v) => SetNormalizedPosition(v, 0);
    void OnVerticalBar(float v) => SetNormalizedPosition(v, 1);

    /// <summary>Stops the glide.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    // ---- bounds, in the viewport's own space ----

    void UpdateBounds()
    {
        var vp = viewport;
        m_viewBounds = vp.rect;
        if (content is null)
        {
            m_contentBounds = default;
            return;
        }
        m_contentBounds = ContentBoundsIn(vp);
        // Content smaller than the view behaves as if it filled it, anchored by its pivot.
        var size = m_contentBounds.size;
        var pos = m_contentBounds.min;
        // Positive where the content is smaller than the view. With a view 100 wide, content 60
        // wide and pivot 0.5, the excess is 40: the left edge moves 20 to the left and the width
        // becomes 100. Pivot 0 keeps the left edge, pivot 1 the right edge.
        var excess = m_viewBounds.size - size;
        var pivot = content.pivot;
        if (excess.X > 0) { pos.X -= excess.X * pivot.X; size.X = m_viewBounds.width; }
        if (excess.Y > 0) { pos.Y -= excess.Y * pivot.Y; size.Y = m_viewBounds.height; }
        m_contentBounds = new RectF(pos.X, pos.Y, size.X, size.Y);
    }

    RectF ContentBoundsIn(RectTransform vp)
    {
        // A transform that cannot be inverted, such as one scaled to zero, gives an empty
        // rectangle instead of unusable numbers.
        if (!Matrix3x2.Invert(vp.LocalToCanvas(), out var inv)) return default;
        // Vectors are multiplied from the left, so this goes from content space to the canvas
        // first and then into the viewport.
        var m = content!.LocalToCanvas() * inv;
        var r = content.rect;
        Span<Vector2> c =
        [
            Vector2.Transform(new Vector2(r.x, r.y), m), Vector2.Transform(new Vector2(r.x, r.yMax), m),
            Vector2.Transform(new Vector2(r.xMax, r.yMax), m), Vector2.Transform(new Vector2(r.xMax, r.y), m),
        ];
        return RectTransform.Bounds(c);
    }

    /// <summary>How far the content must move to be back inside after moving by <paramref name="delta"/>.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        // With a view of 0..100, content at 10..310 gives an offset of -10, and content at
        // -250..50 gives +50. Widened bounds are at least as large as the view, so one axis cannot
        // have a gap at both ends.
        var min = m_contentBounds.min + delta;
        var max = m_contentBounds.max + delta;
        if (horizontal)
        {
            if (min.X > m_viewBounds.x) offset.X = m_viewBounds.x - min.X;
            else if (max.X < m_viewBounds.xMax) offset.X = m_viewBounds.xMax - max.X;
        }
        if (vertical)
        {
            if (min.Y > m_viewBounds.y) offset.Y = m_viewBounds.y - min.Y;
            else if (max.Y < m_viewBounds.yMax) offset.Y = m_viewBounds.yMax - max.Y;
        }
        return offset;
    }

    /// <summary>
    /// Resistance that grows with the pull: the result keeps the sign and stays below viewSize in
    /// magnitude. A pull of 100 in a view of 100 gives (1 - 1/1.55) * 100, about 35.5.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null) return;
        // A locked axis keeps its current coordinate, whatever the caller computed for it.
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        if (position == content.anchoredPosition) return;
        content.anchoredPosition = position;
        // The cached bounds belong to the old position, and LateUpdate compares them right after
        // this call.
        UpdateBounds();
    }

    // ---- pointer ----

    bool PointerInContentParent(Vector2 windowPoint, out Vector2 local)
    {
        local = default;
        // anchoredPosition moves in the parent's space, so pointer differences measured there can
        // be added to it directly.
        var space = content?.parentRect ?? viewport;
        return space.WindowToLocalPoint(windowPoint, out local);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Each early return leaves m_dragging false, and OnDrag then ignores the gesture.
        if (content is null || !isActiveAndEnabled) return;
        UpdateBounds();
        if (!PointerInContentParent(eventData.position, out m_pointerStart)) return;
        // Start from where the press was, so the content keeps pace with the finger from the first frame.
        if (PointerInContentParent(eventData.pressPosition, out var pressLocal)) m_pointerStart = pressLocal;
        m_contentStart = content.anchoredPosition;
        m_dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || content is null) return;
        if (!PointerInContentParent(eventData.position, out var local)) return;
        UpdateBounds();
        // Computed from the start of the drag, not from the last frame, so edge corrections and
        // resistance do not add up over successive events.
        var position = m_contentStart + (local - m_pointerStart);
        // The bounds were measured at the current position, so CalculateOffset needs the move
        // relative to that, not to the drag's start.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Adding the offset put the content exactly at the edge; this lets it out again by the
            // damped amount. An offset of -100 in a view 100 wide leaves it about 35.5 past the
            // edge.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, m_viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, m_viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity is kept, so LateUpdate can carry it on as a glide or feed it into the spring.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => m_dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        UpdateBounds();
        // The wheel drives the vertical axis whenever that is enabled, and the horizontal one
        // otherwise. At a sensitivity of 80, a scrollDelta of 1 changes Y by -80 or X by +80.
        var delta = vertical ? new Vector2(0, -eventData.scrollDelta) : new Vector2(eventData.scrollDelta, 0);
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Only Clamped is corrected here; Elastic may overshoot and is pulled back by LateUpdate.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
    }

    public bool AcceptsDrag(Vector2 windowDelta)
    {
        // With one axis enabled, only drags at least as long along it as across it are accepted:
        // (3, -10) suits a vertical view, not a horizontal one. With both axes any direction
        // passes, with neither none does.
        if (horizontal && !vertical) return MathF.Abs(windowDelta.X) >= MathF.Abs(windowDelta.Y);
        if (vertical && !horizontal) return MathF.Abs(windowDelta.Y) >= MathF.Abs(windowDelta.X);
        return horizontal || vertical;
    }

    // ---- motion ----

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = world.time.unscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!m_dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                // Decided per axis, so one can spring back while the other still glides.
                if (movementType == MovementType.Elastic && offset[axis] != 0)
                {
                    // The spring starts from the current glide speed, so the motion does not jerk
                    // when the content crosses an edge.
                    float speed = velocity[axis];
                    float smooth = movementType == MovementType.Elastic ? Math.Max(elasticity, 0.0001f) : 0.0001f;
                    position[axis] = SmoothMath.SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    velocity[axis] = speed;
                }
                else if (inertia)
                {
                    // Raising to the power dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to about 367 after half a second and 135 after one.
                    float v = velocity[axis] * MathF.Pow(decelerationRate, dt);
                    // Exponential decay would not reach zero by itself, so speeds below one unit
                    // per second are cut off.
                    if (MathF.Abs(v) < 1) v = 0;
                    velocity[axis] = v;
                    position[axis] += v * dt;
                }
                else velocity[axis] = 0;
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (m_dragging && inertia && dt > 0 && m_hasPrev)
        {
            // Must run before m_prevPosition is overwritten below. Holding the pointer still
            // yields zero here, so the glide fades before release.
            var newVelocity = (content.anchoredPosition - m_prevPosition) / dt;
            // Smooths uneven pointer samples: a frame of 0.02 s takes 20% of the new speed, and
            // from 0.1 s on it replaces the old one.
            velocity = Vector2.Lerp(velocity, newVelocity, Math.Min(dt * 10, 1));
        }
        // Comparing the bounds too catches a resized view or content, even when the position
        // stayed the same.
        if (!m_hasPrev || m_viewBounds != m_prevViewBounds || m_contentBounds != m_prevContentBounds || content.anchoredPosition != m_prevPosition)
        {
            UpdateScrollbars(offset);
            // The first pass only sets the bars; listeners hear of later changes.
            if (m_hasPrev) onValueChanged.Invoke(normalizedPosition);
            m_prevViewBounds = m_viewBounds;
            m_prevContentBounds = m_contentBounds;
            m_prevPosition = content.anchoredPosition;
            m_hasPrev = true;
        }
    }

    void UpdateScrollbars(Vector2 offset)
    {
        if (m_hBar is not null)
        {
            // The visible share of the content: a view of 200 over content of 800 gives 0.25, and
            // 40 units of overshoot shrink it to 0.2. Content without width fills the track.
            m_hBar.size = m_contentBounds.width > 0 ? Math.Clamp((m_viewBounds.width - MathF.Abs(offset.X)) / m_contentBounds.width, 0, 1) : 1;
            m_hBar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (m_vBar is not null)
        {
            m_vBar.size = m_contentBounds.height > 0 ? Math.Clamp((m_viewBounds.height - MathF.Abs(offset.Y)) / m_contentBounds.height, 0, 1) : 1;
            m_vBar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    // ---- normalised position: 0 at the left/bottom end, 1 at the right/top end ----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalizedPosition(value, 1);
    }

    float NormalizedOn(int axis)
    {
        UpdateBounds();
        float contentSize = m_contentBounds.size[axis], viewSize = m_viewBounds.size[axis];
        float contentMin = m_contentBounds.min[axis], viewMin = m_viewBounds.min[axis];
        // Nothing is hidden here, so the division below would have a zero divisor; the answer is
        // just one end or the other.
        if (contentSize <= viewSize) return viewMin > contentMin ? 1 : 0;
        // A view of 0..200 over content at -150..650 gives 150 / 600 = 0.25. While overshooting,
        // the result lies outside 0..1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>Moves the content so that <paramref name="value"/> (0..1) of its hidden part lies before the view on <paramref name="axis"/>.</summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (content is null) return;
        UpdateBounds();
        float hidden = m_contentBounds.size[axis] - m_viewBounds.size[axis];
        // The inverse of NormalizedOn: 0.25 with 600 hidden puts the content's start 150 before
        // the view's. The value is not clamped, so one outside 0..1 lands past an edge.
        float targetMin = m_viewBounds.min[axis] - value * hidden;
        float delta = targetMin - m_contentBounds.min[axis];
        if (MathF.Abs(delta) < 0.001f) return;
        var p = content.anchoredPosition;
        p[axis] += delta;
        // Written directly, without SetContentAnchoredPosition, so bars and scripts can also move
        // an axis that is locked for dragging.
        content.anchoredPosition = p;
        var v = velocity;
        // Stops the glide on this axis only, or it would carry the content away from the requested
        // place.
        v[axis] = 0;
        velocity = v;
        UpdateBounds();
    }
}
