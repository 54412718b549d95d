namespace Tarnwick.Engine.UI;

/// <summary>
/// The common base of the widgets the player operates (buttons, toggles, sliders, scroll bars,
/// drop-downs): an <see cref="interactable"/> flag, combined with the canvas groups above, and
/// press feedback: the target graphic's tint moves to the pressed or disabled colour (over
/// <see cref="ColorBlock.fadeDuration"/> of unscaled time) and the object shrinks to
/// <see cref="pressedScale"/> while pressed.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition { None, ColorTint }

    bool m_interactable = true;
    float m_scaleVelocity;

    /// <summary>Whether the widget reacts to the pointer; a non-interactable widget shows its disabled colour.</summary>
    public bool interactable
    {
        get => m_interactable;
        set => m_interactable = value;
    }

    /// <summary>The graphic that shows the state; the first graphic on the object when not set.</summary>
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Scale of the object while pressed (1: no scale feedback).</summary>
    public float pressedScale = 1f;

    /// <summary>Shows the pressed state without a pointer (to show every state at once, as a widget gallery does).</summary>
    public bool forcePressed;

    /// <summary>True while the pointer that went down on this widget is held.</summary>
    public bool isPointerDown { get; private set; }

    public RectTransform rectTransform => sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        _ = rectTransform;
        targetGraphic ??= sceneObject.GetComponent<Graphic>();
    }

    /// <summary>The widget's own flag and every live canvas group above allow interaction.</summary>
    public bool IsInteractable() => m_interactable && CanvasGroup.AllowsInteraction(sceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    protected internal override void OnEnable() => ApplyState(instant: true);

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        if (targetGraphic is { isDestroyed: false } g) g.tint = Color.white;
        if (sceneObject.GetComponent<RectTransform>() is { } rt) rt.feedbackScale = 1f;
    }

    protected internal override void Update() => ApplyState(instant: false);

    void ApplyState(bool instant)
    {
        bool on = IsInteractable();
        bool pressed = on && (isPointerDown || forcePressed);
        if (targetGraphic is { isDestroyed: false } g)
        {
            var target = transition == Transition.None ? Color.white
                : (!on ? colors.disabledColor : pressed ? colors.pressedColor : colors.normalColor) * colors.colorMultiplier;
            if (instant || colors.fadeDuration <= 0) g.tint = target;
            else if (g.tint != target)
            {
                float k = Math.Clamp(world.time.unscaledDeltaTime / colors.fadeDuration, 0f, 1f);
                var next = Color.LerpUnclamped(g.tint, target, k);
                g.tint = Near(next, target) ? target : next;
            }
        }
        var rt = sceneObject.GetComponent<RectTransform>();
        if (rt is null) return;
        float goal = pressed ? pressedScale : 1f;
        if (instant) { rt.feedbackScale = goal; m_scaleVelocity = 0; }
        else if (rt.feedbackScale != goal)
        {
            rt.feedbackScale = SmoothMath.SmoothDamp(rt.feedbackScale, goal, ref m_scaleVelocity, 0.04f, float.PositiveInfinity, world.time.unscaledDeltaTime);
            if (MathF.Abs(rt.feedbackScale - goal) < 0.001f) { rt.feedbackScale = goal; m_scaleVelocity = 0; }
        }
    }

    static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.004f && MathF.Abs(a.g - b.g) < 0.004f && MathF.Abs(a.b - b.b) < 0.004f && MathF.Abs(a.a - b.a) < 0.004f;
}
