using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Everything one frame draws, in drawing order: textured, tinted triangles in window pixels
/// (origin top-left, y down), text lines, and clip changes. The <see cref="RenderSystem"/>
/// clears and fills it every frame (cameras in depth order, each camera's renderers sorted by
/// sorting layer and order, then the screen drawers such as UI canvases); the backend executes it
/// as is. Nothing is sorted afterwards, so whoever adds commands adds them in the order they must
/// appear. Storage grows once and is reused: a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    DrawVertex[] m_vertices = new DrawVertex[4096];
    DrawCommand[] m_commands = new DrawCommand[256];
    TextDraw[] m_texts = new TextDraw[64];
    RectF[] m_clipStack = new RectF[8];
    int m_vertexCount, m_commandCount, m_textCount, m_clipDepth;

    /// <summary>All vertices; commands refer to ranges of it.</summary>
    public ReadOnlySpan<DrawVertex> vertices => new(m_vertices, 0, m_vertexCount);
    /// <summary>The commands in execution order.</summary>
    public ReadOnlySpan<DrawCommand> commands => new(m_commands, 0, m_commandCount);
    /// <summary>The text lines that <see cref="DrawCommandKind.Text"/> commands refer to.</summary>
    public ReadOnlySpan<TextDraw> texts => new(m_texts, 0, m_textCount);

    public int vertexCount => m_vertexCount;

    /// <summary>The vertices added from index <paramref name="first"/> on, to change in place (a pass over what was just drawn).</summary>
    public Span<DrawVertex> MutableVertices(int first) =>
        first >= m_vertexCount ? Span<DrawVertex>.Empty : new Span<DrawVertex>(m_vertices, first, m_vertexCount - first);
    public int commandCount => m_commandCount;
    public int triangleCount => m_vertexCount / 3;

    /// <summary>The current clip rectangle in window pixels, or null when nothing is clipped.</summary>
    public RectF? currentClip => m_clipDepth > 0 ? m_clipStack[m_clipDepth - 1] : null;

    /// <summary>Empties the list for a new frame (keeps its storage). Unbalanced clips are dropped.</summary>
    public void Clear()
    {
        Array.Clear(m_texts, 0, m_textCount); // let old strings go
        m_vertexCount = m_commandCount = m_textCount = m_clipDepth = 0;
    }

    /// <summary>
    /// Reserves <paramref name="vertexCount"/> vertices (a multiple of 3) drawn as triangles with
    /// <paramref name="texture"/> (null: white) and returns them for the caller to fill. The span
    /// is valid until the next call that adds to the list.
    /// </summary>
    public Span<DrawVertex> AllocateTriangles(Texture2D? texture, int vertexCount, BlendMode blend = BlendMode.Alpha)
    {
        if (vertexCount <= 0 || vertexCount % 3 != 0) throw new ArgumentOutOfRangeException(nameof(vertexCount), "a positive multiple of 3");
        int start = m_vertexCount;
        EnsureVertices(start + vertexCount);
        m_vertexCount += vertexCount;
        ref var last = ref LastCommand();
        if (m_commandCount > 0 && last.kind == DrawCommandKind.Triangles && last.texture == texture && last.blend == blend
            && last.first + last.count == start)
        {
            last.count += vertexCount;
        }
        else
        {
            ref var c = ref AddCommand();
            c.kind = DrawCommandKind.Triangles;
            c.texture = texture;
            c.blend = blend;
            c.first = start;
            c.count = vertexCount;
            c.hasClip = m_clipDepth > 0;
            c.clip = m_clipDepth > 0 ? m_clipStack[m_clipDepth - 1] : default;
        }
        return new Span<DrawVertex>(m_vertices, start, vertexCount);
    }

    public void AddTriangle(Texture2D? texture, in DrawVertex a, in DrawVertex b, in DrawVertex c, BlendMode blend = BlendMode.Alpha)
    {
        var v = AllocateTriangles(texture, 3, blend);
        v[0] = a; v[1] = b; v[2] = c;
    }

    /// <summary>A quad as two triangles (a, b, c) and (a, c, d); the corners go around the quad in either direction.</summary>
    public void AddQuad(Texture2D? texture, in DrawVertex a, in DrawVertex b, in DrawVertex c, in DrawVertex d, BlendMode blend = BlendMode.Alpha)
    {
        var v = AllocateTriangles(texture, 6, blend);
        v[0] = a; v[1] = b; v[2] = c;
        v[3] = a; v[4] = c; v[5] = d;
    }

    /// <summary>A plain rectangle in window pixels.</summary>
    public void AddRect(RectF rect, Color32 color, BlendMode blend = BlendMode.Alpha) =>
        AddImage(null, rect, new RectF(0, 0, 1, 1), color, blend);

    /// <summary>
    /// An axis-aligned textured rectangle: <paramref name="rect"/> in window pixels (y down),
    /// <paramref name="uv"/> in texture coordinates (v up from row 0), so the top edge of the
    /// rectangle shows <c>uv.yMax</c>.
    /// </summary>
    public void AddImage(Texture2D? texture, RectF rect, RectF uv, Color32 color, BlendMode blend = BlendMode.Alpha)
    {
        var v = AllocateTriangles(texture, 6, blend);
        var tl = new DrawVertex(rect.x, rect.y, uv.x, uv.yMax, color);
        var tr = new DrawVertex(rect.xMax, rect.y, uv.xMax, uv.yMax, color);
        var br = new DrawVertex(rect.xMax, rect.yMax, uv.xMax, uv.y, color);
        var bl = new DrawVertex(rect.x, rect.yMax, uv.x, uv.y, color);
        v[0] = tl; v[1] = tr; v[2] = br;
        v[3] = tl; v[4] = br; v[5] = bl;
    }

    /// <summary>A straight line of <paramref name="width"/> pixels from <paramref name="a"/> to <paramref name="b"/>, its colour running from <paramref name="colorA"/> to <paramref name="colorB"/>.</summary>
    public void AddLine(Vector2 a, Vector2 b, float width, Color32 colorA, Color32 colorB)
    {
        var d = b - a;
        var len = d.Length();
        if (len <= 1e-6f || width <= 0) return;
        var n = new Vector2(-d.Y, d.X) * (width * 0.5f / len);
        AddQuad(null,
            new DrawVertex(a.X + n.X, a.Y + n.Y, 0, 0, colorA),
            new DrawVertex(b.X + n.X, b.Y + n.Y, 1, 0, colorB),
            new DrawVertex(b.X - n.X, b.Y - n.Y, 1, 1, colorB),
            new DrawVertex(a.X - n.X, a.Y - n.Y, 0, 1, colorA));
    }

    /// <summary>One line of text; see <see cref="TextDraw"/> for how position, pivot and rotation place it. Empty text adds nothing.</summary>
    public void AddText(string text, Vector2 position, float fontSize, Color32 color, Vector2 pivot = default,
        float rotation = 0, FontStyle style = FontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0) || color.a == 0) return;
        if (m_textCount == m_texts.Length) Array.Resize(ref m_texts, m_texts.Length * 2);
        m_texts[m_textCount] = new TextDraw
        {
            text = text, fontSize = fontSize, color = color, position = position, pivot = pivot, rotation = rotation, style = style,
        };
        ref var c = ref AddCommand();
        c.kind = DrawCommandKind.Text;
        c.first = m_textCount++;
        c.count = 1;
        c.texture = null;
        c.hasClip = m_clipDepth > 0;
        c.clip = m_clipDepth > 0 ? m_clipStack[m_clipDepth - 1] : default;
    }

    /// <summary>Restricts what follows to <paramref name="rect"/> (window pixels) intersected with the current clip, until the matching <see cref="PopClip"/>.</summary>
    public void PushClip(RectF rect)
    {
        if (m_clipDepth > 0) rect = Intersect(rect, m_clipStack[m_clipDepth - 1]);
        if (m_clipDepth == m_clipStack.Length) Array.Resize(ref m_clipStack, m_clipStack.Length * 2);
        m_clipStack[m_clipDepth++] = rect;
        EmitClip();
    }

    /// <summary>Returns to the clip in force before the last <see cref="PushClip"/>; without one it does nothing.</summary>
    public void PopClip()
    {
        if (m_clipDepth == 0) return;
        m_clipDepth--;
        EmitClip();
    }

    void EmitClip()
    {
        // Two clip changes in a row: only the last one matters.
        if (m_commandCount > 0 && LastCommand().kind == DrawCommandKind.SetClip) m_commandCount--;
        ref var c = ref AddCommand();
        c.kind = DrawCommandKind.SetClip;
        c.texture = null;
        c.first = c.count = 0;
        c.hasClip = m_clipDepth > 0;
        c.clip = m_clipDepth > 0 ? m_clipStack[m_clipDepth - 1] : default;
    }

    static RectF Intersect(RectF a, RectF b)
    {
        float x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    ref DrawCommand LastCommand() => ref m_commands[Math.Max(m_commandCount - 1, 0)];

    ref DrawCommand AddCommand()
    {
        if (m_commandCount == m_commands.Length) Array.Resize(ref m_commands, m_commands.Length * 2);
        return ref m_commands[m_commandCount++];
    }

    void EnsureVertices(int needed)
    {
        if (needed <= m_vertices.Length) return;
        Array.Resize(ref m_vertices, Math.Max(needed, m_vertices.Length * 2));
    }
}
