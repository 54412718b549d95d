using Binding.Base;

namespace UIContexts;

/// <summary>
/// An icon row that counts: the first k of <see cref="m_elements"/> are switched on and the rest
/// off, k following a float property as a fraction of the row (k = ⌊value × count⌋, so 0.4 on a
/// row of five lights two). Each element is told only when its state changes.
/// </summary>
public sealed class CounterRow : BaseBinding<FloatProperty>
{
    /// <summary>The row, first to last.</summary>
    public List<BaseCounterElement> m_elements = new();

    int m_count = -1;

    /// <summary>The elements switched on now; -1 before the first value.</summary>
    public int count => m_count;

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        float v = property.value;
        int n = m_elements.Count;
        // A hair of rounding (0.6 × 5 = 2.9999998) must not drop an element.
        int k = float.IsFinite(v) ? (int)Math.Clamp(MathF.Floor(v * n + 1e-4f), 0, n) : 0;
        SetCount(k);
    }

    /// <summary>Switches on the first <paramref name="k"/> elements and off the others (only those that change, after the first time).</summary>
    public void SetCount(int k)
    {
        k = Math.Clamp(k, 0, m_elements.Count);
        for (int i = 0; i < m_elements.Count; i++)
        {
            bool on = i < k;
            bool was = i < m_count;
            if (m_count >= 0 && on == was) continue;
            if (m_elements[i] is not { isDestroyed: false } e) continue;
            if (on) e.Enable();
            else e.Disable();
        }
        m_count = k;
    }
}
