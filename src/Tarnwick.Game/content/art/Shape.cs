using System.Runtime.CompilerServices;
namespace Tarnwick.Game.Content;

/// <summary>
/// A 2D shape given by its signed distance in canvas pixels (negative inside, y up). The
/// rasteriser turns the distance into anti-aliased coverage (half a pixel either side of the
/// edge), so shapes built here have clean edges at any size. Shapes are immutable; the
/// combinators return new shapes.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from (x, y) to the edge in pixels; exact or a close lower bound.</summary>
    public abstract float Distance(float x, float y);

    /// <summary>A box that holds every point inside the shape.</summary>
    public abstract ArtRect bounds { get; }

    /// <summary>
    /// The most the distance can change per pixel moved (1 for true distances). The rasteriser
    /// uses it to skip runs of pixels that are surely all outside or all inside.
    /// </summary>
    public virtual float slope => 1f;

    public static Shape operator |(Shape a, Shape b) => Union(a, b);
    public static Shape operator &(Shape a, Shape b) => new Intersection(a, b);
    public static Shape operator -(Shape a, Shape b) => new Difference(a, b);

    /// <summary>The union of all parts; parts whose bounds are farther than the nearest part are skipped.</summary>
    public static Shape Union(params Shape[] parts) => parts.Length == 1 ? parts[0] : new UnionOf(parts);

    /// <summary>A union that melts the parts into each other over <paramref name="blend"/> pixels.</summary>
    public Shape SmoothUnion(Shape other, float blend) => new Smooth(this, other, blend);

    /// <summary>Grows the shape by <paramref name="pixels"/> (negative shrinks); corners grow round.</summary>
    public Shape Offset(float pixels) => pixels == 0 ? this : new Offsetting(this, pixels);

    /// <summary>The band of <paramref name="width"/> pixels centred on the edge.</summary>
    public Shape Outline(float width) => new Band(this, width * 0.5f);

    /// <summary>The band of <paramref name="width"/> pixels just inside the edge (one distance look-up, unlike shape − shape.Offset(−w)).</summary>
    public Shape Rim(float width) => new InnerBand(this, width);

    public Shape Translate(float dx, float dy) => new Transformed(this, dx, dy, 0, 0, 0, 1);

    /// <summary>Turns the shape counter-clockwise by <paramref name="degrees"/> about (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx, float cy) => new Transformed(this, 0, 0, degrees, cx, cy, 1);


    /// <summary>The mirror image across the vertical line x = <paramref name="axisX"/>.</summary>
    public Shape MirrorX(float axisX) => new Mirrored(this, axisX);


    /// <summary>
    /// Bends the shape sideways: a point at height y moves right by <paramref name="k"/> × (y − y0)².
    /// The distance is corrected to first order, good for gentle curves such as a curved blade.
    /// </summary>
    public Shape BendX(float k, float y0) => new Bent(this, k, y0);

    /// <summary>Adds a smooth random wobble of up to <paramref name="amplitude"/> pixels to the edge.</summary>
    public Shape Roughen(float amplitude, float wavelength, int seed) => new Rough(this, amplitude, wavelength, seed);

    sealed class UnionOf : Shape
    {
        readonly Shape[] m_parts;
        readonly ArtRect[] m_boxes;
        readonly ArtRect m_bounds;

        public UnionOf(Shape[] parts)
        {
            m_parts = parts;
            m_boxes = new ArtRect[parts.Length];
            m_bounds = ArtRect.empty;
            m_slope = 1f;
            for (int i = 0; i < parts.Length; i++)
            {
                m_slope = MathF.Max(m_slope, parts[i].slope);
                m_boxes[i] = parts[i].bounds;
                m_bounds = m_bounds.Union(m_boxes[i]);
            }
        }

        public override ArtRect bounds => m_bounds;
        public override float slope => m_slope;
        readonly float m_slope;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float d = float.PositiveInfinity;
            for (int i = 0; i < m_parts.Length; i++)
            {
                // Outside a part's box, the distance to the box is a lower bound of the distance to
                // the part: a part whose box lies farther than the best so far cannot win.
                var b = m_boxes[i];
                float bx = MathF.Max(MathF.Max(b.xMin - x, x - b.xMax), 0f);
                float by = MathF.Max(MathF.Max(b.yMin - y, y - b.yMax), 0f);
                float lower2 = bx * bx + by * by;
                if (lower2 > 0 && d > 0 && lower2 >= d * d) continue;
                if (lower2 > 0 && d <= 0) continue;
                float di = m_parts[i].Distance(x, y);
                if (di < d) d = di;
            }
            return d;
        }
    }

    sealed class Intersection(Shape a, Shape b) : Shape
    {
        public override ArtRect bounds { get; } = a.bounds.Intersect(b.bounds);
        public override float slope { get; } = MathF.Max(a.slope, b.slope);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
    }

    sealed class Difference(Shape a, Shape b) : Shape
    {
        readonly ArtRect m_cutBox = b.bounds;
        public override ArtRect bounds => a.bounds;
        public override float slope { get; } = MathF.Max(a.slope, b.slope);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float da = a.Distance(x, y);
            // Outside the cut's box the cut can only matter where it is nearer than the edge of a.
            float lower = m_cutBox.DistanceOutside(x, y);
            if (lower > 0f && -lower <= da) return da;
            return MathF.Max(da, -b.Distance(x, y));
        }
    }

    sealed class Smooth(Shape a, Shape b, float k) : Shape
    {
        public override ArtRect bounds { get; } = a.bounds.Union(b.bounds).Expand(k * 0.25f);
        public override float slope { get; } = MathF.Max(a.slope, b.slope);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float da = a.Distance(x, y), db = b.Distance(x, y);
            float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
            return db + (da - db) * h - k * h * (1f - h);
        }
    }

    sealed class Offsetting(Shape inner, float by) : Shape
    {
        public override ArtRect bounds { get; } = inner.bounds.Expand(MathF.Max(by, 0f));
        public override float slope => inner.slope;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => inner.Distance(x, y) - by;
    }

    sealed class Band(Shape inner, float half) : Shape
    {
        public override ArtRect bounds { get; } = inner.bounds.Expand(half);
        public override float slope => inner.slope;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - half;
    }

    sealed class InnerBand(Shape inner, float width) : Shape
    {
        public override ArtRect bounds => inner.bounds;
        public override float slope => inner.slope;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float d = inner.Distance(x, y);
            return MathF.Max(d, -d - width);
        }
    }

    sealed class Mirrored(Shape inner, float axis) : Shape
    {
        public override ArtRect bounds { get; } = new(2 * axis - inner.bounds.xMax, inner.bounds.yMin, 2 * axis - inner.bounds.xMin, inner.bounds.yMax);
        public override float slope => inner.slope;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => inner.Distance(2 * axis - x, y);
    }

    sealed class Transformed : Shape
    {
        readonly Shape m_inner;
        readonly float m_dx, m_dy, m_cx, m_cy, m_cos, m_sin, m_scale;

        public Transformed(Shape inner, float dx, float dy, float degrees, float cx, float cy, float scale)
        {
            m_inner = inner;
            m_dx = dx; m_dy = dy; m_cx = cx; m_cy = cy; m_scale = scale;
            float a = degrees * MathF.PI / 180f;
            m_cos = MathF.Cos(a); m_sin = MathF.Sin(a);
            var b = inner.bounds;
            var box = ArtRect.empty;
            if (float.IsInfinity(b.xMin) || float.IsInfinity(b.xMax) || float.IsInfinity(b.yMin) || float.IsInfinity(b.yMax))
                box = ArtRect.infinite;
            else
                foreach (var (px, py) in new[] { (b.xMin, b.yMin), (b.xMax, b.yMin), (b.xMin, b.yMax), (b.xMax, b.yMax) })
                {
                    var (fx, fy) = Forward(px, py);
                    box = box.Union(new ArtRect(fx, fy, fx, fy));
                }
            bounds = box;
        }

        public override ArtRect bounds { get; }
        public override float slope => m_inner.slope;

        (float, float) Forward(float x, float y)
        {
            float rx = (x - m_cx) * m_scale, ry = (y - m_cy) * m_scale;
            return (m_cx + rx * m_cos - ry * m_sin + m_dx, m_cy + rx * m_sin + ry * m_cos + m_dy);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float px = x - m_dx - m_cx, py = y - m_dy - m_cy;
            float lx = (px * m_cos + py * m_sin) / m_scale + m_cx;
            float ly = (-px * m_sin + py * m_cos) / m_scale + m_cy;
            return m_inner.Distance(lx, ly) * m_scale;
        }
    }

    sealed class Bent : Shape
    {
        readonly Shape m_inner;
        readonly float m_k, m_y0;

        public Bent(Shape inner, float k, float y0)
        {
            m_inner = inner; m_k = k; m_y0 = y0;
            var b = inner.bounds;
            float s0 = k * (b.yMin - y0) * (b.yMin - y0), s1 = k * (b.yMax - y0) * (b.yMax - y0);
            float lo = MathF.Min(MathF.Min(s0, s1), 0f), hi = MathF.Max(MathF.Max(s0, s1), 0f);
            bounds = new ArtRect(b.xMin + lo, b.yMin, b.xMax + hi, b.yMax);
        }

        public override ArtRect bounds { get; }
        // The first-order correction leaves a small excess on strongly bent parts.
        public override float slope => m_inner.slope * 1.1f;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float t = y - m_y0;
            float slope = 2f * m_k * t;
            return m_inner.Distance(x - m_k * t * t, y) / MathF.Sqrt(1f + slope * slope);
        }
    }

    sealed class Rough(Shape inner, float amplitude, float wavelength, int seed) : Shape
    {
        public override ArtRect bounds { get; } = inner.bounds.Expand(amplitude);
        // Value noise changes by at most about 2.1 per lattice cell; the wobble spans 2 × amplitude.
        public override float slope { get; } = inner.slope + 4.3f * amplitude / wavelength;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float d = inner.Distance(x, y);
            if (d > amplitude + 2f) return d - amplitude;
            return d + amplitude * (2f * ArtNoise.Value(x / wavelength, y / wavelength, seed) - 1f);
        }
    }
}
