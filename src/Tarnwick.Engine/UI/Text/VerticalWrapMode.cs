namespace Tarnwick.Engine.UI;

/// <summary>What a label does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drop the lines that do not fit entirely.</summary>
    Truncate,
    /// <summary>Draw every line, past the edges if need be.</summary>
    Overflow,
}
