using System.Collections;
using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Utils;

namespace UIContexts;

/// <summary>
/// One screen or dialog. It sits at the root of its own subtree, created from the resource
/// "UI/&lt;class name&gt;" by the <see cref="ContextManager"/>, which keeps at most one instance per
/// class and is the only one to call the lifecycle entry points. A screen goes through
/// preload, activation (made visible, "Show" animation), show (end of that frame), hide and
/// deactivation; it overrides the matching hooks and others follow it through the events.
/// Its bindable properties drive the widgets below it.
/// </summary>
public abstract partial class BaseContext : BaseBindingBehaviourTarget
{
    /// <summary>Parameter-name hash of the "Show" trigger.</summary>
    public static readonly int ShowTrigger = Animator.StringToHash("Show");
    /// <summary>Parameter-name hash of the "Hide" trigger.</summary>
    public static readonly int HideTrigger = Animator.StringToHash("Hide");

    /// <summary>
    /// Drawing layer, set by the screen's builder. 0 or less: no fixed layer (drawn in load and
    /// activation order); a positive value keeps the screen in front of every screen with a smaller one.
    /// </summary>
    public int sortingOrder;

    /// <summary>Raised at the end of the frame in which the screen was activated (not for a silent activation).</summary>
    public event Action<BaseContext>? OnContextShow;
    /// <summary>Raised when a non-silent deactivation starts, before the screen's object goes inactive.</summary>
    public event Action<BaseContext>? OnContextHide;
    /// <summary>Raised by a non-silent activation, after <see cref="OnActivate"/>.</summary>
    public event Action<BaseContext>? OnContextActivate;
    /// <summary>Raised by a non-silent deactivation, after <see cref="OnDeactivate"/>.</summary>
    public event Action<BaseContext>? OnContextDeactivate;

    /// <summary>The screen's animation state machine (on its own object), or null; refreshed at every activation.</summary>
    public Animator? animator { get; set; }

    /// <summary>Manual animators on the screen's own object that a switch waits for; collected at creation, never null.</summary>
    protected IManualAnimator[] m_manualAnimators = [];
    /// <summary>Created on demand by the manager, so destroyed when deactivated (unless kept alive). Never goes back to false.</summary>
    protected bool m_isManaged;
    /// <summary>Whether the last deactivation was silent (its hooks are still owed).</summary>
    protected bool m_silentDeactivated;
    /// <summary>True while the "Show" animation plays.</summary>
    protected bool m_showAnimationInProgress;

    Routine? m_showRoutine;

    /// <summary>The screen's own object is active (its own flag, not the effective visibility).</summary>
    public bool isActive => sceneObject.activeSelf;
    public bool isManaged => m_isManaged;
    /// <summary>The context manager lists this screen's class as kept alive.</summary>
    public bool isKeepAlive => ContextManager.hasInstance && ContextManager.instance!.IsKeepAlive(GetType());
    /// <summary>Some awaited manual animator is playing a show.</summary>
    public bool manualShowInProgress
    {
        get
        {
            foreach (var a in m_manualAnimators) if (a.showInProgress) return true;
            return false;
        }
    }
    /// <summary>Some awaited manual animator is playing a hide.</summary>
    public bool manualHideInProgress
    {
        get
        {
            foreach (var a in m_manualAnimators) if (a.hideInProgress) return true;
            return false;
        }
    }

    /// <summary>True while the "Show" animation plays (for the switch that waits for it).</summary>
    internal bool showAnimationInProgress => m_showAnimationInProgress;

    /// <summary>Creation hook: runs once, when the instance first goes live. Overrides call the base first.</summary>
    protected override void Awake()
    {
        var found = new List<IManualAnimator>();
        sceneObject.GetComponents(found);
        m_manualAnimators = found.Where(a => a.awaitOnSwitch).ToArray();
    }

    /// <summary>Runs every time the screen is flagged for activation (before the flush that shows it).</summary>
    protected virtual void OnPreload() { }
    /// <summary>Runs when the screen becomes visible (not for a silent activation); its object is already active.</summary>
    protected virtual void OnActivate() { }
    /// <summary>Runs at the end of the frame in which the screen was activated, after drawing.</summary>
    protected virtual void OnShow() { }
    /// <summary>Runs after the screen's object went inactive (not for a silent deactivation).</summary>
    protected virtual void OnDeactivate() { }
    /// <summary>Runs first in a non-silent deactivation, while the screen is still active.</summary>
    protected virtual void OnHide() { }

    /// <summary>
    /// Asked by the back key for every active screen, frontmost first. False stops the back step
    /// (the screen handled or refused it); true lets it go on.
    /// </summary>
    public virtual bool TryGoBack() => true;

    /// <summary>Marks the screen managed (once managed it stays so) and runs <see cref="OnPreload"/>.</summary>
    internal void Preload(bool isManaged)
    {
        if (!m_isManaged) m_isManaged = isManaged;
        OnPreload();
    }

    /// <summary>
    /// Makes the screen visible. Nothing at all when it is already active. A silent activation
    /// only starts the animations; otherwise the clip player restarts, the hooks and events run,
    /// the animations start and the show notification waits for the end of the frame.
    /// </summary>
    internal void Activation(bool silentActivation)
    {
        if (sceneObject.activeSelf) return;
        animator = GetComponent<Animator>();
        // A screen starts its state machine afresh each visit, as a newly enabled one does:
        // a visit cut short mid-animation must not leave the next one half-way through it.
        if (animator?.controller?.entryState is { } entry)
        {
            animator.Play(entry.fullPathHash);
            animator.ResetTrigger(ShowTrigger);
            animator.ResetTrigger(HideTrigger);
        }
        sceneObject.SetActive(true);
        if (silentActivation)
        {
            InitAnimations();
            return;
        }
        if (GetComponent<AnimationPlayer>() is { } player)
        {
            player.Stop();
            player.Play();
        }
        OnActivate();
        OnContextActivate.Call(this);
        InitAnimations();
        StartRoutine(ShowNotification());
    }

