using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A label: text drawn with the backend's TrueType face (regular or bold) at
/// <see cref="fontSize"/> canvas units per line box, aligned in its rectangle, wrapped between
/// words, with colour and bold markup (see <see cref="RichText"/>), and optionally shrunk to fit
/// (<see cref="resizeTextForBestFit"/>). Layout is measured with the render system's text
/// measurer (a fixed-advance one headless, so tests are deterministic) and redone only when the
/// text, its settings or its rectangle's size change. Unlike images, labels are not raycast
/// targets by default, so a caption never swallows a tap meant for what lies behind it.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    string m_text = "";
    int m_fontSize = 40;
    FontStyle m_fontStyle = FontStyle.Regular;
    TextAnchor m_alignment = TextAnchor.UpperLeft;
    float m_lineSpacing = 1f;
    HorizontalWrapMode m_horizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode m_verticalOverflow = VerticalWrapMode.Overflow;
    bool m_bestFit;
    int m_minSize = 10, m_maxSize = 40;
    bool m_richText = true;

    TextLayout m_layout = new();
    int m_version = 1, m_textVersion = -1;
    // What the current lines were broken for.
    int m_linesVersion = -1;
    float m_linesWidth = float.NaN, m_linesHeight = float.NaN;
    ITextMeasurer? m_linesMeasurer;
    bool m_linesForDraw;
    int m_resolvedSize, m_drawLineCount;
    // Cached preferred sizes.
    int m_prefWVersion = -1, m_prefHVersion = -1;
    ITextMeasurer? m_prefWMeasurer, m_prefHMeasurer;
    float m_prefW, m_prefH, m_prefHWidth = float.NaN;

    public Text() => raycastTarget = false;

    public string text
    {
        get => m_text;
        set => Set(ref m_text, value ?? "");
    }

    /// <summary>Height of a line box in canvas units (the size drawn when best fit is off).</summary>
    public int fontSize
    {
        get => m_fontSize;
        set => Set(ref m_fontSize, Math.Max(0, value));
    }

    public FontStyle fontStyle
    {
        get => m_fontStyle;
        set => Set(ref m_fontStyle, value);
    }

    public TextAnchor alignment
    {
        get => m_alignment;
        set => Set(ref m_alignment, value);
    }

    /// <summary>Line advance as a multiple of the face's normal advance (1 = normal).</summary>
    public float lineSpacing
    {
        get => m_lineSpacing;
        set => Set(ref m_lineSpacing, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => m_horizontalOverflow;
        set => Set(ref m_horizontalOverflow, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => m_verticalOverflow;
        set => Set(ref m_verticalOverflow, value);
    }

    /// <summary>Draw at the largest whole size from <see cref="resizeTextMinSize"/> to <see cref="resizeTextMaxSize"/> that fits the rectangle (the smallest when none does).</summary>
    public bool resizeTextForBestFit
    {
        get => m_bestFit;
        set => Set(ref m_bestFit, value);
    }

    public int resizeTextMinSize
    {
        get => m_minSize;
        set => Set(ref m_minSize, Math.Max(1, value));
    }

    public int resizeTextMaxSize
    {
        get => m_maxSize;
        set => Set(ref m_maxSize, Math.Max(1, value));
    }

    /// <summary>Read colour and bold tags (on by default); off shows them as written.</summary>
    public bool supportRichText
    {
        get => m_richText;
        set => Set(ref m_richText, value);
    }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        m_version++;
    }

    /// <summary>The text with the markup taken out.</summary>
    public string plainText
    {
        get
        {
            EnsureText();
            return m_layout.plain;
        }
    }

    /// <summary>The font size the text is drawn at for the current rectangle (after best fit).</summary>
    public int resolvedFontSize
    {
        get
        {
            EnsureDrawLayout(rectTransform.rect.size, Measurer());
            return m_resolvedSize;
        }
    }

    /// <summary>Lines drawn for the current rectangle.</summary>
    public int lineCount
    {
        get
        {
            EnsureDrawLayout(rectTransform.rect.size, Measurer());
            return m_drawLineCount;
        }
    }

    /// <summary>
    /// Width of the widest line drawn and height of the lines drawn, canvas units, for the
    /// current rectangle (after wrapping and best fit). More than the rectangle means the text
    /// spills out of it.
    /// </summary>
    public Vector2 drawnSize
    {
        get
        {
            var m = Measurer();
            EnsureDrawLayout(rectTransform.rect.size, m);
            float w = 0;
            for (int i = 0; i < m_drawLineCount && i < m_layout.lines.Count; i++) w = Math.Max(w, m_layout.lines[i].width);
            return new Vector2(w, BlockHeight(m, m_resolvedSize, m_drawLineCount));
        }
    }

    /// <summary>Width of the widest line at <see cref="fontSize"/> without wrapping, canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var m = Measurer();
            if (m_prefWVersion != m_version || m_prefWMeasurer != m)
            {
                EnsureText();
                m_layout.Break(m, m_fontSize, float.PositiveInfinity);
                m_prefW = m_layout.MaxLineWidth();
                m_prefWVersion = m_version;
                m_prefWMeasurer = m;
                m_linesVersion = -1;
            }
            return m_prefW;
        }
    }

    /// <summary>Height of every line at <see cref="fontSize"/>, wrapped to the rectangle's current width, canvas units.</summary>
    public float preferredHeight => GetPreferredHeight(rectTransform.rect.width);

    /// <summary>Height of every line at <see cref="fontSize"/>, wrapped to <paramref name="width"/> (when wrapping is on).</summary>
    public float GetPreferredHeight(float width)
    {
        var m = Measurer();
        if (m_prefHVersion != m_version || m_prefHMeasurer != m || m_prefHWidth != width)
        {
            EnsureText();
            m_layout.Break(m, m_fontSize, m_horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity);
            m_prefH = BlockHeight(m, m_fontSize, m_layout.lines.Count);
            m_prefHVersion = m_version;
            m_prefHMeasurer = m;
            m_prefHWidth = width;
            m_linesVersion = -1;
        }
        return m_prefH;
    }

    float ILayoutElement.minWidth => 0;
    float ILayoutElement.flexibleWidth => -1;
    float ILayoutElement.minHeight => 0;
    float ILayoutElement.flexibleHeight => -1;

    ITextMeasurer Measurer() => world.GetSystem<RenderSystem>()?.textMeasurer ?? HeadlessTextMeasurer.instance;

    float LineAdvance(ITextMeasurer m, float size) => m.LineHeight(size) * m_lineSpacing;

    float BlockHeight(ITextMeasurer m, float size, int lines) => lines <= 0 ? 0 : (lines - 1) * LineAdvance(m, size) + size;

    void EnsureText()
    {
        if (m_textVersion == m_version) return;
        m_layout.SetText(m_text, m_richText, m_fontStyle);
        m_textVersion = m_version;
    }

    void EnsureDrawLayout(Vector2 size, ITextMeasurer m)
    {
        if (m_linesForDraw && m_linesVersion == m_version && m_linesWidth == size.X && m_linesHeight == size.Y && m_linesMeasurer == m) return;
        EnsureText();
        bool wrap = m_horizontalOverflow == HorizontalWrapMode.Wrap;
        float maxWidth = wrap ? size.X : float.PositiveInfinity;
        int chosen = m_fontSize;
        if (m_bestFit)
        {
            int lo = Math.Min(m_minSize, m_maxSize), hi = Math.Max(m_minSize, m_maxSize);
            chosen = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                m_layout.Break(m, mid, maxWidth);
                bool fits = BlockHeight(m, mid, m_layout.lines.Count) <= size.Y + 0.01f && (wrap || m_layout.MaxLineWidth() <= size.X + 0.01f);
                if (fits)
                {
                    chosen = mid;
                    lo = mid + 1;
                }
                else hi = mid - 1;
            }
        }
        m_layout.Break(m, chosen, maxWidth);
        int count = m_layout.lines.Count;
        if (m_verticalOverflow == VerticalWrapMode.Truncate)
        {
            int fit = size.Y + 0.01f < chosen ? 0 : (int)MathF.Floor((size.Y + 0.01f - chosen) / LineAdvance(m, chosen)) + 1;
            count = Math.Min(count, fit);
        }
        m_layout.BuildPieces(m, chosen, count);
        m_resolvedSize = chosen;
        m_drawLineCount = count;
        m_linesForDraw = true;
        m_linesVersion = m_version;
        m_linesWidth = size.X;
        m_linesHeight = size.Y;
        m_linesMeasurer = m;
    }

    protected override void OnDraw(in UIDrawContext context)
    {
        if (m_text.Length == 0) return;
        var r = context.rect;
        EnsureDrawLayout(r.size, context.measurer);
        if (m_drawLineCount == 0 || m_resolvedSize <= 0) return;
        var m = context.measurer;
        float size = m_resolvedSize;
        float advance = LineAdvance(m, size);
        float block = BlockHeight(m, size, m_drawLineCount);
        float top = r.yMax - (r.height - block) * m_alignment.FromTop();
        float ax = m_alignment.Horizontal();
        float px = size * context.verticalScale;
        if (px < 0.5f) return;
        float rotation = context.windowRotation;
        var baseColor = drawColor;
        var lines = m_layout.lines;
        foreach (var piece in m_layout.pieces)
        {
            var line = lines[piece.line];
            float x = r.x + (r.width - line.width) * ax + piece.x;
            float y = top - piece.line * advance;
            var c = piece.color is { } pc ? pc with { a = pc.a * baseColor.a } : baseColor;
            var pos = context.ToWindow(new Vector2(x, y));
            context.list.AddText(piece.text, pos, px, context.Tint(c), default, rotation, piece.style);
        }
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        m_layout = new TextLayout();
        m_textVersion = m_linesVersion = m_prefWVersion = m_prefHVersion = -1;
        m_linesForDraw = false;
    }
}
