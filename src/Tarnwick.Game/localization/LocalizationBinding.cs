namespace Localization;

/// <summary>
/// Keeps the text widget on its node in the player's language: shows <see cref="LocalizedTextBinding{TTarget}.key"/>
/// localised when first enabled and again after every language change. In languages without
/// blanks between words it shrinks the font until the text fits (unless a layout element sizes it).
/// </summary>
public sealed class LocalizationBinding : LocalizedTextBinding<ILocalizedTextTarget>
{
    /// <summary>The label's font size before its first fitting; null until then.</summary>
    public int? baseFontSize;

    protected override void SetText(ILocalizedTextTarget label, string text) => label.text = text;

    protected override void OnLocalized(ILocalizedTextTarget label)
    {
        if (LocalizationService.noWhitespacesInFont && !label.hasLayoutElement)
            baseFontSize = FontFitting.Fit(label, baseFontSize);
    }
}
