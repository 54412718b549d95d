using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// Douglas–Peucker simplification of a closed outline: keeps a subset of its vertices such that
/// every dropped vertex lies within the tolerance of the kept edge that replaced it; then drops
/// vertices that lie on the line through their neighbours. The result may no longer be simple
/// (simplification does not preserve topology); <see cref="OutlineCheck"/> decides.
/// </summary>
internal sealed class OutlineSimplifier
{
    bool[] m_keep = new bool[64];
    readonly Stack<(int from, int to)> m_stack = new();

    /// <summary>Writes the simplified <paramref name="outline"/> into <paramref name="result"/> (cleared first).</summary>
    // Hot loop: compiled optimised from the first call, so the first hit of a level is not slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Simplify(List<Vector2> outline, float tolerance, List<Vector2> result)
    {
        result.Clear();
        int n = outline.Count;
        if (n <= 3 || tolerance <= 0)
        {
            result.AddRange(outline);
            RemoveCollinear(result);
            return;
        }
        if (m_keep.Length < n) m_keep = new bool[n * 2];
        Array.Clear(m_keep, 0, n);

        // Anchor the ring at vertex 0 and the vertex farthest from it; simplify both chains.
        int far = 0;
        float best = -1;
        for (int i = 1; i < n; i++)
        {
            float d = Vector2.DistanceSquared(outline[0], outline[i]);
            if (d > best) { best = d; far = i; }
        }
        m_keep[0] = m_keep[far] = true;
        float tolSq = tolerance * tolerance;
        m_stack.Clear();
        m_stack.Push((0, far));
        m_stack.Push((far, n));
        while (m_stack.Count > 0)
        {
            var (from, to) = m_stack.Pop();
            if (to - from < 2) continue;
            var a = outline[from];
            var b = outline[to % n];
            int worst = -1;
            float worstSq = tolSq;
            for (int i = from + 1; i < to; i++)
            {
                float d = DistanceSquaredToSegment(outline[i], a, b);
                if (d > worstSq) { worstSq = d; worst = i; }
            }
            if (worst < 0) continue;
            m_keep[worst] = true;
            m_stack.Push((from, worst));
            m_stack.Push((worst, to));
        }
        for (int i = 0; i < n; i++)
            if (m_keep[i]) result.Add(outline[i]);
        RemoveCollinear(result);
    }

    /// <summary>Removes vertices that repeat their predecessor or sit on the line through their neighbours.</summary>
    public static void RemoveCollinear(List<Vector2> ring)
    {
        bool changed = true;
        while (changed && ring.Count >= 3)
        {
            changed = false;
            for (int i = 0; i < ring.Count && ring.Count >= 3; i++)
            {
                var prev = ring[(i + ring.Count - 1) % ring.Count];
                var cur = ring[i];
                var next = ring[(i + 1) % ring.Count];
                float cross = Cross(cur - prev, next - cur);
                float scale = (cur - prev).Length() * (next - cur).Length();
                if (cur == prev || MathF.Abs(cross) <= 1e-6f * Math.Max(scale, 1e-12f))
                {
                    ring.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
    }

    internal static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    internal static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len <= 0) return Vector2.DistanceSquared(p, a);
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
