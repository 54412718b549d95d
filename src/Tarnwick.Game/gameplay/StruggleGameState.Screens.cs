using Localization;
using UIContexts;

namespace States;

// The session's screens: the HUD over a run, the coin bar, the fail dialog, the mutator offer.
public sealed partial class StruggleGameState
{
    /// <summary>The screens a run loads, back to front.</summary>
    public static readonly IReadOnlyList<Type> runScreens = [typeof(UIGameHUD), typeof(UIFail), typeof(UITopMenu), typeof(UIMutator)];

    /// <summary>Declares the screens a run needs.</summary>
    void PreloadScreens()
    {
        if (ContextManager.instance is not { } manager) return;
        foreach (var type in runScreens) manager.Preload(type);
    }

    /// <summary>A run started: the HUD opens (not stacked, not forced) and taps count. (A new player learnt to throw in the tutorial.)</summary>
    void OpenRunScreens()
    {
        ContextManager.instance?.Activate<UIGameHUD>();
        m_canShoot = true;
    }

    /// <summary>The coin bar stays on view for the whole visit, so split coins have somewhere to fly.</summary>
    void OpenTopBar() => ContextManager.instance?.Activate<UITopMenu>();

    /// <summary>Leaves the session for the main menu (added to the history, which the menu resets to itself).</summary>
    void ReturnToMenu()
    {
        if (StatesManager.hasInstance) StatesManager.instance!.Switch<MainMenuState>(true);
    }

    void CloseHud() => ContextManager.instance?.Deactivate<UIGameHUD>();

    void OpenFailDialog() => ContextManager.instance?.Activate<UIFail>();

    void CloseFailDialog() => ContextManager.instance?.Deactivate<UIFail>();
}
