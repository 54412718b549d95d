using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Text placed in the world: lines of <see cref="size"/> world units high at the object's
/// position, turned with its rotation and scaled with its scale. <see cref="anchor"/> is the
/// point of the text block placed at the object ((0.5, 0.5) the centre, y down from the top-left
/// like the screen); lines are aligned with <see cref="alignment"/> within the block.
/// </summary>
public sealed class TextMesh : Renderer
{
    string m_text = "";
    string[] m_lines = [""];

    /// <summary>The text; '\n' starts a new line.</summary>
    public string text
    {
        get => m_text;
        set
        {
            value ??= "";
            if (value == m_text) return;
            m_text = value;
            m_lines = value.Contains('\n') ? value.Split('\n') : [value];
        }
    }

    /// <summary>Height of one line in world units.</summary>
    public float size { get; set; } = 0.5f;
    public Color color { get; set; } = Color.white;
    public TextAlignment alignment { get; set; } = TextAlignment.Center;
    /// <summary>Point of the text block placed at the object: (0, 0) top-left, (1, 1) bottom-right.</summary>
    public Vector2 anchor { get; set; } = new(0.5f, 0.5f);
    public FontStyle fontStyle { get; set; } = FontStyle.Regular;

    /// <summary>The lines drawn (split once when the text is set).</summary>
    public IReadOnlyList<string> lines => m_lines;

    protected internal override void Draw(in RenderContext context)
    {
        var c = color.ToColor32();
        if (c.a == 0 || m_text.Length == 0) return;
        var t = transform;
        var scale = t.lossyScale;
        float px = size * MathF.Abs(scale.Y) * context.pixelsPerUnit;
        if (px < 0.5f) return;
        var measurer = context.system.textMeasurer;
        float lineH = measurer.LineHeight(px);
        float blockW = 0;
        foreach (var line in m_lines) blockW = Math.Max(blockW, measurer.MeasureWidth(line, px, fontStyle));
        float blockH = lineH * (m_lines.Length - 1) + px;
        float angle = t.rotation;
        var origin = context.ToScreen(t.position);
        var (s, co) = MathF.SinCos(-angle * (MathF.PI / 180f));
        float ax = alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => 1f, _ => 0.5f };
        for (int i = 0; i < m_lines.Length; i++)
        {
            var line = m_lines[i];
            if (line.Length == 0) continue;
            // The line's anchor point relative to the block's anchor, in unrotated screen pixels.
            float lx = blockW * ax - blockW * anchor.X;
            float ly = lineH * i - blockH * anchor.Y;
            var off = new Vector2(lx * co - ly * s, lx * s + ly * co);
            context.list.AddText(line, origin + off, px, c, new Vector2(ax, 0), -angle, fontStyle);
        }
    }
}
