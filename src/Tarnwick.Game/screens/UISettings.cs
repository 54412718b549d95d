using Binding.Base;
using Localization;
using Prefs;
using Prefs.Models;
using Services;
using SharedConfigs;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;

namespace UIContexts;

/// <summary>
/// The settings screen: sound on or off, shadows on or off, and the language, chosen from every
/// shipped language sorted by its own name. Each change takes effect at once and is saved at
/// once. The close button and the back key return to where the player came from.
/// </summary>
public sealed class UISettings : BaseContext
{
    // ---- scene settings ----
    /// <summary>The language list.</summary>
    public Dropdown? dropDown;

    // ---- bindable properties ----
    public BoolProperty m_soundIsOn = new();
    public BoolProperty m_shadowsIsOn = new();

    /// <summary>The game's main audio output (its mute is the sound switch), looked up at activation.</summary>
    public AudioSource? m_audioSource;
    /// <summary>The languages in the order of the list.</summary>
    public List<LocalizationSharedMeta> m_langs = new();

    static PlayerModel? player => GamePrefs.instance?.player;

    protected override void OnActivate()
    {
        var p = player;
        bool muted = p?.soundMuted ?? false;
        m_soundIsOn.value = !muted;
        m_shadowsIsOn.value = !(p?.shadowsDisabled ?? false);
        m_audioSource = SoundManager.hasInstance ? SoundManager.instance!.mainSource : null;
        if (m_audioSource is not null) m_audioSource.mute = muted;
        FillLanguages();
    }

    void FillLanguages()
    {
        m_langs = ClientConfigManager.instance.GetAll<LocalizationSharedMeta>();
        m_langs.Sort((a, b) => string.Compare(a.title, b.title, StringComparison.CurrentCulture));
        if (dropDown is null) return;
        dropDown.ClearOptions();
        dropDown.AddOptions(m_langs.Select(l => l.title));
        var current = LocalizationService.instance.languageType;
        int index = m_langs.FindIndex(l => l.language == current);
        if (index >= 0) dropDown.SetValueWithoutNotify(index);
    }

    /// <summary>The language list's choice: the game switches to that language (the texts follow at once).</summary>
    public void HandleLanguageChanged(int index)
    {
        if (index < 0 || index >= m_langs.Count) return;
        LocalizationService.instance.languageType = m_langs[index].language;
    }

    /// <summary>Sound on or off: saved, and the main output (cues and music) follows at once.</summary>
    public void HandleToggleSound()
    {
        if (player is not { } p) return;
        p.soundMuted = !p.soundMuted;
        Save(p);
        m_soundIsOn.value = !p.soundMuted;
        if (m_audioSource is not null) m_audioSource.mute = p.soundMuted;
    }

    /// <summary>Shadows on or off: saved; the game shows or hides them when a run is entered.</summary>
    public void HandleToggleShadows()
    {
        if (player is not { } p) return;
        p.shadowsDisabled = !p.shadowsDisabled;
        Save(p);
        m_shadowsIsOn.value = !p.shadowsDisabled;
    }

    static void Save(PlayerModel p)
    {
        try { p.Save(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>The close button: back to where the player came from.</summary>
    public void HandleClose()
    {
        if (dropDown is { isExpanded: true } list) list.Hide();
        GoBackState();
    }

    void GoBackState()
    {
        if (States.StatesManager.hasInstance) States.StatesManager.instance!.GoBack();
    }

    /// <summary>An open language list closes first; otherwise the back key leaves the settings.</summary>
    public override bool TryGoBack()
    {
        if (dropDown is { isExpanded: true } list)
        {
            list.Hide();
            return false;
        }
        return true;
    }
}
