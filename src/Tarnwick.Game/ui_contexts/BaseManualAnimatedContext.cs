using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;

namespace UIContexts;

/// <summary>
/// A screen with a second pair of triggers on its own state machine, "ManualShow" and
/// "ManualHide", played on demand (usually through a <see cref="Custom.UI.ManualAnimators.UIBaseContextManualAnimator{T}"/>
/// on the screen). The two alternate: a manual show is refused until a manual hide has
/// completed, and the reverse; a hide asked for during a show waits for it.
/// </summary>
public abstract class BaseManualAnimatedContext : BaseContext
{
    /// <summary>Parameter-name hash of "ManualShow".</summary>
    public readonly int ManualShowTrigger = Animator.StringToHash("ManualShow");
    /// <summary>Parameter-name hash of "ManualHide".</summary>
    public readonly int ManualHideTrigger = Animator.StringToHash("ManualHide");

    /// <summary>True while this screen's own manual show plays.</summary>
    public new bool manualShowInProgress { get; private set; }
    /// <summary>True while this screen's own manual hide plays.</summary>
    public new bool manualHideInProgress { get; private set; }

    /// <summary>Which manual animation last ran to its end.</summary>
    protected bool m_manualShowed, m_manualHided;

    /// <summary>Creation: nothing has played yet. Overrides call the base.</summary>
    protected override void Awake()
    {
        base.Awake();
        m_manualShowed = false;
        m_manualHided = false;
    }

    /// <summary>Plays "ManualShow" unless it is running or last ran; nothing without the trigger.</summary>
    public void ShowManually()
    {
        if (!HasTrigger(ManualShowTrigger) || m_manualShowed || manualShowInProgress || !isActiveAndEnabled) return;
        manualShowInProgress = true;
        StartRoutine(ManualShow());
    }

    /// <summary>Plays "ManualHide" (after a running manual show) unless it is running or last ran; nothing without the trigger.</summary>
    public void HideManually()
    {
        if (!HasTrigger(ManualHideTrigger) || m_manualHided || manualHideInProgress || !isActiveAndEnabled) return;
        manualHideInProgress = true;
        StartRoutine(ManualHide());
    }

    bool HasTrigger(int hash) => animator is { isDestroyed: false } a && a.HasParameter(hash);

    IEnumerator ManualShow()
    {
        var a = animator!;
        var info = Fire(a, ManualShowTrigger);
        while (info.length > 0 && info.normalizedTime < 1 && !info.loop)
        {
            info = a.GetCurrentAnimatorStateInfo(0);
            yield return null;
        }
        // A looping manual-show state keeps playing.
        if (!info.loop) a.enabled = false;
        m_manualShowed = true;
        m_manualHided = false;
        manualShowInProgress = false;
    }

    IEnumerator ManualHide()
    {
        while (manualShowInProgress) yield return null;
        var a = animator;
        if (a is null || a.isDestroyed)
        {
            manualHideInProgress = false;
            yield break;
        }
        var info = Fire(a, ManualHideTrigger);
        while (info.length > 0 && info.normalizedTime < 1)
        {
            info = a.GetCurrentAnimatorStateInfo(0);
            yield return null;
        }
        m_manualShowed = false;
        m_manualHided = true;
        a.enabled = false;
        manualHideInProgress = false;
    }

    // The transition is taken at once (an update of no time), so the state read is the new one.
    static AnimatorStateInfo Fire(Animator a, int trigger)
    {
        a.enabled = true;
        a.SetTrigger(trigger);
        a.Update(0f);
        return a.GetCurrentAnimatorStateInfo(0);
    }

    /// <summary>Destruction: nothing runs any more. Overrides call the base.</summary>
    protected override void OnDestroy()
    {
        manualShowInProgress = false;
        manualHideInProgress = false;
        StopAllRoutines();
        base.OnDestroy();
    }

    /// <summary>Switched off, the screen's routines stop: no manual animation is under way.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        manualShowInProgress = false;
        manualHideInProgress = false;
    }
}