    /// <summary>
    /// Hides the screen. Runs when the screen is active, when it is managed and not kept alive,
    /// or when a non-silent call follows a silent one (to deliver the skipped hooks). A managed
    /// screen that is not kept alive is destroyed at the end of the frame after a non-silent call.
    /// </summary>
    internal void Deactivation(bool silentDeactivation)
    {
        bool proceed = sceneObject.activeSelf
                       || (m_isManaged && !isKeepAlive)
                       || (!silentDeactivation && m_silentDeactivated);
        if (!proceed) return;
        if (silentDeactivation) sceneObject.SetActive(false);
        else
        {
            OnHide();
            OnContextHide.Call(this);
            sceneObject.SetActive(false);
            OnDeactivate();
            OnContextDeactivate.Call(this);
        }
        WithdrawAnimationDelayers();
        if (!silentDeactivation && m_isManaged && !isKeepAlive) SceneObject.Destroy(sceneObject);
        m_silentDeactivated = silentDeactivation;
    }

    /// <summary>Overrides call the base: a screen destroyed from outside must not stay in the next switch's animations.</summary>
    protected override void OnDestroy() => WithdrawAnimationDelayers();

    void WithdrawAnimationDelayers()
    {
        if (!ContextManager.hasInstance) return;
        var manager = ContextManager.instance!;
        manager.RemoveAnimationDelayer(AnimationShowStateDelayer);
        manager.RemoveAnimationDelayer(AnimationHideStateDelayer);
        manager.ForgetHiddenByPass(this);
    }

    void InitAnimations()
    {
        bool hasShow = animator is not null && animator.HasParameter(ShowTrigger);
        bool hasHide = animator is not null && animator.HasParameter(HideTrigger);
        if (hasShow) m_showRoutine = StartRoutine(PlayShowAnimation());
        // A screen whose only animations are manual ones still holds a switch while they play.
        bool manual = m_manualAnimators.Length > 0;
        if (hasShow || manual) AddAnimationDelayer(AnimationShowStateDelayer);
        if (hasHide || manual) AddAnimationDelayer(AnimationHideStateDelayer);
    }

    IEnumerator ShowNotification()
    {
        yield return WaitForEndOfFrame.instance;
        OnShow();
        OnContextShow.Call(this);
    }

    IEnumerator PlayShowAnimation()
    {
        var a = animator!;
        m_showAnimationInProgress = true;
        a.enabled = true;
        var old = a.GetCurrentAnimatorStateInfo(0);
        a.SetTrigger(ShowTrigger);
        var info = a.GetCurrentAnimatorStateInfo(0);
        // The trigger is taken in the animation phase, after routines: wait until the state moved.
        while (info.fullPathHash == old.fullPathHash)
        {
            info = a.GetCurrentAnimatorStateInfo(0);
            yield return null;
        }
        while (info.length > 0 && info.normalizedTime < 1)
        {
            info = a.GetCurrentAnimatorStateInfo(0);
            yield return null;
        }
        // Disabled, the state machine keeps its last pose.
        a.enabled = false;
        m_showAnimationInProgress = false;
        // From here on the screen's buttons are where they are drawn: the log tells when.
        Log.Info($"Screen {GetType().Name} ready");
    }

    /// <summary>Delayer routine: holds a switch while the screen's show animation (or an awaited manual show) plays.</summary>
    IEnumerator AnimationShowStateDelayer()
    {
        while (m_showAnimationInProgress || manualShowInProgress) yield return null;
    }

    /// <summary>Delayer routine: lets a running show finish, then plays "Hide" and waits for it and any awaited manual hide.</summary>
    IEnumerator AnimationHideStateDelayer()
    {
        while (m_showAnimationInProgress || manualShowInProgress) yield return null;
        var a = animator;
        if (a is null || a.isDestroyed || !a.HasParameter(HideTrigger))
        {
            while (manualHideInProgress) yield return null;
            yield break;
        }
        a.enabled = true;
        var old = a.GetCurrentAnimatorStateInfo(0);
        a.SetTrigger(HideTrigger);
        // Noted now, not at the end: a pass stopped half-way leaves the screen hiding as well.
        if (ContextManager.hasInstance) ContextManager.instance!.NoteHiddenByPass(this);
        var info = a.GetCurrentAnimatorStateInfo(0);
        while (info.fullPathHash == old.fullPathHash)
        {
            info = a.GetCurrentAnimatorStateInfo(0);
            yield return null;
        }
        while (info.length > 0 && info.normalizedTime < 1)
        {
            info = a.GetCurrentAnimatorStateInfo(0);
            yield return null;
        }
        while (manualHideInProgress) yield return null;
        a.enabled = false;
    }

    /// <summary>
    /// Brings back the shown pose of a screen that played its hide animation in a switch and is
    /// still active afterwards (it was locked, or the new state shows it too): replays "Show",
    /// or, without one, returns the state machine to its entry state's pose.
    /// </summary>
    internal void RestoreAfterHide()
    {
        var a = animator;
        if (a is null || a.isDestroyed || !sceneObject.activeInHierarchy) return;
        if (a.HasParameter(ShowTrigger))
        {
            StopRoutine(m_showRoutine);
            m_showRoutine = StartRoutine(PlayShowAnimation());
            return;
        }
        if (a.controller?.entryState is not { } entry) return;
        a.Play(entry.fullPathHash);
        a.Update(0);
    }
}
