using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tarnwick.Game.Content;

/// <summary>A closed polygon, concave allowed, with its edges tested in SIMD lanes.</summary>
internal sealed class PolygonShape : Shape
{
    public PolygonShape(float[] xy)
    {
        if (xy.Length % 2 != 0) throw new ArgumentException("a polygon needs (x, y) pairs", nameof(xy));
        // A repeated corner would make a zero-length edge, whose projection divides by zero.
        var kept = new List<float>(xy.Length);
        for (int i = 0; i < xy.Length; i += 2)
        {
            int count = kept.Count;
            if (count >= 2 && MathF.Abs(kept[count - 2] - xy[i]) < 1e-4f && MathF.Abs(kept[count - 1] - xy[i + 1]) < 1e-4f) continue;
            kept.Add(xy[i]); kept.Add(xy[i + 1]);
        }
        if (kept.Count >= 4 && MathF.Abs(kept[0] - kept[^2]) < 1e-4f && MathF.Abs(kept[1] - kept[^1]) < 1e-4f) kept.RemoveRange(kept.Count - 2, 2);
        if (kept.Count < 6) throw new ArgumentException("a polygon needs at least three distinct points", nameof(xy));
        xy = kept.ToArray();
        int n = xy.Length / 2;
        // Per edge from corner i back to corner i−1: start, direction, 1/length² and the
        // previous corner's y (for the inside test), in lanes of SIMD vectors. Spare lanes hold
        // an edge far away whose inside test never toggles.
        int lanes = Vector<float>.Count, blocks = (n + lanes - 1) / lanes;
        var sx = new float[blocks * lanes]; var sy = new float[sx.Length]; var dx = new float[sx.Length];
        var dy = new float[sx.Length]; var inv = new float[sx.Length]; var prevY = new float[sx.Length];
        Array.Fill(sx, 1e6f); Array.Fill(sy, 1e6f); Array.Fill(prevY, 1e6f);
        var box = ArtRect.empty;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = xy[2 * j] - xy[2 * i], ey = xy[2 * j + 1] - xy[2 * i + 1];
            sx[i] = xy[2 * i]; sy[i] = xy[2 * i + 1];
            dx[i] = ex; dy[i] = ey;
            inv[i] = 1f / (ex * ex + ey * ey);
            prevY[i] = xy[2 * j + 1];
            box = box.Union(new ArtRect(xy[2 * i], xy[2 * i + 1], xy[2 * i], xy[2 * i + 1]));
        }
        bounds = box;
        m_sx = Pack(sx); m_sy = Pack(sy); m_dx = Pack(dx); m_dy = Pack(dy); m_inv = Pack(inv); m_prevY = Pack(prevY);
    }

    static Vector<float>[] Pack(float[] values)
    {
        int lanes = Vector<float>.Count;
        var packed = new Vector<float>[values.Length / lanes];
        for (int b = 0; b < packed.Length; b++) packed[b] = new Vector<float>(values, b * lanes);
        return packed;
    }

    readonly Vector<float>[] m_sx, m_sy, m_dx, m_dy, m_inv, m_prevY;

    public override ArtRect bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var px = new Vector<float>(x);
        var py = new Vector<float>(y);
        var best = new Vector<float>(float.MaxValue);
        var crossings = Vector<int>.Zero;
        for (int b = 0; b < m_sx.Length; b++)
        {
            var wx = px - m_sx[b];
            var wy = py - m_sy[b];
            var ex = m_dx[b];
            var ey = m_dy[b];
            var h = Vector.Min(Vector.Max((wx * ex + wy * ey) * m_inv[b], Vector<float>.Zero), Vector<float>.One);
            var bx = wx - ex * h;
            var by = wy - ey * h;
            best = Vector.Min(best, bx * bx + by * by);
            // Crossing count of a ray toward +x, written without a division: an edge counts
            // when all three tests agree.
            var above = Vector.GreaterThanOrEqual(py, m_sy[b]);
            var belowPrev = Vector.LessThan(py, m_prevY[b]);
            var left = Vector.GreaterThan(ex * wy, ey * wx);
            crossings ^= ~(above ^ belowPrev) & ~(above ^ left);
        }
        // Each lane holds −1 for an odd count; the sum's lowest bit is the parity of the total.
        int parity = Vector.Sum(crossings) & 1;
        float d2;
        if (Vector<float>.Count == 8)
        {
            var v = best.AsVector256();
            var m = Vector128.Min(v.GetLower(), v.GetUpper());
            m = Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
            m = Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(1, 0, 3, 2)));
            d2 = m.ToScalar();
        }
        else
        {
            d2 = float.MaxValue;
            for (int l = 0; l < Vector<float>.Count; l++) d2 = MathF.Min(d2, best[l]);
        }
        float d = MathF.Sqrt(d2);
        return parity != 0 ? -d : d;
    }
}
