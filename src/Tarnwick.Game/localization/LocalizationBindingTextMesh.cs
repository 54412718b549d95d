namespace Localization;

/// <summary>
/// Keeps the world-space text on its node in the player's language: shows
/// <see cref="LocalizedTextBinding{TTarget}.key"/> localised when first enabled and again after
/// every language change. No font fitting.
/// </summary>
public sealed class LocalizationBindingTextMesh : LocalizedTextBinding<ILocalizedTextMeshTarget>
{
    protected override void SetText(ILocalizedTextMeshTarget label, string text) => label.text = text;
}
