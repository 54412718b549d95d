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

    /// <summary>The share of the budget the plain player should need on the first block's median level.</summary>
    public const float firstMedian = 0.52f;
    /// <summary>The share the last of 100 blocks' median level should need.</summary>
    public const float lastMedian = 0.80f;
    /// <summary>How much more a boss asks than its block's median level.</summary>
    public const float bossStep = 0.08f;
    /// <summary>The most a boss asks.</summary>
    public const float bossCeiling = 0.85f;

    // The five levels of a block spread around its median; which position gets which turns from block to block.
    static readonly float[] spread = [-0.04f, -0.02f, 0f, 0.01f, 0.03f];

    /// <summary>
    /// The share of the budget the plain player should need on <paramref name="level"/>: block
    /// medians rise from <see cref="firstMedian"/> to <see cref="lastMedian"/> over 100 blocks,
    /// fast at first and ever more gently (with the square root of the block), the five levels of a
    /// block spread a little around it, and the boss asks <see cref="bossStep"/> more.
    /// </summary>
    public static float Target(int level)
    {
        int block = (level - 1) / 6, i = (level - 1) % 6;
        float median = firstMedian + (lastMedian - firstMedian) * MathF.Sqrt(Math.Min(block, 99) / 99f);
        if (i == 5) return MathF.Min(median + bossStep, bossCeiling);
        return median + spread[(i + block) % spread.Length];
    }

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
