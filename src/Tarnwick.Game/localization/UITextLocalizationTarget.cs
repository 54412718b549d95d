using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Localization;

/// <summary>
/// Lets a <see cref="LocalizationBinding"/> fill the UI label on the same node: add it before the
/// binding (the binding looks for its target when it is created). Without a label on the node
/// it shows nothing and measures zero.
/// </summary>
public sealed class UITextLocalizationTarget : Component, ILocalizedTextTarget
{
    Text? m_label;

    // Looked up on use: the label may be added after this component.
    Text? label => m_label is { isDestroyed: false } l ? l : (m_label = GetComponent<Text>());

    public string text
    {
        get => label?.text ?? "";
        set
        {
            if (label is { } l) l.text = value;
        }
    }

    public int fontSize
    {
        get => label?.fontSize ?? 0;
        set
        {
            if (label is { } l) l.fontSize = value;
        }
    }

    public bool resizeTextForBestFit
    {
        get => label?.resizeTextForBestFit ?? false;
        set
        {
            if (label is { } l) l.resizeTextForBestFit = value;
        }
    }

    public float preferredHeight => label?.preferredHeight ?? 0;

    public float rectHeight => label?.rectTransform.rect.height ?? 0;

    public bool hasLayoutElement => GetComponent<LayoutElement>() is not null;

    public bool overflowsWidth => label is { horizontalOverflow: HorizontalWrapMode.Overflow } l && l.preferredWidth > l.rectTransform.rect.width + 0.01f;
}
