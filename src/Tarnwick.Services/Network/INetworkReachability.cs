namespace Tarnwick.Services;

/// <summary>The platform's network reachability; asked on the main thread, answers at once.</summary>
public interface INetworkReachability
{
    NetworkReachability reachability { get; }
}
