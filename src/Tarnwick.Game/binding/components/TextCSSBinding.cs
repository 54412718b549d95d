using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Utils;

namespace Binding.Components;

/// <summary>
/// Styles the label on its node from a <see cref="ColorStrStr"/>: its colour (alpha kept) or one
/// of its texts in <see cref="m_format"/>. An absent value leaves the colour and clears the text.
/// </summary>
public class TextCSSBinding : BaseBinding<ColorStrStrProperty>
{
    /// <summary>The part shown.</summary>
    public CSSComponents m_elementType = CSSComponents.Color;

    /// <summary>The text shown, with {0} standing for the chosen text.</summary>
    public string m_format = "{0}";

    Text? m_label;

    /// <summary>Creation: finds the label.</summary>
    protected override void Awake() => m_label = GetComponent<Text>();

    protected override void OnUpdateValue()
    {
        if (m_label is null || property is null) return;
        var v = property.value;
        switch (m_elementType)
        {
            case CSSComponents.Color:
                if (v is not null) GraphicColorSetters.SetColorOnly(m_label, v.color);
                break;
            case CSSComponents.Str1:
                m_label.text = v is null ? "" : Format(v.str1);
                break;
            case CSSComponents.Str2:
                m_label.text = v is null ? "" : Format(v.str2);
                break;
        }
    }

    string Format(string? s) => BindingTextFormat.Apply(this, m_format, s);
}
