namespace Tarnwick.Engine.UI;

/// <summary>What a label does with a line wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines between words (anywhere inside a word too long for a line, and between CJK characters).</summary>
    Wrap,
    /// <summary>Let lines run past the edges; only line breaks in the text start new lines.</summary>
    Overflow,
}
