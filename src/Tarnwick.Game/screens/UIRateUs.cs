using Prefs;
using States;

namespace UIContexts;

/// <summary>
/// The invitation to rate the game, offered by the main menu. Rating opens the store page and
/// ends the invitations for good; "later" only closes it (the menu offers it again a day later).
/// </summary>
public sealed class UIRateUs : BaseContext
{
    /// <summary>A fail dialog still on view gives way to the invitation.</summary>
    protected override void OnShow()
    {
        if (Get<UIFail>() is { isActive: true } fail) Deactivate(fail);
    }

    /// <summary>The rate button: never invited again, the store page opens, the invitation closes.</summary>
    public void RateUs()
    {
        if (GamePrefs.instance?.player is { } player) player.rateUsClicked = true;
        GetState<MainMenuState>()?.RateUs();
        Deactivate(this);
    }

    /// <summary>The later button.</summary>
    public void HandleClose() => Deactivate(this);

    /// <summary>The back key closes the invitation as "later" does and goes no further.</summary>
    public override bool TryGoBack()
    {
        if (isActive) HandleClose();
        return false;
    }
}
