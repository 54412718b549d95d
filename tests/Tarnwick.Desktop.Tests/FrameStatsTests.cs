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
}
