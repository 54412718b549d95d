namespace Tarnwick.Engine.Animation;

/// <summary>
/// A float over time made of keyframes joined by cubic Hermite segments. Before the first key
/// the first value holds; after the last, the last value.
/// </summary>
public sealed class Curve
{
    readonly Keyframe[] m_keys;

    public Curve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        m_keys = keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<Keyframe> keys => m_keys;
    public float duration => m_keys[^1].time;

    /// <summary>A flat curve.</summary>
    public static Curve Constant(float value) => new(new Keyframe(0, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0;
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Starts and ends with zero slope (ease in and out).</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Keys at (time, value) pairs joined smoothly (slopes from the neighbours, like a Catmull-Rom spline).</summary>
    public static Curve Smooth(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slope = 0;
            if (i > 0 && i < points.Length - 1)
                slope = (points[i + 1].value - points[i - 1].value) / (points[i + 1].time - points[i - 1].time);
            keys[i] = new Keyframe(points[i].time, points[i].value, slope, slope);
        }
        return new Curve(keys);
    }

    /// <summary>Steps from value to value without blending (for on/off flags).</summary>
    public static Curve Steps(params (float time, float value)[] points)
    {
        var keys = points.Select(p => new Keyframe(p.time, p.value, float.PositiveInfinity, float.PositiveInfinity)).ToArray();
        return new Curve(keys);
    }

    public float Evaluate(float t)
    {
        var keys = m_keys;
        if (t <= keys[0].time || keys.Length == 1) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        int hi = 1;
        while (keys[hi].time < t) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        var dt = b.time - a.time;
        if (dt <= 0) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        var s = (t - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
