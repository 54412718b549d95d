using Tarnwick.Services;
using UIContexts;

namespace Services;

/// <summary>Shows the local video client's breaks with the game's own screen, <see cref="UIRewardedBreak"/>.</summary>
public sealed class RewardedBreakPresenter : IRewardedBreakPresenter
{
    /// <summary>Main thread. A break that cannot be shown is closed at once, unrewarded, so its caller hears back.</summary>
    public void Present(RewardedBreak rewardedBreak)
    {
        if (!UIRewardedBreak.Show(rewardedBreak)) rewardedBreak.ReportClosed();
    }
}
