using Binding.Components;
using Tarnwick.Engine.Animation;

namespace Custom.UI.ManualAnimators;

/// <summary>
/// Shows and hides the elements of whole lists on demand, each list with its staggered
/// animation: from a widget's event (<see cref="ShowListsManually"/>, <see cref="HideListsManually"/>,
/// <see cref="ShowListsManuallyForToggle"/>) or from an animation event of the screen
/// (<see cref="SwitchListsManually"/>: forward shows, backward hides, once per state).
/// </summary>
public class UIListManualAnimator : UIBaseManualAnimator
{
    /// <summary>Stands for "no state handled yet" in <see cref="m_lastState"/>.</summary>
    public readonly int LastStateBlankHash = Animator.StringToHash("LastStateBlankHash");

    /// <summary>The lists driven (set in the scene); may be null.</summary>
    public List<ListBinding>? m_lists;

    /// <summary>Full path hash of the animation state last handled by <see cref="SwitchListsManually"/>.</summary>
    protected int m_lastState;

    public UIListManualAnimator() => m_lastState = LastStateBlankHash;

    /// <summary>Full path hash of the state last handled, or <see cref="LastStateBlankHash"/>.</summary>
    public int lastState => m_lastState;

    /// <summary>Creation: no state handled yet.</summary>
    protected override void Awake()
    {
        base.Awake();
        m_lastState = LastStateBlankHash;
    }

    /// <summary>Some list plays its staggered show.</summary>
    public override bool showInProgress
    {
        get
        {
            if (m_lists is null) return false;
            foreach (var list in m_lists)
                if (list is { isDestroyed: false } l && l.IsAnyManualShowInProgress()) return true;
            return false;
        }
    }

    /// <summary>Some list plays its staggered hide.</summary>
    public override bool hideInProgress
    {
        get
        {
            if (m_lists is null) return false;
            foreach (var list in m_lists)
                if (list is { isDestroyed: false } l && l.IsAnyManualHideInProgress()) return true;
            return false;
        }
    }

    /// <summary>Plays every list's staggered show.</summary>
    public void ShowListsManually()
    {
        if (m_lists is null) return;
        foreach (var list in m_lists.ToArray())
            if (list is { isDestroyed: false }) list.ShowManually();
    }

    /// <summary>For a toggle's value-changed event: shows the lists when <paramref name="value"/> is true.</summary>
    public void ShowListsManuallyForToggle(bool value)
    {
        if (value) ShowListsManually();
    }

    /// <summary>Plays every list's staggered hide.</summary>
    public void HideListsManually()
    {
        if (m_lists is null) return;
        foreach (var list in m_lists.ToArray())
            if (list is { isDestroyed: false }) list.HideManually();
    }

    /// <summary>
    /// For an animation event: <paramref name="state"/> is the animation state that fired it. A
    /// state playing forward shows the lists, one playing backward hides them; a second event from
    /// the state just handled does nothing (until <see cref="ResetLastState"/>).
    /// </summary>
    public void SwitchListsManually(AnimatorStateInfo state)
    {
        if (m_lists is null) return;
        if (state.fullPathHash == m_lastState) return;
        if (state.speed > 0) ShowListsManually();
        else HideListsManually();
        m_lastState = state.fullPathHash;
    }

    /// <summary>Forgets the state last handled, so the next event acts again.</summary>
    public void ResetLastState() => m_lastState = LastStateBlankHash;
}
