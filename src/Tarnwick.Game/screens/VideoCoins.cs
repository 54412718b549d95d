using Localization;
using Prefs;
using Services;

namespace UIContexts;

/// <summary>
/// A rewarded video watched for coins, the same from every screen that offers it: without a video
/// ready a message says so; otherwise the game waits behind the overlay and the coins are credited
/// (with the gift sound) only when the video was watched to its end.
/// </summary>
public static class VideoCoins
{
    /// <summary>Shows the video; <paramref name="credited"/> runs after the coins were credited.</summary>
    public static void Watch(Action? credited = null)
    {
        var video = RewardedVideoService.instance;
        if (video is null || !video.IsVideoAvailable())
        {
            UIDialog.Show("menu_no_fill".Localized(), null);
            return;
        }
        ScreenBlocker.Add(null);
        video.ShowVideo(watched =>
        {
            ScreenBlocker.Remove();
            if (!watched) return;
            if (SoundManager.hasInstance) SoundManager.instance!.PlayGift();
            GamePrefs.instance?.player.ApplyBonus(Prefs.Models.BonusType.VideoAds, 1);
            credited?.Invoke();
        });
    }
}
