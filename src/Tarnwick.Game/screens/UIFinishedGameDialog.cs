using Binding.Base;
using Gameplay;
using Prefs;
using Utils;

namespace UIContexts;

/// <summary>
/// Shown when a run passes the last level with a knife for the first time: the knife, a word of
/// praise and one button that closes it with a continuation. The button ignores taps for one
/// second of real time after the dialog appears.
/// </summary>
public sealed class UIFinishedGameDialog : BaseContext
{
    /// <summary>Real seconds after showing during which the button does nothing.</summary>
    public const float inputBlockSeconds = 1f;

    /// <summary>The current knife's picture.</summary>
    public SpriteProperty m_sprite = new();
    /// <summary>Real time the dialog was last shown; none before its first show.</summary>
    public float m_activationTimeSinceStartup = float.PositiveInfinity;
    /// <summary>Runs (guarded) when the dialog is closed.</summary>
    public Action? m_callback;

    /// <summary>Opens the dialog with <paramref name="callback"/>; one on screen is first closed through its button (and the screens flushed).</summary>
    public static void Show(Action? callback)
    {
        if (ContextManager.instance is not { } manager) return;
        if (manager.Get<UIFinishedGameDialog>() is { isActive: true } open)
        {
            open.HandleClose();
            manager.Flush();
        }
        if (manager.Activate<UIFinishedGameDialog>() is { } dialog) dialog.m_callback = callback;
    }

    protected override void OnPreload()
    {
        var templates = KnifeManager.instance?.templates;
        var index = GamePrefs.instance?.player.currentKnife ?? 0;
        m_sprite.value = templates is not null && index >= 0 && index < templates.Count ? KnifeSprites.SpriteOf(templates[index]) : null;
    }

    protected override void OnShow() => m_activationTimeSinceStartup = world.time.realtimeSinceStartup;

    /// <summary>True within one second of real time of showing (and before the first show).</summary>
    public bool InputBlocked() => world.time.realtimeSinceStartup - m_activationTimeSinceStartup < inputBlockSeconds;

    /// <summary>The button: after the first second, runs the continuation and closes.</summary>
    public void HandleClose()
    {
        if (InputBlocked()) return;
        m_callback.SafeCall();
        Deactivate(this);
    }

    /// <summary>The back key closes the dialog as its button does (not in its first second), and goes no further: the run below is not paused.</summary>
    public override bool TryGoBack()
    {
        if (isActive) HandleClose();
        return false;
    }
}
