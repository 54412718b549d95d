/*
 * Forwards each text, size and layout query straight to one UI label and caches nothing, so every
 * read reflects the label's present state.
 */
using Tarnwick.Engine.UI;

namespace Localization;

/// <summary>The engine's UI label seen as a <see cref="ILocalizedTextTarget"/>, for font fitting and localised texts.</summary>
public sealed class TextLabelTarget(Text label) : ILocalizedTextTarget
{
    /// <summary>The label adapted.</summary>
    public Text label { get; } = label;

    public string text
    {
        get => label.text;
        set => label.text = value;
    }

    public int fontSize
    {
        get => label.fontSize;
        set => label.fontSize = value;
    }

    public bool resizeTextForBestFit
    {
        get => label.resizeTextForBestFit;
        set => label.resizeTextForBestFit = value;
    }

    public float preferredHeight => label.preferredHeight;

    public float rectHeight => label.rectTransform.rect.height;

    public bool hasLayoutElement => label.sceneObject.GetComponent<LayoutElement>() is not null;

    /// <summary>
    /// True only in Overflow mode. The 0.01 margin absorbs rounding: in a rect 100 wide, a
    /// preferred width of 100.005 still fits, 100.02 does not.
    /// </summary>
    public bool overflowsWidth => label.horizontalOverflow == HorizontalWrapMode.Overflow && label.preferredWidth > label.rectTransform.rect.width + 0.01f;
}
