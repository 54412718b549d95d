namespace Tarnwick.Services;

/// <summary>
/// One showing of a rewarded break, handed to the <see cref="IRewardedBreakPresenter"/>. The
/// presenter reports when the break is on screen, when its countdown ran out and when the
/// player closed it; the client turns those reports into its events. The client's clock decides
/// whether the break was watched long enough, so a report that comes too early earns nothing.
/// </summary>
public sealed class RewardedBreak
{
    readonly LocalRewardedVideoClient m_client;
    double m_shownAt = double.NaN;

    internal RewardedBreak(LocalRewardedVideoClient client, float seconds)
    {
        m_client = client;
        this.seconds = seconds;
    }

    /// <summary>How long the break must be watched for its reward, in seconds.</summary>
    public float seconds { get; }
    public bool isShown { get; private set; }
    public bool isRewarded { get; private set; }
    public bool isClosed { get; private set; }

    /// <summary>The break is on screen: the video opens and starts. Only the first report counts.</summary>
    public void ReportShown()
    {
        if (isShown || isClosed) return;
        isShown = true;
        m_shownAt = m_client.now;
        m_client.RaiseOpened();
    }

    /// <summary>
    /// The countdown ran out: the reward is granted when the break has been on screen for
    /// <see cref="seconds"/> by the client's clock. True when the break is (now or already) rewarded.
    /// </summary>
    public bool ReportWatched()
    {
        if (isRewarded) return true;
        if (!isShown || isClosed) return false;
        // A small tolerance: the presenter's frame clock and this clock tick separately.
        if (m_client.now - m_shownAt < seconds - 0.05) return false;
        isRewarded = true;
        m_client.RaiseRewarded();
        return true;
    }

    /// <summary>The break left the screen; only the first report counts.</summary>
    public void ReportClosed()
    {
        if (isClosed) return;
        isClosed = true;
        m_client.RaiseClosed();
    }
}
