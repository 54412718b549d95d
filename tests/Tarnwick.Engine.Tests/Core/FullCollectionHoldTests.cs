/*
 * Checks that FullCollectionHold keeps the garbage collector in LowLatency mode while at least one
 * hold is open, and restores the earlier mode after the last. The mode belongs to the whole
 * process, so each test reads it first and compares at the end.
 */
using System.Runtime;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Core;

public class FullCollectionHoldTests
{
    [Fact]
    public void HoldsNestAndTheCollectorsOwnModeComesBackWithTheLastOne()
    {
        var before = GCSettings.LatencyMode;
        var outer = FullCollectionHold.Enter();
        var inner = FullCollectionHold.Enter();
        Assert.Equal(GCLatencyMode.LowLatency, GCSettings.LatencyMode);
        inner.Dispose();
        inner.Dispose(); // ending one hold twice must not end the other
        Assert.True(FullCollectionHold.held);
        Assert.Equal(GCLatencyMode.LowLatency, GCSettings.LatencyMode);
        outer.Dispose();
        Assert.False(FullCollectionHold.held);
        Assert.Equal(before, GCSettings.LatencyMode);
    }

    [Fact]
    public void HoldsOverlappingOnManyThreadsLeaveTheModeAsItWas()
    {
        var before = GCSettings.LatencyMode;
        // Up to four threads open and close holds, so one may end while another is still inside;
        // that one must still see LowLatency.
        Parallel.For(0, 2000, new ParallelOptions { MaxDegreeOfParallelism = 4 }, _ =>
        {
            using var hold = FullCollectionHold.Enter();
            Assert.Equal(GCLatencyMode.LowLatency, GCSettings.LatencyMode);
        });
        Assert.False(FullCollectionHold.held);
        Assert.Equal(before, GCSettings.LatencyMode);
    }
}
