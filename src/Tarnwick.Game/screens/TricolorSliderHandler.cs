using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace UIContexts;

/// <summary>
/// A progress bar of three sliders laid over one another that shows a change as it happens. A
/// gain (<see cref="SetSliderFlow"/> with from &lt; to) holds the general bar at the old value
/// while the higher bar (the lower one with <see cref="m_invertedLogic"/>) fills up to the new
/// one; a loss holds the lower bar (the higher one when inverted) at the old value while the
/// general bar drains to the new one. Each move eases out over <see cref="m_fillingTime"/>
/// seconds of game time; 0 applies it at once. <see cref="SetSliderStrict"/> moves the general
/// bar alone and empties the other two.
/// </summary>
public sealed class TricolorSliderHandler : Behaviour
{
    public Slider? m_generalSlider;
    public Slider? m_higherSlider;
    public Slider? m_lowerSlider;
    /// <summary>Seconds a move takes.</summary>
    public float m_fillingTime = 0.7f;
    /// <summary>Swap the roles of the higher and lower bars.</summary>
    public bool m_invertedLogic;

    public Slider? m_stationaty;
    public Slider? m_moving;
    public float m_timer, m_from, m_to;
    public bool m_isActive;

    /// <summary>Moves the general bar to <paramref name="value"/> and empties the two others (needs the general bar).</summary>
    public void SetSliderStrict(float value)
    {
        if (m_generalSlider is null) return;
        m_to = value;
        m_from = m_generalSlider.value;
        if (m_higherSlider is not null && m_lowerSlider is not null)
        {
            m_higherSlider.value = 0;
            m_lowerSlider.value = 0;
        }
        m_moving = m_generalSlider;
        RestartTimer();
    }

    /// <summary>Shows a change from <paramref name="from"/> to <paramref name="to"/> (needs all three bars; nothing without them).</summary>
    public void SetSliderFlow(float from, float to)
    {
        if (m_generalSlider is null || m_higherSlider is null || m_lowerSlider is null) return;
        m_from = from;
        m_to = to;
        Slider remaining;
        if (from < to)
        {
            m_stationaty = m_generalSlider;
            m_moving = m_invertedLogic ? m_lowerSlider : m_higherSlider;
            remaining = m_invertedLogic ? m_higherSlider : m_lowerSlider;
        }
        else
        {
            m_moving = m_generalSlider;
            m_stationaty = m_invertedLogic ? m_higherSlider : m_lowerSlider;
            remaining = m_invertedLogic ? m_lowerSlider : m_higherSlider;
        }
        remaining.value = 0;
        m_stationaty.value = from;
        RestartTimer();
    }

    void RestartTimer()
    {
        m_timer = 0;
        if (m_fillingTime <= 0)
        {
            if (m_moving is not null) m_moving.value = m_to;
            m_isActive = false;
            return;
        }
        m_isActive = true;
    }

    protected override void Update()
    {
        if (!m_isActive) return;
        if (m_moving is null || m_moving.isDestroyed || m_timer >= m_fillingTime)
        {
            m_isActive = false;
            return;
        }
        m_timer += world.time.deltaTime;
        // From where the bar is now toward the target by the share of the time gone: an ease-out
        // that lands on the target when the time is up.
        float t = Math.Min(1f, m_timer / m_fillingTime);
        m_moving.value = m_moving.value + (m_to - m_moving.value) * t;
    }
}
