using UIContexts;

namespace States;

/// <summary>The state behind the settings screen; entered from the main menu, left with the back key or the screen's close button.</summary>
public sealed class SettingsState : BaseState
{
    protected override void OnPreload() => Preload<UISettings>();

    protected override void OnActivate() => Activate<UISettings>();
}
