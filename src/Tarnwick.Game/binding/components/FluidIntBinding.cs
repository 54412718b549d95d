using Binding.Base;
using Prefs;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// An animated counter on the label of its node: a change counts from the previous value to the
/// new one over <see cref="m_lerpTime"/> seconds of unscaled time, easing out (√t), shown with
/// digit groups in the game's number culture. The value bound at the start counts up from 0; the
/// first change after that is shown at once; later changes count again. An outline on the node
/// fades out with the count.
/// </summary>
public class FluidIntBinding : BaseBinding<IntProperty>
{
    /// <summary>Seconds a count takes (unscaled time).</summary>
    public float m_lerpTime = 2;

    protected int m_startValue, m_currentValue, m_endValue;
    protected float m_lastTimeStamp;
    protected bool m_isInitialValue;

    Text? m_label;
    Outline? m_outline;

    /// <summary>The start step: finds the label and outline, then binds with the initial count.</summary>
    protected override void Start()
    {
        m_label = GetComponent<Text>();
        m_outline = GetComponent<Outline>();
        m_isInitialValue = true;
        base.Start();
        m_isInitialValue = false;
    }

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        if (m_isInitialValue)
        {
            m_startValue = m_currentValue = m_endValue;
            m_endValue = property.value;
            Show(m_currentValue);
        }
        else
        {
            m_isInitialValue = true;
            m_startValue = m_currentValue = m_endValue = property.value;
            Show(m_currentValue);
            if (m_outline is not null) m_outline.effectColor = new Color(0, 0, 0, 0);
        }
        m_lastTimeStamp = world.time.unscaledTime;
    }

    /// <summary>Each frame while counting: the next value and the outline's fade.</summary>
    protected override void Update()
    {
        if (m_currentValue == m_endValue) return;
        var t = FluidFloatBinding.Progress(world.time.unscaledTime, m_lastTimeStamp, m_lerpTime);
        // The last step lands exactly: large counts would otherwise miss the end by float rounding.
        m_currentValue = t >= 1 ? m_endValue
            : (int)MathF.Round(m_startValue + (m_endValue - m_startValue) * MathF.Sqrt(t), MidpointRounding.ToEven);
        Show(m_currentValue);
        if (m_outline is not null && m_label is not null) m_outline.effectColor = m_label.color with { a = 1 - t };
    }

    void Show(int v)
    {
        if (m_label is not null) m_label.text = v.ToString("N0", GamePrefs.culture);
    }
}
