using System.Runtime.CompilerServices;

namespace Tarnwick.Game.Content;

/// <summary>
/// The primitive shapes of the rasteriser, all in canvas pixels with y up. Distances are exact
/// Euclidean distances unless a remark says otherwise.
/// </summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float radius) => new CircleShape(cx, cy, radius);

    /// <summary>An ellipse with semi-axes rx, ry.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);

    /// <summary>A box of half-sizes (hw, hh) around (cx, cy) with corners rounded by <paramref name="radius"/>.</summary>
    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0) => new BoxShape(cx, cy, hw, hh, radius);

    /// <summary>A box from its lower-left and upper-right corners.</summary>
    public static Shape Rect(float x0, float y0, float x1, float y1, float radius = 0) =>
        new BoxShape((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, MathF.Abs(x1 - x0) * 0.5f, MathF.Abs(y1 - y0) * 0.5f, radius);

    /// <summary>A segment thickened by <paramref name="radius"/> with round caps.</summary>
    public static Shape Capsule(float x0, float y0, float x1, float y1, float radius) => new CapsuleShape(x0, y0, x1, y1, radius);

    /// <summary>A capsule whose radius changes from <paramref name="r0"/> at the first end to <paramref name="r1"/> at the second.</summary>
    public static Shape TaperedCapsule(float x0, float y0, float r0, float x1, float y1, float r1) =>
        new TaperedShape(x0, y0, r0, x1, y1, r1);

    /// <summary>A closed polygon from (x, y) pairs, either winding; may be concave.</summary>
    public static Shape Polygon(params float[] xy) => new PolygonShape(xy);

    /// <summary>A regular polygon with <paramref name="sides"/> corners at <paramref name="radius"/>, the first at <paramref name="startDegrees"/>.</summary>
    public static Shape RegularPolygon(float cx, float cy, float radius, int sides, float startDegrees = 90)
    {
        var xy = new float[sides * 2];
        for (int i = 0; i < sides; i++)
        {
            float a = (startDegrees + 360f * i / sides) * MathF.PI / 180f;
            xy[2 * i] = cx + radius * MathF.Cos(a);
            xy[2 * i + 1] = cy + radius * MathF.Sin(a);
        }
        return new PolygonShape(xy);
    }

    /// <summary>A star with <paramref name="points"/> tips at <paramref name="outer"/> and notches at <paramref name="inner"/>; a tip at <paramref name="startDegrees"/>.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float startDegrees = 90)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float r = (i & 1) == 0 ? outer : inner;
            float a = (startDegrees + 180f * i / points) * MathF.PI / 180f;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return new PolygonShape(xy);
    }

    /// <summary>A ring of centre radius <paramref name="radius"/> and the given thickness.</summary>
    public static Shape Ring(float cx, float cy, float radius, float thickness) => Circle(cx, cy, radius).Outline(thickness);

    /// <summary>
    /// A stroked arc with round caps: the circle of <paramref name="radius"/> from
    /// <paramref name="fromDegrees"/> counter-clockwise to <paramref name="toDegrees"/>.
    /// </summary>
    public static Shape Arc(float cx, float cy, float radius, float fromDegrees, float toDegrees, float thickness) =>
        new ArcShape(cx, cy, radius, fromDegrees, toDegrees, thickness * 0.5f);

    /// <summary>
    /// A disc with a second disc bitten out of it, the bite's centre <paramref name="biteOffset"/>
    /// pixels to the right; exact, horns included, so it can be grown or shrunk cleanly.
    /// </summary>
    public static Shape Crescent(float cx, float cy, float radius, float biteOffset, float biteRadius) =>
        new CrescentShape(cx, cy, radius, biteOffset, biteRadius);

    /// <summary>Everything on the side of the line opposite to its normal (nx, ny): dot((x, y) − point, n) &lt; 0.</summary>
    public static Shape HalfPlane(float px, float py, float nx, float ny) => new HalfPlaneShape(px, py, nx, ny);

    /// <summary>
    /// Parallel bands <paramref name="width"/> pixels wide, one every <paramref name="pitch"/>
    /// pixels, running at <paramref name="angleDegrees"/> (0: horizontal bands); unbounded, so
    /// intersect it with a shape.
    /// </summary>
    public static Shape Stripes(float angleDegrees, float pitch, float width, float phase = 0) =>
        new StripeShape(angleDegrees, pitch, width * 0.5f, phase);

    /// <summary>A heart whose tip is at (cx, bottomY), <paramref name="height"/> pixels tall (about 1.09 × as wide).</summary>
    public static Shape Heart(float cx, float bottomY, float height) => new HeartShape(cx, bottomY, height / 1.1036f);

    /// <summary>Points along a quadratic curve from (x0, y0) via (x1, y1) to (x2, y2), for polygons; both ends included.</summary>
    public static IEnumerable<float> Curve(float x0, float y0, float x1, float y1, float x2, float y2, int steps = 12)
    {
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps, u = 1 - t;
            yield return u * u * x0 + 2 * u * t * x1 + t * t * x2;
            yield return u * u * y0 + 2 * u * t * y1 + t * t * y2;
        }
    }

    sealed class CircleShape(float cx, float cy, float r) : Shape
    {
        public override ArtRect bounds { get; } = ArtRect.FromCenter(cx, cy, r, r);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
    }

    sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
    {
        public override ArtRect bounds { get; } = ArtRect.FromCenter(cx, cy, rx, ry);
        // Three refinement steps leave the closest point a hair off on very flat ellipses.
        public override float slope => 1.05f;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            // Closest point by repeatedly fitting the circle of curvature (no trigonometry), in
            // the first quadrant; the ellipse is symmetric in both axes.
            float px = MathF.Abs(x - cx), py = MathF.Abs(y - cy);
            float a = rx, b = ry, k = a * a - b * b;
            float tx = 0.70710678f, ty = 0.70710678f;
            for (int i = 0; i < 3; i++)
            {
                float ex = k * tx * tx * tx / a, ey = -k * ty * ty * ty / b;
                float ux = a * tx - ex, uy = b * ty - ey;
                float qx = px - ex, qy = py - ey;
                float r = MathF.Sqrt(ux * ux + uy * uy), q = MathF.Max(MathF.Sqrt(qx * qx + qy * qy), 1e-6f);
                tx = Math.Clamp((qx * r / q + ex) / a, 0f, 1f);
                ty = Math.Clamp((qy * r / q + ey) / b, 0f, 1f);
                float t = MathF.Sqrt(tx * tx + ty * ty);
                tx /= t; ty /= t;
            }
            float dx = px - a * tx, dy = py - b * ty;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            return px * px / (a * a) + py * py / (b * b) < 1f ? -d : d;
        }
    }

    sealed class BoxShape(float cx, float cy, float hw, float hh, float radius) : Shape
    {
        readonly float m_r = MathF.Min(radius, MathF.Min(hw, hh));
        public override ArtRect bounds { get; } = ArtRect.FromCenter(cx, cy, hw, hh);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float qx = MathF.Abs(x - cx) - hw + m_r, qy = MathF.Abs(y - cy) - hh + m_r;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - m_r;
        }
    }

    sealed class CapsuleShape(float x0, float y0, float x1, float y1, float r) : Shape
    {
        readonly float m_ex = x1 - x0, m_ey = y1 - y0;
        readonly float m_inv = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0) > 1e-9f ? 1f / ((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0)) : 0f;
        public override ArtRect bounds { get; } = new ArtRect(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float px = x - x0, py = y - y0;
            float h = Math.Clamp((px * m_ex + py * m_ey) * m_inv, 0f, 1f);
            float dx = px - m_ex * h, dy = py - m_ey * h;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
    }

    sealed class TaperedShape : Shape
    {
        readonly float m_ax, m_ay, m_bx, m_by, m_ra, m_rb, m_h, m_cx, m_cy;

        public TaperedShape(float x0, float y0, float r0, float x1, float y1, float r1)
        {
            m_ax = x0; m_ay = y0; m_ra = r0; m_rb = r1;
            m_bx = x1 - x0; m_by = y1 - y0;
            m_h = m_bx * m_bx + m_by * m_by;
            float b = r0 - r1;
            m_cx = MathF.Sqrt(MathF.Max(m_h - b * b, 1e-6f));
            m_cy = b;
            bounds = new ArtRect(MathF.Min(x0 - r0, x1 - r1), MathF.Min(y0 - r0, y1 - r1), MathF.Max(x0 + r0, x1 + r1), MathF.Max(y0 + r0, y1 + r1));
        }

        public override ArtRect bounds { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float px = x - m_ax, py = y - m_ay;
            float qx = MathF.Abs((px * m_by - py * m_bx) / m_h), qy = (px * m_bx + py * m_by) / m_h;
            float k = m_cx * qy - m_cy * qx;
            float m = m_cx * qx + m_cy * qy;
            float n = qx * qx + qy * qy;
            if (k < 0) return MathF.Sqrt(m_h * n) - m_ra;
            if (k > m_cx) return MathF.Sqrt(MathF.Max(m_h * (n + 1f - 2f * qy), 0f)) - m_rb;
            return m - m_ra;
        }
    }

    sealed class ArcShape : Shape
    {
        readonly float m_cx, m_cy, m_r, m_half, m_from, m_span;
        readonly float m_ax, m_ay, m_bx, m_by;

        public ArcShape(float cx, float cy, float r, float fromDegrees, float toDegrees, float half)
        {
            m_cx = cx; m_cy = cy; m_r = r; m_half = half;
            float from = fromDegrees * MathF.PI / 180f, to = toDegrees * MathF.PI / 180f;
            m_span = to - from;
            while (m_span < 0) m_span += 2 * MathF.PI;
            m_from = from;
            m_ax = cx + r * MathF.Cos(from); m_ay = cy + r * MathF.Sin(from);
            m_bx = cx + r * MathF.Cos(to); m_by = cy + r * MathF.Sin(to);
            bounds = ArtRect.FromCenter(cx, cy, r + half, r + half);
        }

        public override ArtRect bounds { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float dx = x - m_cx, dy = y - m_cy;
            float a = MathF.Atan2(dy, dx) - m_from;
            while (a < 0) a += 2 * MathF.PI;
            while (a >= 2 * MathF.PI) a -= 2 * MathF.PI;
            if (a <= m_span) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - m_r) - m_half;
            float da = MathF.Sqrt((x - m_ax) * (x - m_ax) + (y - m_ay) * (y - m_ay));
            float db = MathF.Sqrt((x - m_bx) * (x - m_bx) + (y - m_by) * (y - m_by));
            return MathF.Min(da, db) - m_half;
        }
    }

    sealed class CrescentShape : Shape
    {
        readonly float m_cx, m_cy, m_ra, m_rb, m_d, m_a, m_b;

        public CrescentShape(float cx, float cy, float ra, float d, float rb)
        {
            m_cx = cx; m_cy = cy; m_ra = ra; m_rb = rb; m_d = d;
            // Where the two rims meet: the horn tips at (a, ±b) from the centre.
            m_a = (ra * ra - rb * rb + d * d) / (2 * d);
            m_b = MathF.Sqrt(MathF.Max(ra * ra - m_a * m_a, 0));
            bounds = ArtRect.FromCenter(cx, cy, ra, ra);
        }

        public override ArtRect bounds { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float px = x - m_cx, py = MathF.Abs(y - m_cy);
            // Beyond the horn tip the nearest point is the tip itself.
            if (m_d * (px * m_b - py * m_a) > m_d * m_d * MathF.Max(m_b - py, 0))
                return MathF.Sqrt((px - m_a) * (px - m_a) + (py - m_b) * (py - m_b));
            float outer = MathF.Sqrt(px * px + py * py) - m_ra;
            float bite = MathF.Sqrt((px - m_d) * (px - m_d) + py * py) - m_rb;
            return MathF.Max(outer, -bite);
        }
    }

    sealed class HalfPlaneShape : Shape
    {
        readonly float m_px, m_py, m_nx, m_ny;

        public HalfPlaneShape(float px, float py, float nx, float ny)
        {
            float len = MathF.Sqrt(nx * nx + ny * ny);
            m_px = px; m_py = py; m_nx = nx / len; m_ny = ny / len;
        }

        public override ArtRect bounds => ArtRect.infinite;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => (x - m_px) * m_nx + (y - m_py) * m_ny;
    }

    sealed class StripeShape : Shape
    {
        readonly float m_nx, m_ny, m_pitch, m_half, m_phase;

        public StripeShape(float degrees, float pitch, float half, float phase)
        {
            float a = degrees * MathF.PI / 180f;
            m_nx = -MathF.Sin(a); m_ny = MathF.Cos(a);
            m_pitch = pitch; m_half = half; m_phase = phase;
        }

        public override ArtRect bounds => ArtRect.infinite;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float t = x * m_nx + y * m_ny - m_phase;
            float f = t - m_pitch * MathF.Floor(t / m_pitch + 0.5f);
            return MathF.Abs(f) - m_half;
        }
    }

    sealed class HeartShape(float cx, float bottom, float scale) : Shape
    {
        public override ArtRect bounds { get; } = new ArtRect(cx - 0.6036f * scale, bottom, cx + 0.6036f * scale, bottom + 1.1036f * scale);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float px = MathF.Abs(x - cx) / scale, py = (y - bottom) / scale;
            float d;
            if (py + px > 1f)
            {
                float ax = px - 0.25f, ay = py - 0.75f;
                d = MathF.Sqrt(ax * ax + ay * ay) - 0.35355339f;
            }
            else
            {
                float d0 = px * px + (py - 1f) * (py - 1f);
                float m = 0.5f * MathF.Max(px + py, 0f);
                float d1 = (px - m) * (px - m) + (py - m) * (py - m);
                d = MathF.Sqrt(MathF.Min(d0, d1)) * MathF.Sign(px - py);
            }
            return d * scale;
        }
    }
}
