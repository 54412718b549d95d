using Binding.Base;
using Utils;

namespace UIContexts;

/// <summary>
/// The general message dialog: a localised text, one close button and an optional continuation.
/// One instance, opened on demand by <see cref="Show"/>; a second message replaces the first,
/// whose continuation runs first.
/// </summary>
public sealed class UIDialog : BaseContext
{
    /// <summary>The message shown.</summary>
    public StringProperty m_text = new();
    /// <summary>Runs (guarded) when the dialog is closed; kept until the next <see cref="Show"/>.</summary>
    public Action? m_callback;

    /// <summary>The message shown (write only).</summary>
    public string? text
    {
        set => m_text.value = value;
    }

    /// <summary>
    /// Shows <paramref name="text"/> (already localised) with <paramref name="callback"/> as the
    /// continuation. A dialog on screen is first closed as its button would close it: its
    /// continuation runs and it goes away at once. Not stacked, not forced.
    /// </summary>
    public static void Show(string? text, Action? callback)
    {
        if (ContextManager.instance is not { } manager) return;
        if (manager.Get<UIDialog>() is { isActive: true } open)
        {
            open.m_callback.SafeCall();
            manager.Deactivate(open);
            manager.Flush();
        }
        if (manager.Activate<UIDialog>() is not { } dialog) return;
        dialog.text = text;
        dialog.m_callback = callback;
    }

    /// <summary>The close button: the continuation (guarded), then the dialog closes (not forced).</summary>
    public void HandleClose()
    {
        m_callback.SafeCall();
        Deactivate(this);
    }

    /// <summary>The back key closes the message as its button does and goes no further.</summary>
    public override bool TryGoBack()
    {
        if (isActive) HandleClose();
        return false;
    }
}
