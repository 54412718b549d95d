using System.Globalization;

namespace Tarnwick.Game.Content;

/// <summary>
/// The difficulty curve of a set of levels, block by block, measured by the share of the budget a
/// plain player spends. Inside a block the boss is the peak: no other level of the block asks more
/// of the budget. From block to block the median rises gently: it never jumps by more than
/// <see cref="maxStep"/> over the block before (no wall), and it may take a breather, but never
/// more than <see cref="breather"/> below the highest median before it. Only whole blocks count.
/// </summary>
public static class LevelCurve
{
    /// <summary>The most a block's median may rise over the block before.</summary>
    public const float maxStep = 0.1f;
    /// <summary>The most a block's median may lie below the highest median of the blocks before.</summary>
    public const float breather = 0.05f;

    /// <summary>One block's place on the curve.</summary>
    public sealed record Block(int block, float median, float boss, float othersMax, float rise, bool bossHardest, bool gentle)
    {
        public bool passes => bossHardest && gentle;
        public int firstLevel => (block - 1) * 6 + 1;

        public string Format() => string.Create(CultureInfo.InvariantCulture,
            $"CURVE block={block} levels={firstLevel}-{firstLevel + 5} median_plain_budget_used={median:0.00} boss={boss:0.00} others_max={othersMax:0.00} rise={rise:+0.00;-0.00;+0.00} boss_hardest={(bossHardest ? "yes" : "no")} gentle={(gentle ? "yes" : "no")}");
    }

    /// <summary>The whole blocks among <paramref name="reports"/>, in order, each judged against the ones before it.</summary>
    public static List<Block> Of(IEnumerable<LevelReport> reports)
    {
        var byLevel = reports.ToDictionary(r => r.level);
        var blocks = new List<Block>();
        float? before = null;
        float highest = float.NegativeInfinity;
        int lastBlock = byLevel.Count == 0 ? 0 : (byLevel.Keys.Max() + 5) / 6;
        for (int b = 1; b <= lastBlock; b++)
        {
            var six = Enumerable.Range((b - 1) * 6 + 1, 6).Select(n => byLevel.GetValueOrDefault(n)).ToList();
            if (six.Any(r => r is null)) continue;
            var used = six.Select(r => r!.plainBudgetUsed).ToList();
            float median = Median(used);
            float boss = used[5];
            float othersMax = used.Take(5).Max();
            float rise = before is { } prev ? median - prev : 0f;
            bool gentle = rise <= maxStep + 1e-4f && (float.IsNegativeInfinity(highest) || median >= highest - breather - 1e-4f);
            blocks.Add(new Block(b, median, boss, othersMax, rise, boss >= othersMax, gentle));
            before = median;
            highest = MathF.Max(highest, median);
        }
        return blocks;
    }

    /// <summary>The middle value (the mean of the middle two for an even count).</summary>
    public static float Median(IReadOnlyList<float> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        if (n == 0) return 0f;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5f;
    }
}
