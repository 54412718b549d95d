using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Services;
using Utils;
using Utils.Singletons;

namespace Services;

/// <summary>
/// Whether the internet is available, as the platform's network reachability says: polled every
/// five seconds of real time while the service is live, published class-wide through
/// <see cref="available"/> and <see cref="onChange"/>. Also runs a manual ping. One kept-alive
/// instance per game. Main thread only.
/// </summary>
public sealed class InternetAccessibilityService : ComponentSingleton<InternetAccessibilityService>, IKeepAliveSingleton
{
    /// <summary>Seconds of real time between two reachability checks.</summary>
    public const float pollSeconds = 5f;

    static bool m_available = true;
    static INetworkReachability s_reachability = SystemNetworkReachability.instance;

    static InternetAccessibilityService() => GameWorld.OnReset(() =>
    {
        m_available = true;
        onChange = null;
        s_reachability = SystemNetworkReachability.instance;
    });

    /// <summary>Raised (guarded) with the new value when <see cref="available"/> changes, before it is stored.</summary>
    public static Action<bool>? onChange;

    /// <summary>Where reachability comes from: the machine's network interfaces unless replaced (tests).</summary>
    public static INetworkReachability reachability
    {
        get => s_reachability;
        set => s_reachability = value ?? SystemNetworkReachability.instance;
    }

    /// <summary>True when the platform reports the internet as reachable by any means; asked now, not cached.</summary>
    public static bool isReachable => s_reachability.reachability != NetworkReachability.NotReachable;

    /// <summary>The last published answer; true until the first check says otherwise.</summary>
    public static bool available
    {
        get => m_available;
        private set
        {
            if (value == m_available) return;
            onChange.SafeCall(value);
            m_available = value;
        }
    }

    Routine? m_loop;

    /// <summary>Each time the service goes live: (re)starts the reachability loop.</summary>
    protected override void OnEnable()
    {
        if (m_loop is null || m_loop.isDone) m_loop = StartRoutine(CheckLoop());
    }

    IEnumerator CheckLoop()
    {
        while (true)
        {
            available = isReachable;
            yield return new WaitForSecondsRealtime(pollSeconds);
        }
    }

    /// <summary>
    /// Pings <paramref name="url"/> (a host name or address), waits until the answer or
    /// <paramref name="timeout"/> seconds of unscaled time, then calls <paramref name="onDone"/>
    /// (unguarded) with true when a round trip was measured. Nothing when the service is not live.
    /// </summary>
    public void ManualPing(Action<bool>? onDone, float timeout, string url) => StartRoutine(Ping(onDone, timeout, url));

    IEnumerator Ping(Action<bool>? onDone, float timeout, string url)
    {
        var probe = PingProbe.Start(url, (int)Math.Clamp(timeout * 1000, 1, int.MaxValue));
        var started = world.time.unscaledTimeAsDouble;
        while (!probe.isDone && world.time.unscaledTimeAsDouble - started < timeout) yield return null;
        onDone.Call(probe.roundTripMilliseconds > 0);
    }
}
