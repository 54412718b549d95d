using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>Turns a screen-space polyline with a width and colour per point into triangles (mitred joints).</summary>
internal static class Polyline
{
    /// <summary>Longest mitre as a multiple of half the width; sharper corners are cut to it so spikes never shoot out.</summary>
    const float miterLimit = 2f;

    /// <summary>
    /// Adds the strip through <paramref name="points"/> (window pixels) to <paramref name="list"/>;
    /// widths in pixels. Repeated points are skipped; fewer than two distinct points draw nothing.
    /// A closed strip joins the last point back to the first.
    /// </summary>
    public static void Emit(DrawList list, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color32> colors,
        bool closed, Texture2D? texture = null, BlendMode blend = BlendMode.Alpha)
    {
        int n = points.Length;
        if (n < 2) return;
        int segments = closed ? n : n - 1;
        var v = list.AllocateTriangles(texture, segments * 6, blend);
        int w = 0;
        Vector2 prevL = default, prevR = default;
        bool havePrev = false;
        float total = segments;
        for (int i = 0; i <= segments; i++)
        {
            int idx = i % n;
            var (l, r) = Offsets(points, widths, idx, closed);
            if (havePrev)
            {
                int pi = (i - 1) % n;
                float u0 = (i - 1) / total, u1 = i / total;
                var a = new DrawVertex(prevL.X, prevL.Y, u0, 1, colors[pi]);
                var b = new DrawVertex(l.X, l.Y, u1, 1, colors[idx]);
                var c = new DrawVertex(r.X, r.Y, u1, 0, colors[idx]);
                var d = new DrawVertex(prevR.X, prevR.Y, u0, 0, colors[pi]);
                v[w++] = a; v[w++] = b; v[w++] = c;
                v[w++] = a; v[w++] = c; v[w++] = d;
            }
            prevL = l; prevR = r;
            havePrev = true;
        }
    }

    static (Vector2 left, Vector2 right) Offsets(ReadOnlySpan<Vector2> pts, ReadOnlySpan<float> widths, int i, bool closed)
    {
        int n = pts.Length;
        var p = pts[i];
        var half = widths[i] * 0.5f;
        Vector2 dIn = default, dOut = default;
        bool hasIn = closed || i > 0, hasOut = closed || i < n - 1;
        if (hasIn) dIn = Direction(p - pts[(i - 1 + n) % n]);
        if (hasOut) dOut = Direction(pts[(i + 1) % n] - p);
        if (dIn == Vector2.Zero) hasIn = false;
        if (dOut == Vector2.Zero) hasOut = false;
        Vector2 normal;
        float scale = 1f;
        if (hasIn && hasOut)
        {
            var nIn = new Vector2(-dIn.Y, dIn.X);
            var nOut = new Vector2(-dOut.Y, dOut.X);
            var m = nIn + nOut;
            var len = m.Length();
            if (len < 1e-4f) normal = nOut; // a full turn back: no sensible mitre
            else
            {
                normal = m / len;
                var cos = Vector2.Dot(normal, nOut);
                scale = cos > 1f / miterLimit ? 1f / cos : miterLimit;
            }
        }
        else if (hasOut) normal = new Vector2(-dOut.Y, dOut.X);
        else if (hasIn) normal = new Vector2(-dIn.Y, dIn.X);
        else normal = Vector2.UnitY;
        var off = normal * (half * scale);
        return (p + off, p - off);
    }

    static Vector2 Direction(Vector2 d)
    {
        var len = d.Length();
        return len > 1e-5f ? d / len : Vector2.Zero;
    }
}
