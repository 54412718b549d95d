using System.Runtime.CompilerServices;
using Tarnwick.Engine;

namespace Tarnwick.Game.Content;

/// <summary>What fills a shape: a colour per canvas point (straight alpha).</summary>
public abstract class Paint
{
    /// <summary>The colour at canvas point (x, y).</summary>
    public abstract Color At(float x, float y);

    public static Paint Solid(Color color) => new SolidPaint(color);

    /// <summary>Two flat tones: <paramref name="inside"/> within <paramref name="region"/> (anti-aliased at its edge), else <paramref name="outside"/>.</summary>
    public static Paint Split(Shape region, Color inside, Color outside) => new SplitPaint(region, inside, outside);

    /// <summary>From <paramref name="c0"/> at (x0, y0) to <paramref name="c1"/> at (x1, y1), clamped beyond the ends.</summary>
    public static Paint Linear(float x0, float y0, Color c0, float x1, float y1, Color c1) => new LinearPaint(x0, y0, c0, x1, y1, c1);


    internal sealed class SolidPaint(Color color) : Paint
    {
        public readonly Color color = color;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y) => color;
    }

    sealed class SplitPaint(Shape region, Color inside, Color outside) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y)
        {
            float t = 0.5f - region.Distance(x, y);
            if (t <= 0) return outside;
            if (t >= 1) return inside;
            return Color.LerpUnclamped(outside, inside, t);
        }
    }

    sealed class LinearPaint : Paint
    {
        readonly float m_x0, m_y0, m_dx, m_dy;
        readonly Color m_c0, m_c1;

        public LinearPaint(float x0, float y0, Color c0, float x1, float y1, Color c1)
        {
            m_x0 = x0; m_y0 = y0; m_c0 = c0; m_c1 = c1;
            float len2 = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
            m_dx = len2 > 0 ? (x1 - x0) / len2 : 0;
            m_dy = len2 > 0 ? (y1 - y0) / len2 : 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y) => Color.Lerp(m_c0, m_c1, (x - m_x0) * m_dx + (y - m_y0) * m_dy);
    }
}
