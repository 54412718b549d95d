using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// The counting shared by <see cref="FluidIntBinding"/> and <see cref="FluidFloatBinding"/>: a
/// change counts from the previous value to the new one over <see cref="m_lerpTime"/> seconds of
/// unscaled time, easing out (√t), on the label of its node. The value bound at the start counts
/// up from 0; the first change after that is shown at once; later changes count again. An
/// outline on the node fades out with the count.
/// </summary>
public abstract class FluidBinding<TProperty, TValue> : BaseBinding<TProperty>
    where TProperty : Property<TValue>
    where TValue : struct, IEquatable<TValue>
{
    /// <summary>Seconds a count takes (unscaled time).</summary>
    public float m_lerpTime = 2;

    protected TValue m_startValue, m_currentValue, m_endValue;
    protected float m_lastTimeStamp;
    protected bool m_isInitialValue;

    Text? m_label;
    Outline? m_outline;

    /// <summary>Whether the start of a count is shown at once, before the first per-frame step.</summary>
    protected abstract bool showsCountStart { get; }

    /// <summary>The value <paramref name="eased"/> (0..1, already eased) of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    protected abstract TValue Interpolate(TValue from, TValue to, float eased);

    /// <summary>The label's text for <paramref name="value"/>.</summary>
    protected abstract string Format(TValue value);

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
            if (showsCountStart) Show(m_currentValue);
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
        m_currentValue = t >= 1 ? m_endValue : Interpolate(m_startValue, m_endValue, MathF.Sqrt(t));
        Show(m_currentValue);
        if (m_outline is not null && m_label is not null) m_outline.effectColor = m_label.color with { a = 1 - t };
    }

    void Show(TValue v)
    {
        if (m_label is not null) m_label.text = Format(v);
    }

    /// <summary>How far a count started at <paramref name="start"/> has come, 0..1; a count without duration is done at once.</summary>
    internal static float Progress(float now, float start, float lerpTime)
    {
        if (!(lerpTime > 0)) return 1;
        return Math.Clamp((now - start) / lerpTime, 0f, 1f);
    }
}
