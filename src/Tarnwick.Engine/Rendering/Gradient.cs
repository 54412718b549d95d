namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Colour (alpha included) as a function of 0..1, linear between keys. The keys are copied and
/// sorted at construction; a gradient never changes afterwards, so it can be shared.
/// </summary>
public sealed class Gradient
{
    readonly float[] m_times;
    readonly Color[] m_colors;

    public Gradient(params (float time, Color color)[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).ToArray();
        m_times = sorted.Select(k => Math.Clamp(k.time, 0f, 1f)).ToArray();
        m_colors = sorted.Select(k => k.color).ToArray();
    }

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>White, fading from opaque to transparent.</summary>
    public static Gradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0)));

    public int keyCount => m_times.Length;

    /// <summary>The colour at <paramref name="t"/> (clamped to 0..1).</summary>
    public Color Evaluate(float t)
    {
        var times = m_times;
        if (t <= times[0]) return m_colors[0];
        int last = times.Length - 1;
        if (t >= times[last]) return m_colors[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float k = span > 0 ? (t - times[i - 1]) / span : 1f;
        return Color.LerpUnclamped(m_colors[i - 1], m_colors[i], k);
    }
}
