namespace Tarnwick.Engine.UI;

/// <summary>
/// Makes its toggles a radio group: turning one on turns the others off. Toggles join by
/// setting their <see cref="Toggle.group"/>; only live toggles count.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> m_toggles = new();

    /// <summary>Whether the toggle that is on may be clicked off, leaving none on.</summary>
    public bool allowSwitchOff;

    internal void Register(Toggle t)
    {
        if (!m_toggles.Contains(t)) m_toggles.Add(t);
    }

    internal void Unregister(Toggle t) => m_toggles.Remove(t);

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in m_toggles.ToArray())
        {
            if (t == toggle || !t.isOn) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in m_toggles) if (t.isOn) return true;
        return false;
    }

    /// <summary>The toggles of the group that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => m_toggles.Where(t => t.isOn).ToArray();

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in m_toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // The copies of the toggles register themselves when they go live.
        m_toggles.Clear();
    }
}
