using Tarnwick.Services;
using Utils.Singletons;

namespace Services;

/// <summary>
/// The analytics handle: the boot stores the client here once its start-up check has passed
/// (that check completes on a worker thread, hence the volatile field). Until then, and when
/// the check fails, it is null and the game's analytics calls are skipped.
/// </summary>
public static class Analytics
{
    static volatile IAnalyticsClient? s_instance;

    static Analytics() => GameWorld.OnReset(() => s_instance = null);

    /// <summary>The analytics client, or null while there is none.</summary>
    public static IAnalyticsClient? instance
    {
        get => s_instance;
        set => s_instance = value;
    }
}
