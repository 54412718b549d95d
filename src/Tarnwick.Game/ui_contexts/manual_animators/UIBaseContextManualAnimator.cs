using UIContexts;

namespace Custom.UI.ManualAnimators;

/// <summary>
/// Drives the "ManualShow"/"ManualHide" animations of the screen of class <typeparamref name="T"/>
/// and reports them to a switch. The screen is looked up once, before the animator's first frame.
/// </summary>
public abstract class UIBaseContextManualAnimator<T> : UIBaseManualAnimator where T : BaseManualAnimatedContext
{
    /// <summary>The screen driven, found at the animator's start; null without one.</summary>
    protected T? m_context;

    /// <summary>The screen driven, or null.</summary>
    public T? context => m_context;

    /// <summary>The first run: finds the screen through the context manager.</summary>
    protected override void Start()
    {
        base.Start();
        m_context = ContextManager.hasInstance ? ContextManager.instance!.Get<T>() : null;
    }

    /// <summary>The screen's manual show runs.</summary>
    public override bool showInProgress => m_context is { isDestroyed: false } c && c.manualShowInProgress;

    /// <summary>The screen's manual hide runs.</summary>
    public override bool hideInProgress => m_context is { isDestroyed: false } c && c.manualHideInProgress;

    /// <summary>Starts the screen's manual show.</summary>
    public void ShowManually() => m_context?.ShowManually();

    /// <summary>Starts the screen's manual hide.</summary>
    public void HideManually() => m_context?.HideManually();

    /// <summary>For an animation event: shows when the state that fired it plays forward, hides otherwise.</summary>
    public void SwitchManually(Tarnwick.Engine.Animation.AnimatorStateInfo state)
    {
        if (m_context is null) return;
        if (state.speed > 0) ShowManually();
        else HideManually();
    }
}
