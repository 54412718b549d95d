using Binding.Base;
using Localization;
using Prefs;
using Services;
using Tarnwick.Engine;
using Utils;

namespace UIContexts;

/// <summary>
/// The consent question: personalised ads and play statistics, yes or no. The answer is kept in
/// the player data (2 accepted, 1 refused) and saved; refusing also switches analytics off. Then
/// the continuation runs. One instance, opened on demand by <see cref="Show"/>; a second question
/// replaces the first and drops its continuation.
/// </summary>
public sealed class UIPrivacyDialog : BaseContext
{
    /// <summary>The question shown.</summary>
    public StringProperty m_text = new();
    /// <summary>Runs (guarded) after the answer was recorded.</summary>
    public Action? m_callback;

    /// <summary>The question shown (write only).</summary>
    public string? text
    {
        set => m_text.value = value;
    }

    /// <summary>
    /// Shows the question with <paramref name="callback"/> as its continuation. A question on
    /// screen goes away at once first, its continuation dropped. Not stacked, not forced.
    /// </summary>
    public static void Show(Action? callback)
    {
        if (ContextManager.instance is not { } manager) return;
        if (manager.Get<UIPrivacyDialog>() is { isActive: true } open)
        {
            open.m_callback = null;
            manager.Deactivate(open);
            manager.Flush();
        }
        if (manager.Activate<UIPrivacyDialog>() is not { } dialog) return;
        dialog.text = "gdpr".Localized();
        dialog.m_callback = callback;
    }

    /// <summary>Yes: consent recorded (2), then the continuation.</summary>
    public void HandleYes() => Answer(2);

    /// <summary>No: refusal recorded (1), analytics switched off, then the continuation.</summary>
    public void HandleNo()
    {
        // Also before the analytics check has finished: no event is written after a refusal.
        Answer(1, Analytics.StopCollecting);
    }

    void Answer(int status, Action? sideEffect = null)
    {
        Deactivate(this);
        if (GamePrefs.instance?.player is { } player)
        {
            player.gdprStatus = status;
            // The answer holds for this session even when it cannot be stored.
            try { player.Save(); }
            catch (Exception e) { Log.Exception(e); }
        }
        try { sideEffect?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        var callback = m_callback;
        m_callback = null;
        callback.SafeCall();
    }

    /// <summary>The back key does not answer the question: the dialog stays and the back step ends here.</summary>
    public override bool TryGoBack() => false;
}
