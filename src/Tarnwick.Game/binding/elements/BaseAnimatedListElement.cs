using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;

namespace Binding.Elements;

/// <summary>
/// A list element that plays a "Show" and a "Hide" animation through the animator on its own
/// node. The list binding gives each element its delays, so that the elements of a list come in
/// one after the other (and go out in reverse). A hide asked for while the show still plays waits
/// for it. "AwaitShow" is the pose an element holds before its show starts. Requests are ignored
/// without an animator or without the trigger; the delays are seconds of unscaled time.
/// </summary>
public abstract class BaseAnimatedListElement : BaseListElement
{
    readonly int m_showTrigger = Animator.StringToHash("Show");
    readonly int m_hideTrigger = Animator.StringToHash("Hide");
    readonly int m_awaitShowState = Animator.StringToHash("AwaitShow");

    /// <summary>The animator on the element's own node (found at creation), or null.</summary>
    protected Animator? m_animator;
    /// <summary>Seconds (unscaled) the next show and hide wait before they start; set by the list binding.</summary>
    protected float m_showDelay, m_hideDelay;

    bool m_showInProgress, m_hideInProgress;

    /// <summary>True from a <see cref="Show"/> until its animation has played.</summary>
    public bool showInProgress => m_showInProgress;
    /// <summary>True from a <see cref="Hide"/> until its animation has played.</summary>
    public bool hideInProgress => m_hideInProgress;
    /// <summary>The show delay now set.</summary>
    public float showDelay => m_showDelay;
    /// <summary>The hide delay now set.</summary>
    public float hideDelay => m_hideDelay;

    /// <summary>Creation: finds the animator and starts with no delays. Overrides call the base.</summary>
    protected override void Awake()
    {
        base.Awake();
        m_animator = GetComponent<Animator>();
        // Only the element's own show and hide run its animator: left on, it would put a new
        // element into its waiting pose at once, even in a list that never shows it.
        if (m_animator is not null) m_animator.enabled = false;
        m_showDelay = 0;
        m_hideDelay = 0;
    }

    /// <summary>Sets the seconds the next show and hide wait before they start.</summary>
    public void SetDelays(float showDelay, float hideDelay)
    {
        m_showDelay = showDelay;
        m_hideDelay = hideDelay;
    }

    /// <summary>Plays "Show" after the show delay; nothing while a show runs or without the trigger.</summary>
    public void Show()
    {
        if (!HasTrigger(m_showTrigger) || m_showInProgress || !isActiveAndEnabled) return;
        m_showInProgress = true;
        StartRoutine(ShowRoutine());
    }

    /// <summary>Plays "Hide" once a running show has ended and the hide delay has passed; nothing while a hide runs or without the trigger.</summary>
    public void Hide()
    {
        if (!HasTrigger(m_hideTrigger) || m_hideInProgress || !isActiveAndEnabled) return;
        m_hideInProgress = true;
        StartRoutine(HideRoutine());
    }

    /// <summary>
    /// Drops any show or hide under way and puts the element in its waiting pose ("AwaitShow")
    /// at once. Nothing without an animator.
    /// </summary>
    public void HideInstant()
    {
        var a = m_animator;
        if (a is null || a.isDestroyed) return;
        m_showInProgress = false;
        m_hideInProgress = false;
        StopAllRoutines();
        a.enabled = true;
        // A trigger fired by a show that was just dropped would carry the pose straight out again.
        a.ResetTrigger(m_showTrigger);
        a.ResetTrigger(m_hideTrigger);
        a.Play(m_awaitShowState, 0, 1f);
        a.Update(0f);
        a.enabled = false;
    }

    bool HasTrigger(int hash) => m_animator is { isDestroyed: false } a && a.HasParameter(hash);

    IEnumerator ShowRoutine()
    {
        if (m_showDelay > 0) yield return new WaitForSecondsRealtime(m_showDelay);
        yield return Play(m_showTrigger);
        m_showInProgress = false;
    }

    IEnumerator HideRoutine()
    {
        while (m_showInProgress) yield return null;
        if (m_hideDelay > 0) yield return new WaitForSecondsRealtime(m_hideDelay);
        yield return Play(m_hideTrigger);
        m_hideInProgress = false;
    }

    // Fires the trigger and waits until the animator has moved to the new state and played it.
    IEnumerator Play(int trigger)
    {
        var a = m_animator!;
        a.enabled = true;
        var noted = a.GetCurrentAnimatorStateInfo(0).fullPathHash;
        a.SetTrigger(trigger);
        var info = a.GetCurrentAnimatorStateInfo(0);
        while (info.fullPathHash == noted)
        {
            yield return null;
            info = a.GetCurrentAnimatorStateInfo(0);
        }
        while (info.length > 0 && info.normalizedTime < 1)
        {
            yield return null;
            info = a.GetCurrentAnimatorStateInfo(0);
        }
        // Disabled, the animator keeps its last pose.
        a.enabled = false;
    }

    /// <summary>Switched off, the element's routines stop: nothing is under way any more.</summary>
    protected override void OnDisable()
    {
        m_showInProgress = false;
        m_hideInProgress = false;
    }

    /// <summary>The element is destroyed: its animations stop and its item hears of it. Overrides call the base.</summary>
    protected override void OnDestroy()
    {
        m_showInProgress = false;
        m_hideInProgress = false;
        StopAllRoutines();
        base.OnDestroy();
    }

    /// <summary>A clone starts with no animation under way and finds its own animator.</summary>
    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        m_showInProgress = false;
        m_hideInProgress = false;
    }
}
