namespace Tarnwick.Services;

/// <summary>How the machine reaches the internet, as far as its network interfaces tell.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    /// <summary>Through a mobile or dial-up link.</summary>
    ReachableViaCarrierDataNetwork = 1,
    /// <summary>Through a wired or wireless local network.</summary>
    ReachableViaLocalAreaNetwork = 2,
}
