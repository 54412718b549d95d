using Binding.Base;
using Prefs;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// An animated counter on the label of its node, as <see cref="FluidIntBinding"/> but for a float
/// shown with one decimal ("0.0") in the game's number culture.
/// </summary>
public class FluidFloatBinding : BaseBinding<FloatProperty>
{
    /// <summary>Seconds a count takes (unscaled time).</summary>
    public float m_lerpTime = 2;

    protected float m_startValue, m_currentValue, m_endValue;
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
        if (m_currentValue.Equals(m_endValue)) return;
        var t = Progress(world.time.unscaledTime, m_lastTimeStamp, m_lerpTime);
        m_currentValue = t >= 1 ? m_endValue : m_startValue + (m_endValue - m_startValue) * MathF.Sqrt(t);
        Show(m_currentValue);
        if (m_outline is not null && m_label is not null) m_outline.effectColor = m_label.color with { a = 1 - t };
    }

    void Show(float v)
    {
        if (m_label is not null) m_label.text = v.ToString("0.0", GamePrefs.culture);
    }

    /// <summary>How far a count started at <paramref name="start"/> has come, 0..1; a count without duration is done at once.</summary>
    internal static float Progress(float now, float start, float lerpTime)
    {
        if (!(lerpTime > 0)) return 1;
        return Math.Clamp((now - start) / lerpTime, 0f, 1f);
    }
}
