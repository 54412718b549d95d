using Tarnwick.Services;
using Utils.Singletons;

namespace Services;

/// <summary>
/// The analytics handles. <see cref="client"/> is the client the boot made; <see cref="instance"/>
/// is the handle the game reports through, set to that client once its start-up check has passed
/// (the check completes on a worker thread, hence the volatile fields). Until then, and when the
/// check fails, <see cref="instance"/> is null and the game's analytics calls are skipped.
/// </summary>
public static class Analytics
{
    static volatile IAnalyticsClient? s_instance;
    static volatile IAnalyticsClient? s_client;

    static Analytics() => GameWorld.OnReset(() =>
    {
        s_instance = null;
        s_client = null;
    });

    /// <summary>The analytics handle, or null while there is none.</summary>
    public static IAnalyticsClient? instance
    {
        get => s_instance;
        set => s_instance = value;
    }

    /// <summary>The analytics client made at boot, checked or not; null when the game runs without one.</summary>
    public static IAnalyticsClient? client
    {
        get => s_client ?? s_instance;
        set => s_client = value;
    }

    /// <summary>
    /// Switches collection off on the client, whether or not its check has finished, so a refusal
    /// holds even for events that would come once the handle is set.
    /// </summary>
    public static void StopCollecting() => client?.SetCollectionEnabled(false);
}
