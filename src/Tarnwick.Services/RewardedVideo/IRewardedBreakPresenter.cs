namespace Tarnwick.Services;

/// <summary>
/// Puts a rewarded break on screen: the game implements it with a screen of its own. Called on
/// the main thread from <see cref="IRewardedVideoClient.Show"/>; the presenter reports back
/// through the <see cref="RewardedBreak"/> it is given.
/// </summary>
public interface IRewardedBreakPresenter
{
    void Present(RewardedBreak rewardedBreak);
}
