using Tarnwick.Engine;

namespace Tarnwick.Game.UIResources;

/// <summary>Registers the screen resources built in code ("UI/..."), for the boot and for tests.</summary>
public static class GameScreenResources
{
    /// <summary>Registers every screen resource below; registering twice replaces the prefabs with equal ones.</summary>
    public static void Register(ResourceRegistry resources)
    {
        UIDialogBuilder.Register(resources);
        ScreenBlockerBuilder.Register(resources);
        UIRewardedBreakBuilder.Register(resources);
        UIGameHUDBuilder.Register(resources);
        UIFailBuilder.Register(resources);
        UIFinishedGameDialogBuilder.Register(resources);
        UIMutatorBuilder.Register(resources);
        UITopMenuBuilder.Register(resources);
        UIMainMenuBuilder.Register(resources);
        UIRateUsBuilder.Register(resources);
        UIPrivacyDialogBuilder.Register(resources);
        UISettingsBuilder.Register(resources);
        UICustomizationBuilder.Register(resources);
        UILeaderboardBuilder.Register(resources);
        NoticeBannerBuilder.Register(resources);
        UITutorialBuilder.Register(resources);
    }
}
