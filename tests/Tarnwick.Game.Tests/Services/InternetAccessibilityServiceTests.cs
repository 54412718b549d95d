/*
 * Drives the internet accessibility service with a switchable reachability and checks its change
 * event, its static availability flag and its manual ping. Time is stepped by the host, since a
 * change is noticed only at a later check.
 */
using Services;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

public class InternetAccessibilityServiceTests : GameTest
{
    [Fact]
    public void AFlipRaisesOnChangeOnceAndTheSameValueRaisesNothing()
    {
        var network = new FakeReachability();
        InternetAccessibilityService.reachability = network;
        var seen = new List<(bool value, bool before)>();
        // Records the flag as it stands during the event: the pair (false, true) shows that
        // handlers run before the new value is stored.
        InternetAccessibilityService.onChange += v => seen.Add((v, InternetAccessibilityService.available));
        _ = InternetAccessibilityService.instance;
        host.Step();
        Assert.Empty(seen);

        network.reachability = NetworkReachability.NotReachable;
        host.StepSeconds(5.1f);
        Assert.Equal([(false, true)], seen);
        Assert.False(InternetAccessibilityService.available);
        // Two more check periods with the same value must add nothing.
        host.StepSeconds(10);
        Assert.Single(seen);

        network.reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        host.StepSeconds(5);
        Assert.Equal((true, false), seen[^1]);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void APingToNoAddressAnswersFalse()
    {
        var service = InternetAccessibilityService.instance!;
        host.Step();
        bool? answer = null;
        service.ManualPing(ok => answer = ok, 1f, "");
        Assert.True(host.StepUntil(() => answer is not null, 120));
        Assert.False(answer);
    }
}
