namespace Tarnwick.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void SummaryIsMedianNearestRankP99AndMaxInMilliseconds()
    {
        var s = new FrameStats();
        for (int i = 1; i <= 200; i++) s.Add("draw", i / 1000.0); // 1..200 ms
        var (median, p99, max) = s.Summary("draw");
        Assert.Equal(100.5, median, 6);
        Assert.Equal(198, p99, 6);
        Assert.Equal(200, max, 6);
        Assert.Equal((0.0, 0.0, 0.0), s.Summary("none"));
        Assert.Equal("STATS draw median_ms=100.500 p99_ms=198.000 max_ms=200.000", Assert.Single(s.Lines()));
    }

    [Fact]
    public void TheTenSlowestFramesAreListedSlowestFirstAndOnlyTheyAreDescribed()
    {
        var s = new FrameStats();
        var described = new List<int>();
        // Frame n lasts (n * 7 mod 31) ms: a shuffled order with a known top ten (30 … 21 ms).
        for (int n = 1; n <= 31; n++)
        {
            int frame = n;
            s.OfferFrame(frame, (n * 7 % 31) / 1000.0, 0.001, () => { described.Add(frame); return "what=" + frame; });
        }
        var slow = s.Lines().Where(l => l.StartsWith("SLOW ")).ToList();
        Assert.Equal(FrameStats.slowestKept, slow.Count);
        var expected = Enumerable.Range(1, 31).OrderByDescending(n => n * 7 % 31).Take(10).ToList();
        Assert.Equal(expected.Select(n => $"SLOW frame={n} frame_ms={n * 7 % 31}.0 work_ms=1.0 what={n}"), slow);
        // A frame that could not make the list was never asked what ran in it.
        Assert.True(described.Count < 31);
        Assert.All(expected, n => Assert.Contains(n, described));
    }
}
