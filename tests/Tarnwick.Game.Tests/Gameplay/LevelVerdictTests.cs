/*
 * Feeds invented run results to the validator's arithmetic. Runs and Report build ten runs per
 * player, LevelReport judges a single level from them, and LevelCurve groups reports into blocks
 * of six and judges how the difficulty moves. The remaining tests cover the text forms: level
 * ranges, and the answer line by which a worker hands back a report.
 */
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The validator's bar and curve, on made-up run figures (no game is played).</summary>
public sealed class LevelVerdictTests
{
    // Ten runs of a player: the first `cleared` clear with `throws` each, the rest run out of throws.
    static IEnumerable<TrialResult> Runs(int level, TrialPlayer player, int cleared, int throws, int budget, TrialOutcome lost = TrialOutcome.OutOfThrows) =>
        Enumerable.Range(1, 10).Select(seed => seed <= cleared
            ? new TrialResult(level, seed, TrialOutcome.Cleared, throws, budget, 10f, 600, player)
            : new TrialResult(level, seed, lost, budget, budget, 10f, 600, player));

    /// <summary>
    /// A skilledThrows of 0 means the skilled player spends as many throws as the plain one. Lost
    /// runs always use up the whole budget.
    /// </summary>
    static LevelReport Report(int level, int skilled, int plain, int plainThrows, int budget, int skilledThrows = 0) =>
        new(level, Runs(level, TrialPlayer.Skilled, skilled, skilledThrows == 0 ? plainThrows : skilledThrows, budget)
            .Concat(Runs(level, TrialPlayer.Plain, plain, plainThrows, budget)).ToList(), null);

    [Theory]
    [InlineData(1, 10, 10, 20, 40, "")]                 // half the budget: fine
    [InlineData(1, 9, 6, 20, 40, "")]                   // the least clears that pass
    [InlineData(1, 8, 10, 20, 40, "skilled_clears")]
    [InlineData(1, 10, 5, 20, 40, "plain_clears")]
    [InlineData(1, 10, 10, 17, 40, "too_easy")]         // 0.425 of the budget
    [InlineData(1, 10, 10, 61, 100, "too_long")]
    [InlineData(6, 10, 10, 61, 100, "")]                // a boss may take longer
    [InlineData(6, 10, 10, 81, 120, "too_long")]
    [InlineData(2, 10, 0, 0, 40, "plain_clears+too_easy")]
    public void TheBarForOneLevel(int level, int skilled, int plain, int plainThrows, int budget, string faults)
    {
        // In the last row the plain player's ten lost runs spend all 40 throws, yet too_easy is
        // still expected: lost runs don't count towards the share used.
        var r = Report(level, skilled, plain, plainThrows, budget);
        Assert.Equal(faults, string.Join('+', r.faults));
        Assert.Equal(faults.Length == 0, r.passes);
        Assert.EndsWith("verdict=" + (faults.Length == 0 ? "pass" : "fail:" + faults), r.Format());
    }

    [Fact]
    public void TheLineGivesBothPlayersAndHowTheLostRunsEnded()
    {
        // Built without Report so that the two players can lose in different ways.
        var r = new LevelReport(7, Runs(7, TrialPlayer.Skilled, 9, 30, 60, TrialOutcome.FellOut)
            .Concat(Runs(7, TrialPlayer.Plain, 7, 45, 60)).ToList(), null);
        // The shares are 45 / 60 = 0.75 and 30 / 60 = 0.50; the three lost plain runs at 60 throws
        // don't raise the 45.
        Assert.Equal("LEVEL 7 skilled=9/10 plain=7/10 plain_budget_used=0.75 skilled_budget_used=0.50 budget=60 plain_throws=45.0 skilled_throws=30.0 plain_lost=out_of_throws:3 skilled_lost=fell_out:1 verdict=pass", r.Format());
        // A report with an error has no runs, but its line still counts out of ten.
        var broken = new LevelReport(8, Array.Empty<TrialResult>(), "bad json");
        Assert.False(broken.passes);
        Assert.StartsWith("LEVEL 8 skilled=0/10 plain=0/10 verdict=fail:unreadable", broken.Format());
    }

