using System.Text;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The lines of one label: its text with the markup taken out (one style per character),
/// broken into lines for a width and a font size, and cut into drawable pieces (one per style
/// change) with their offsets. Sizes are canvas units; measuring is linear in the font size.
/// </summary>
internal sealed class TextLayout
{
    public struct Line
    {
        public int start, end;
        public float width;
    }

    public struct Piece
    {
        public int line;
        public string text;
        public float x;
        public Color? color;
        public FontStyle style;
    }

    readonly List<(Color? color, bool bold)> m_styles = new();
    readonly List<TextRun> m_runs = new();
    short[] m_styleOf = [];
    string m_plain = "";
    FontStyle m_baseStyle;

    public readonly List<Line> lines = new();
    public readonly List<Piece> pieces = new();
    public string plain => m_plain;

    /// <summary>Takes a new text; with <paramref name="rich"/> the markup is read, otherwise it is shown as written.</summary>
    public void SetText(string text, bool rich, FontStyle baseStyle)
    {
        m_baseStyle = baseStyle;
        m_styles.Clear();
        m_runs.Clear();
        if (!rich || text.IndexOf('<') < 0)
        {
            m_plain = text;
            m_styles.Add((null, false));
            if (m_styleOf.Length < text.Length) m_styleOf = new short[text.Length];
            Array.Clear(m_styleOf, 0, text.Length);
            return;
        }
        RichText.Parse(text, m_runs);
        var sb = new StringBuilder(text.Length);
        foreach (var r in m_runs) sb.Append(r.text);
        m_plain = sb.ToString();
        if (m_styleOf.Length < m_plain.Length) m_styleOf = new short[m_plain.Length];
        int at = 0;
        foreach (var r in m_runs)
        {
            int s = m_styles.IndexOf((r.color, r.bold));
            if (s < 0)
            {
                s = m_styles.Count;
                m_styles.Add((r.color, r.bold));
            }
            for (int k = 0; k < r.text.Length; k++) m_styleOf[at++] = (short)s;
        }
    }

    FontStyle StyleAt(int i) => m_styles[m_styleOf[i]].bold ? FontStyle.Bold : m_baseStyle;

    /// <summary>Width of characters [start, end) at <paramref name="size"/>.</summary>
    public float Measure(ITextMeasurer measurer, int start, int end, float size)
    {
        float w = 0;
        int i = start;
        while (i < end)
        {
            int j = i + 1;
            while (j < end && m_styleOf[j] == m_styleOf[i]) j++;
            w += measurer.MeasureWidth(m_plain.AsSpan(i, j - i), size, StyleAt(i));
            i = j;
        }
        return w;
    }

    // Chinese and Japanese are written without spaces between words: a line may break between
    // any two of their characters. Korean puts spaces between words, so a Hangul word stays whole.
    static bool BreaksAnywhere(char c) => c >= 0x2E80 && !IsHangul(c);

    static bool IsHangul(char c) => c is >= '\u3130' and <= '\u318F' or >= '\uA960' and <= '\uA97F' or >= '\uAC00' and <= '\uD7FF';

    // Marks that never start a line (closing punctuation, small kana, the long-vowel mark) stay
    // with the character before them; opening brackets never end one and stay with the next.
    const string noLineStart = "、。，．：；！？）」』】〉》〕］｝〟・ー…‥ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ々!?,.:;)]}%";
    const string noLineEnd = "（「『【〈《〔［｛〝([{";

    static bool IsNoLineStart(char c) => noLineStart.Contains(c);
    static bool IsNoLineEnd(char c) => noLineEnd.Contains(c);

    /// <summary>Breaks the text into <see cref="lines"/> no wider than <paramref name="maxWidth"/> (infinity: only at line breaks).</summary>
    public void Break(ITextMeasurer measurer, float size, float maxWidth)
    {
        lines.Clear();
        int n = m_plain.Length;
        int i = 0;
        while (true)
        {
            int e = m_plain.IndexOf('\n', i);
            if (e < 0) e = n;
            BreakParagraph(measurer, size, maxWidth, i, e);
            if (e >= n) break;
            i = e + 1;
        }
    }

    void BreakParagraph(ITextMeasurer measurer, float size, float maxWidth, int ps, int pe)
    {
        if (pe > ps && m_plain[pe - 1] == '\r') pe--;
        int lineStart = ps, lineEnd = ps, i = ps;
        bool committed = false;
        while (i < pe)
        {
            if (m_plain[i] == ' ')
            {
                i++;
                continue;
            }
            int j = i + 1;
            if (!BreaksAnywhere(m_plain[i]))
            {
                while (j < pe && m_plain[j] != ' ' && !BreaksAnywhere(m_plain[j])) j++;
                while (j < pe && IsNoLineStart(m_plain[j])) j++;
            }
            else
            {
                while (j < pe && IsNoLineEnd(m_plain[j - 1]) && m_plain[j] != ' ') j++;
                while (j < pe && IsNoLineStart(m_plain[j])) j++;
            }
            float w = Measure(measurer, lineStart, j, size);
            if (w <= maxWidth + 0.01f)
            {
                lineEnd = j;
                i = j;
                continue;
            }
            if (lineEnd > lineStart)
            {
                Commit(measurer, size, lineStart, lineEnd);
                committed = true;
                lineStart = lineEnd = i;
                continue;
            }
            // A single word wider than the line: cut it where it stops fitting (at least one character).
            int k = i + 1;
            while (k < j && Measure(measurer, lineStart, k + 1, size) <= maxWidth + 0.01f) k++;
            Commit(measurer, size, lineStart, k);
            committed = true;
            lineStart = lineEnd = i = k;
        }
        if (lineEnd > lineStart || !committed) Commit(measurer, size, lineStart, lineEnd);
    }

    void Commit(ITextMeasurer measurer, float size, int start, int end)
    {
        lines.Add(new Line { start = start, end = end, width = Measure(measurer, start, end, size) });
    }

    public float MaxLineWidth()
    {
        float w = 0;
        foreach (var l in lines) w = Math.Max(w, l.width);
        return w;
    }

    /// <summary>Cuts the first <paramref name="lineCount"/> lines into drawable pieces.</summary>
    public void BuildPieces(ITextMeasurer measurer, float size, int lineCount)
    {
        pieces.Clear();
        for (int li = 0; li < lineCount && li < lines.Count; li++)
        {
            var line = lines[li];
            int i = line.start;
            float x = 0;
            while (i < line.end)
            {
                int j = i + 1;
                while (j < line.end && m_styleOf[j] == m_styleOf[i]) j++;
                var style = StyleAt(i);
                float w = measurer.MeasureWidth(m_plain.AsSpan(i, j - i), size, style);
                if (!IsBlank(i, j))
                    pieces.Add(new Piece { line = li, text = m_plain.Substring(i, j - i), x = x, color = m_styles[m_styleOf[i]].color, style = style });
                x += w;
                i = j;
            }
        }
    }

    bool IsBlank(int start, int end)
    {
        for (int i = start; i < end; i++) if (!char.IsWhiteSpace(m_plain[i])) return false;
        return true;
    }
}
