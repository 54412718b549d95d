using Binding.Base;
using Localization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// Shows any property as text on the label of its node: <see cref="m_format"/> with {0} = the
/// value's text (empty for an absent value), the value upper-cased when
/// <see cref="m_forceUpperCase"/> is set (never the format's own characters). In languages
/// without blanks between words the font shrinks until the text fits the rect, unless a layout
/// element sizes the label.
/// </summary>
public class TextBinding : BaseBinding<Property>
{
    /// <summary>The text shown, with {0} standing for the value.</summary>
    public string m_format = "{0}";

    /// <summary>Upper-case the value (by the current language's rules).</summary>
    public bool m_forceUpperCase;

    Text? m_label;
    int? m_baseFontSize;

    /// <summary>Creation: finds the label.</summary>
    protected override void Awake() => m_label = GetComponent<Text>();

    protected override void OnUpdateValue()
    {
        if (m_label is null || property is null) return;
        var s = property.ValueToString();
        if (!string.IsNullOrEmpty(s) && m_forceUpperCase) s = ToUpper(s);
        m_label.text = Format(s);
        if (LocalizationService.noWhitespacesInFont && GetComponent<LayoutElement>() is null)
            m_baseFontSize = FontFitting.Fit(new TextLabelTarget(m_label), m_baseFontSize);
    }

    static string ToUpper(string s) =>
        LocalizationService.hasInstance ? LocalizationService.instance.ToUpper(s) : s.ToUpperInvariant();

    string Format(string? s) => BindingTextFormat.Apply(this, m_format, s);
}