    // A block whose five levels ask `others` of the budget (spread a little) and whose boss asks `boss`.
    static IEnumerable<LevelReport> Block(int block, float others, float boss)
    {
        // With a budget of 100, one throw is one hundredth of the share.
        const int budget = 100;
        for (int i = 1; i <= 6; i++)
        {
            int level = (block - 1) * 6 + i;
            // The five ordinary levels run from 0.02 below `others` to 0.02 above it, so `others`
            // is their middle value.
            float used = i == 6 ? boss : others + (i - 3) * 0.01f;
            // Rounded before the cast, which would otherwise cut a product just under 57 down to
            // 56.
            yield return Report(level, 10, 10, (int)MathF.Round(used * budget), budget);
        }
    }

    [Fact]
    public void TheCurveWantsTheBossOnTopAndAGentleRiseWithRoomForABreather()
    {
        var reports = Block(1, 0.50f, 0.60f)
            .Concat(Block(2, 0.55f, 0.62f))     // rises
            .Concat(Block(3, 0.52f, 0.58f))     // a breather, 0.03 under the best so far
            .Concat(Block(4, 0.70f, 0.68f))     // a wall (+0.18), and the boss is not the peak
            .Concat(Block(5, 0.60f, 0.75f))     // 0.10 under the best so far: too deep a dip
            .ToList();
        var curve = LevelCurve.Of(reports);
        Assert.Equal([1, 2, 3, 4, 5], curve.Select(b => b.block));
        Assert.Equal([true, true, true, false, false], curve.Select(b => b.passes));
        // The boss's 0.68 lies under the block's hardest other level, 0.70 + 0.02 = 0.72.
        Assert.False(curve[3].bossHardest);
        Assert.False(curve[3].gentle);
        // Here the boss is on top, 0.75 against 0.62, so the block fails for its dip alone.
        Assert.True(curve[4].bossHardest);
        Assert.False(curve[4].gentle);
        // The median takes in the boss: of 0.53, 0.54, 0.55, 0.56, 0.57 and 0.62 the middle two
        // average 0.555. Block 1 gives 0.505 in the same way, hence the rise of +0.05.
        Assert.Equal(0.555f, curve[1].median, 3);
        Assert.StartsWith("CURVE block=2 levels=7-12 median_plain_budget_used=0.56 boss=0.62 others_max=0.57 rise=+0.05 boss_hardest=yes gentle=yes", curve[1].Format());
    }

    [Fact]
    public void OnlyWholeBlocksAreOnTheCurve()
    {
        // Taking five drops level 12, which leaves the second block without its boss.
        var reports = Block(1, 0.5f, 0.6f).Concat(Block(2, 0.5f, 0.6f).Take(5)).ToList();
        Assert.Single(LevelCurve.Of(reports));
    }

    [Theory]
    [InlineData("7", 7, 7)]
    [InlineData("1-60", 1, 60)]
    [InlineData("61-600", 61, 600)]
    public void RangesRead(string text, int first, int last)
    {
        Assert.True(LevelRange.TryParse(text, out var r));
        Assert.Equal(new LevelRange(first, last), r);
        // A single level is written back without a dash, though its first and last are both 7.
        Assert.Equal(text, r.ToString());
    }

    /// <summary>
    /// Levels count from 1 and the ends must be in order. "+4" needs refusing explicitly, since
    /// default integer parsing accepts a sign.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("5-3")]
    [InlineData("-3")]
    [InlineData("3-")]
    [InlineData("1-2-3")]
    [InlineData("+4")]
    [InlineData("a-b")]
    public void BadRangesDoNot(string text) => Assert.False(LevelRange.TryParse(text, out _));

    [Fact]
    public void AnAnswerLineReadsBackToTheSameReport()
    {
        // The players get different throws, 33 and 40, so that mixing them up on the way would
        // show.
        var r = Report(12, 10, 7, 40, 70, skilledThrows: 33);
        var back = TrialWorkers.ReadAnswer(TrialWorkers.Answer(r));
        Assert.Equal(r.runs, back.runs);
        Assert.Equal(r.Format(), back.Format());
        var broken = TrialWorkers.ReadAnswer(TrialWorkers.Answer(new LevelReport(3, Array.Empty<TrialResult>(), "no such file")));
        Assert.Equal("no such file", broken.error);
    }
}
