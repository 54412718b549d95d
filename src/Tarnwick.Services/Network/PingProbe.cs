using System.Net.NetworkInformation;

namespace Tarnwick.Services;

/// <summary>
/// One ICMP echo that the game polls from a routine: <see cref="isDone"/>, then
/// <see cref="roundTripMilliseconds"/> (0 when nothing answered). Starting never throws.
/// </summary>
public sealed class PingProbe
{
    volatile bool m_done;
    long m_roundTrip;

    PingProbe() { }

    public bool isDone => m_done;
    /// <summary>The measured round trip; 0 for no answer, an unknown host or a failure.</summary>
    public long roundTripMilliseconds => Interlocked.Read(ref m_roundTrip);

    /// <summary>Pings <paramref name="address"/> (a host name or an IP address); returns at once.</summary>
    public static PingProbe Start(string address, int timeoutMilliseconds = 5000)
    {
        var probe = new PingProbe();
        if (string.IsNullOrWhiteSpace(address))
        {
            probe.m_done = true;
            return probe;
        }
        _ = probe.RunAsync(address.Trim(), Math.Max(1, timeoutMilliseconds));
        return probe;
    }

    async Task RunAsync(string address, int timeout)
    {
        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(address, timeout).ConfigureAwait(false);
            // A reply faster than a millisecond still counts as an answer.
            if (reply.Status == IPStatus.Success) Interlocked.Exchange(ref m_roundTrip, Math.Max(1, reply.RoundtripTime));
        }
        catch (Exception e) when (e is PingException or InvalidOperationException or ArgumentException or NotSupportedException or System.Net.Sockets.SocketException)
        {
            Tarnwick.Engine.Log.Info($"Ping to {address} failed: {e.Message}");
        }
        finally { m_done = true; }
    }
}
