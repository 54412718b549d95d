namespace Tarnwick.Game.Content;

/// <summary>
/// A rounded stroke font (A–Z, 0–9, '+', '!', '?') whose glyphs are unions of capsules and arcs.
/// Glyphs are centre lines in a box one cap-height tall (Q's tail dips below it); the stroke
/// radius r is added around them. Every glyph except '!' and '?' is one connected stroke set, so
/// a letter piece starts as a single island.
/// </summary>
public static class StrokeFont
{
    readonly record struct Stroke(bool isArc, float a, float b, float c, float d, float e);

    sealed record GlyphDef(Stroke[] strokes)
    {
        /// <summary>The centre lines' extent in cap heights; a few glyphs dip below the baseline.</summary>
        public readonly (float minX, float minY, float maxX, float maxY) extent = Extent(strokes);
    }

    static (float, float, float, float) Extent(Stroke[] strokes)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        void At(float x, float y) { minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y); }
        foreach (var s in strokes)
        {
            if (!s.isArc) { At(s.a, s.b); At(s.c, s.d); continue; }
            float to = s.e < s.d ? s.e + 360 : s.e;
            for (int i = 0; i <= 64; i++)
            {
                float a = (s.d + (to - s.d) * i / 64f) * MathF.PI / 180f;
                At(s.a + s.c * MathF.Cos(a), s.b + s.c * MathF.Sin(a));
            }
        }
        return (minX, minY, maxX, maxY);
    }

    static Stroke L(float x0, float y0, float x1, float y1) => new(false, x0, y0, x1, y1, 0);
    static Stroke A(float cx, float cy, float r, float from, float to) => new(true, cx, cy, r, from, to);

    static readonly Dictionary<char, GlyphDef> glyphs = new()
    {
        ['A'] = new([L(0, 0, 0.33f, 1), L(0.33f, 1, 0.66f, 0), L(0.13f, 0.36f, 0.53f, 0.36f)]),
        ['B'] = new([L(0, 0, 0, 1), L(0, 1, 0.3f, 1), A(0.3f, 0.76f, 0.24f, -90, 90), L(0, 0.52f, 0.34f, 0.52f),
            A(0.34f, 0.26f, 0.26f, -90, 90), L(0, 0, 0.34f, 0)]),
        ['C'] = new([A(0.31f, 0.69f, 0.31f, 25, 180), A(0.31f, 0.31f, 0.31f, 180, 335), L(0, 0.31f, 0, 0.69f)]),
        ['D'] = new([L(0, 0, 0, 1), L(0, 1, 0.27f, 1), A(0.27f, 0.65f, 0.35f, 0, 90), L(0.62f, 0.35f, 0.62f, 0.65f),
            A(0.27f, 0.35f, 0.35f, -90, 0), L(0, 0, 0.27f, 0)]),
        ['E'] = new([L(0, 0, 0, 1), L(0, 1, 0.56f, 1), L(0, 0.5f, 0.44f, 0.5f), L(0, 0, 0.56f, 0)]),
        ['F'] = new([L(0, 0, 0, 1), L(0, 1, 0.56f, 1), L(0, 0.5f, 0.44f, 0.5f)]),
        ['G'] = new([A(0.32f, 0.68f, 0.32f, 25, 180), A(0.32f, 0.32f, 0.32f, 180, 360), L(0, 0.32f, 0, 0.68f),
            L(0.64f, 0.32f, 0.64f, 0.46f), L(0.64f, 0.46f, 0.36f, 0.46f)]),
        ['H'] = new([L(0, 0, 0, 1), L(0.62f, 0, 0.62f, 1), L(0, 0.5f, 0.62f, 0.5f)]),
        ['I'] = new([L(0.2f, 0, 0.2f, 1), L(0, 1, 0.4f, 1), L(0, 0, 0.4f, 0)]),
        ['J'] = new([L(0.56f, 1, 0.56f, 0.3f), A(0.28f, 0.3f, 0.28f, 180, 360), L(0.2f, 1, 0.56f, 1)]),
        ['K'] = new([L(0, 0, 0, 1), L(0, 0.4f, 0.58f, 1), L(0.2f, 0.6f, 0.6f, 0)]),
        ['L'] = new([L(0, 1, 0, 0), L(0, 0, 0.54f, 0)]),
        ['M'] = new([L(0, 0, 0, 1), L(0, 1, 0.4f, 0.42f), L(0.4f, 0.42f, 0.8f, 1), L(0.8f, 1, 0.8f, 0)]),
        ['N'] = new([L(0, 0, 0, 1), L(0, 1, 0.62f, 0), L(0.62f, 0, 0.62f, 1)]),
        ['O'] = new([A(0.33f, 0.67f, 0.33f, 0, 180), A(0.33f, 0.33f, 0.33f, 180, 360), L(0, 0.33f, 0, 0.67f),
            L(0.66f, 0.33f, 0.66f, 0.67f)]),
        ['P'] = new([L(0, 0, 0, 1), L(0, 1, 0.32f, 1), A(0.32f, 0.74f, 0.26f, -90, 90), L(0, 0.48f, 0.32f, 0.48f)]),
        ['Q'] = new([A(0.33f, 0.67f, 0.33f, 0, 180), A(0.33f, 0.33f, 0.33f, 180, 360), L(0, 0.33f, 0, 0.67f),
            L(0.66f, 0.33f, 0.66f, 0.67f), L(0.4f, 0.24f, 0.7f, -0.04f)]),
        ['R'] = new([L(0, 0, 0, 1), L(0, 1, 0.32f, 1), A(0.32f, 0.74f, 0.26f, -90, 90), L(0, 0.48f, 0.32f, 0.48f),
            L(0.3f, 0.48f, 0.6f, 0)]),
        ['S'] = new([A(0.28f, 0.75f, 0.25f, 20, 270), A(0.28f, 0.25f, 0.25f, -160, 90)]),
        ['T'] = new([L(0, 1, 0.62f, 1), L(0.31f, 1, 0.31f, 0)]),
        ['U'] = new([L(0, 1, 0, 0.31f), A(0.31f, 0.31f, 0.31f, 180, 360), L(0.62f, 0.31f, 0.62f, 1)]),
        ['V'] = new([L(0, 1, 0.32f, 0), L(0.32f, 0, 0.64f, 1)]),
        ['W'] = new([L(0, 1, 0.2f, 0), L(0.2f, 0, 0.45f, 0.62f), L(0.45f, 0.62f, 0.7f, 0), L(0.7f, 0, 0.9f, 1)]),
        ['X'] = new([L(0, 0, 0.62f, 1), L(0, 1, 0.62f, 0)]),
        ['Y'] = new([L(0, 1, 0.32f, 0.5f), L(0.64f, 1, 0.32f, 0.5f), L(0.32f, 0.5f, 0.32f, 0)]),
        ['Z'] = new([L(0, 1, 0.6f, 1), L(0.6f, 1, 0, 0), L(0, 0, 0.6f, 0)]),
        ['0'] = new([A(0.3f, 0.7f, 0.3f, 0, 180), A(0.3f, 0.3f, 0.3f, 180, 360), L(0, 0.3f, 0, 0.7f), L(0.6f, 0.3f, 0.6f, 0.7f)]),
        ['1'] = new([L(0.26f, 0, 0.26f, 1), L(0.26f, 1, 0.04f, 0.8f), L(0, 0, 0.46f, 0)]),
        ['2'] = new([A(0.29f, 0.71f, 0.29f, -40, 170), L(0.512f, 0.524f, 0, 0), L(0, 0, 0.58f, 0)]),
        ['3'] = new([A(0.28f, 0.75f, 0.25f, -90, 160), A(0.28f, 0.25f, 0.25f, -160, 90)]),
        ['4'] = new([L(0.44f, 0, 0.44f, 1), L(0.44f, 1, 0, 0.32f), L(0, 0.32f, 0.6f, 0.32f)]),
        ['5'] = new([L(0.56f, 1, 0.06f, 1), L(0.06f, 1, 0.02f, 0.56f), A(0.28f, 0.31f, 0.31f, -150, 125)]),
        ['6'] = new([A(0.3f, 0.3f, 0.3f, 0, 360), L(0.01f, 0.36f, 0.36f, 1)]),
        ['7'] = new([L(0, 1, 0.58f, 1), L(0.58f, 1, 0.18f, 0)]),
        ['8'] = new([A(0.3f, 0.76f, 0.24f, 0, 360), A(0.3f, 0.27f, 0.27f, 0, 360)]),
        ['9'] = new([A(0.3f, 0.7f, 0.3f, 0, 360), L(0.59f, 0.64f, 0.24f, 0)]),
        ['+'] = new([L(0.3f, 0.2f, 0.3f, 0.8f), L(0, 0.5f, 0.6f, 0.5f)]),
        ['!'] = new([L(0, 1, 0, 0.36f), L(0, 0, 0, 0)]),
        ['?'] = new([A(0.28f, 0.72f, 0.28f, -90, 160), L(0.28f, 0.44f, 0.28f, 0.32f), L(0.28f, 0, 0.28f, 0)]),
    };

    /// <summary>True for characters the font can draw (letters in either case).</summary>
    public static bool Has(char c) => glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Every character the font draws, in a stable order.</summary>
    public static IEnumerable<char> characters => glyphs.Keys;

    /// <summary>
    /// The glyph as a shape: its centre lines start at x = <paramref name="left"/> and span
    /// <paramref name="bottom"/> … bottom + <paramref name="cap"/>; strokes are <paramref name="radius"/> thick on each side.
    /// </summary>
    public static Shape Glyph(char c, float left, float bottom, float cap, float radius)
    {
        if (!glyphs.TryGetValue(char.ToUpperInvariant(c), out var g))
            throw new ArgumentException($"the stroke font has no glyph for '{c}'", nameof(c));
        var parts = new Shape[g.strokes.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var s = g.strokes[i];
            parts[i] = s.isArc
                ? Shapes.Arc(left + s.a * cap, bottom + s.b * cap, s.c * cap, s.d, s.e, radius * 2)
                : Shapes.Capsule(left + s.a * cap, bottom + s.b * cap, left + s.c * cap, bottom + s.d * cap, radius);
        }
        return Shape.Union(parts);
    }

    /// <summary>
    /// A glyph scaled to fit inside the box (x0, y0)–(x1, y1) with its aspect kept and centred;
    /// <paramref name="weight"/> is the stroke radius in cap heights (0.12 reads as bold).
    /// </summary>
    public static Shape GlyphInBox(char c, float x0, float y0, float x1, float y1, float weight = 0.13f)
    {
        if (!glyphs.TryGetValue(char.ToUpperInvariant(c), out var g))
            throw new ArgumentException($"the stroke font has no glyph for '{c}'", nameof(c));
        var (minX, minY, maxX, maxY) = g.extent;
        float outerW = maxX - minX + 2 * weight, outerH = maxY - minY + 2 * weight;
        float cap = MathF.Min((x1 - x0) / outerW, (y1 - y0) / outerH);
        float left = (x0 + x1) * 0.5f - (minX + maxX) * 0.5f * cap;
        float bottom = (y0 + y1) * 0.5f - (minY + maxY) * 0.5f * cap;
        return Glyph(c, left, bottom, cap, weight * cap);
    }
}
