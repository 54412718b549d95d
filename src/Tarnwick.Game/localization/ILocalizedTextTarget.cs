namespace Localization;

/// <summary>
/// The text widget a <see cref="LocalizationBinding"/> fills: a component on the binding's node
/// (the UI text widget, or an adapter around it). Sizes are in the widget's layout units.
/// </summary>
public interface ILocalizedTextTarget
{
    /// <summary>The text shown.</summary>
    string text { get; set; }

    /// <summary>The font size; changing it changes <see cref="preferredHeight"/>.</summary>
    int fontSize { get; set; }

    /// <summary>Whether the widget picks its own font size to fit (switched off while fitting by hand).</summary>
    bool resizeTextForBestFit { get; set; }

    /// <summary>The height the current text needs at the current font size and width.</summary>
    float preferredHeight { get; }

    /// <summary>The height of the node's rectangle (its sign is ignored).</summary>
    float rectHeight { get; }

    /// <summary>True when the node carries a layout element, which sizes the text instead; no fitting then.</summary>
    bool hasLayoutElement { get; }

    /// <summary>True when the widget keeps its text on one line and that line is wider than the rectangle.</summary>
    bool overflowsWidth => false;
}
