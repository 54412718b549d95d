using Tarnwick.Engine;

namespace Localization;

/// <summary>
/// Keeps a text on its node in the player's language: shows <see cref="key"/> localised when
/// first enabled and again after every language change. <see cref="LocalizationBinding"/> fills
/// UI labels, <see cref="LocalizationBindingTextMesh"/> world-space texts.
/// </summary>
public abstract class LocalizedTextBinding<TTarget> : Behaviour where TTarget : class
{
    /// <summary>The text key (set in the scene).</summary>
    public string? key;

    /// <summary>What the text shows, with {0} = the localised text.</summary>
    public string m_format = "{0}";

    /// <summary>Upper-case the localised text (not the format's own characters).</summary>
    public bool m_forceUpperCase = true;

    /// <summary>The text filled; found on the node at creation when not set before.</summary>
    public TTarget? m_label;

    bool m_localizedOnce;

    /// <summary>Puts <paramref name="text"/> on the target.</summary>
    protected abstract void SetText(TTarget label, string text);

    /// <summary>Runs after every <see cref="Localize"/> that set a text; nothing here.</summary>
    protected virtual void OnLocalized(TTarget label) { }

    /// <summary>Creation: finds the text and follows language changes.</summary>
    protected override void Awake()
    {
        m_label ??= GetComponent<TTarget>();
        LocalizationService.instance.onLanguageChanged += Localize;
    }

    /// <summary>The first enable shows the text; later ones keep what language changes already set.</summary>
    protected override void OnEnable()
    {
        if (m_localizedOnce) return;
        m_localizedOnce = true;
        Localize();
    }

    /// <summary>A clone (from a pool or a split) shows its text at its own first enable.</summary>
    protected override void OnCloned(Component original, CloneMap map) => m_localizedOnce = false;

    protected override void OnDestroy()
    {
        if (LocalizationService.hasInstance) LocalizationService.instance.onLanguageChanged -= Localize;
    }

    /// <summary>Shows the key localised now; nothing without a text.</summary>
    public void Localize()
    {
        if (m_label is null) return;
        SetText(m_label, LocalizationExtensions.LocalizeFormatted(key, m_format, m_forceUpperCase));
        OnLocalized(m_label);
    }
}
