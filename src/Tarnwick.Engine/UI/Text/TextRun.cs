namespace Tarnwick.Engine.UI;

/// <summary>A stretch of text in one style: its colour from a colour tag (null: the label's colour) and whether it is bold.</summary>
public readonly record struct TextRun(string text, Color? color, bool bold);
