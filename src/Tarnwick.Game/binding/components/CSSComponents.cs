namespace Binding.Components;

/// <summary>Which part of a <see cref="Binding.Base.ColorStrStr"/> a <see cref="TextCSSBinding"/> shows.</summary>
public enum CSSComponents
{
    /// <summary>The colour, on the label's colour channels.</summary>
    Color = 0,
    /// <summary>The first text.</summary>
    Str1 = 1,
    /// <summary>The second text.</summary>
    Str2 = 2,
}
