using System.Globalization;
using System.Text;

namespace Tarnwick.Game.Content;

/// <summary>
/// The figures of one level over all its runs: <see cref="LevelValidator.seeds"/> by each player.
/// Budget shares and throw counts are averaged over the cleared runs only (a run that failed says
/// how it failed, not how many throws the level takes). <paramref name="sweep"/> is how far its
/// pieces reach while nobody throws (null when it was not measured); <paramref name="complaints"/>
/// the warnings and errors the game logged while building and running it.
/// </summary>
public sealed record LevelReport(int level, IReadOnlyList<TrialResult> runs, string? error, LevelReach.Sweep? sweep = null, IReadOnlyList<string>? complaints = null)
{
    /// <summary>The sixth level of its block.</summary>
    public bool isBoss => level % 6 == 0;
    /// <summary>The level's full budget at its own position (0 when it was not played).</summary>
    public int budget => runs.Count > 0 ? runs[0].budget : 0;

    public IEnumerable<TrialResult> RunsOf(TrialPlayer player) => runs.Where(r => r.player == player);
    public int Played(TrialPlayer player) => RunsOf(player).Count();
    public int Cleared(TrialPlayer player) => RunsOf(player).Count(r => r.outcome == TrialOutcome.Cleared);
    public int Count(TrialPlayer player, TrialOutcome outcome) => RunsOf(player).Count(r => r.outcome == outcome);

    /// <summary>Mean throws spent over the player's cleared runs (0 when none was cleared).</summary>
    public float ThrowsUsed(TrialPlayer player)
    {
        var won = RunsOf(player).Where(r => r.outcome == TrialOutcome.Cleared).ToList();
        return won.Count == 0 ? 0f : (float)won.Average(r => r.throwsUsed);
    }

    /// <summary>Mean share of the budget the player spent over its cleared runs (0 when none was cleared).</summary>
    public float BudgetUsed(TrialPlayer player)
    {
        var won = RunsOf(player).Where(r => r.outcome == TrialOutcome.Cleared).ToList();
        return won.Count == 0 ? 0f : (float)won.Average(r => r.budget > 0 ? (double)r.throwsUsed / r.budget : 1.0);
    }

    public int skilledCleared => Cleared(TrialPlayer.Skilled);
    public int plainCleared => Cleared(TrialPlayer.Plain);
    public float plainBudgetUsed => BudgetUsed(TrialPlayer.Plain);
    public float skilledBudgetUsed => BudgetUsed(TrialPlayer.Skilled);
    public float plainThrows => ThrowsUsed(TrialPlayer.Plain);

    /// <summary>The most throws a plain player may need on this level on average.</summary>
    public int maxPlainThrows => isBoss ? LevelValidator.maxBossThrows : LevelValidator.maxThrows;

    /// <summary>What keeps the level from passing (empty when it passes).</summary>
    public IReadOnlyList<string> faults
    {
        get
        {
            var list = new List<string>();
            if (error is not null) { list.Add("unreadable"); return list; }
            if (skilledCleared < LevelValidator.minSkilledClears) list.Add("skilled_clears");
            if (plainCleared < LevelValidator.minPlainClears) list.Add("plain_clears");
            if (plainBudgetUsed < LevelValidator.minPlainBudgetUsed) list.Add("too_easy");
            if (plainThrows > maxPlainThrows) list.Add("too_long");
            if (sweep is { belowBand: false }) list.Add("hud_band");
            if (sweep is { insideWalls: false }) list.Add("walls");
            if (complaints is { Count: > 0 }) list.Add("complaints");
            return list;
        }
    }

    public bool passes => faults.Count == 0;

    /// <summary>The level's line of the report.</summary>
    public string Format(int seedCount = LevelValidator.seeds)
    {
        var inv = CultureInfo.InvariantCulture;
        if (error is not null) return string.Create(inv, $"LEVEL {level} skilled=0/{seedCount} plain=0/{seedCount} verdict=fail:unreadable error=\"{error}\"");
        var sb = new StringBuilder();
        sb.Append(inv, $"LEVEL {level} skilled={skilledCleared}/{seedCount} plain={plainCleared}/{seedCount}");
        sb.Append(inv, $" plain_budget_used={plainBudgetUsed:0.00} skilled_budget_used={skilledBudgetUsed:0.00} budget={budget}");
        sb.Append(inv, $" plain_throws={plainThrows:0.0} skilled_throws={ThrowsUsed(TrialPlayer.Skilled):0.0}");
        foreach (var player in new[] { TrialPlayer.Plain, TrialPlayer.Skilled })
        {
            var lost = new List<string>();
            foreach (var outcome in new[] { TrialOutcome.OutOfThrows, TrialOutcome.FellOut, TrialOutcome.TimedOut })
                if (Count(player, outcome) is > 0 and var c) lost.Add(string.Create(inv, $"{Name(outcome)}:{c}"));
            if (lost.Count > 0) sb.Append(' ').Append(player == TrialPlayer.Plain ? "plain_lost=" : "skilled_lost=").Append(string.Join(',', lost));
        }
        if (sweep is { } reach) sb.Append(inv, $" top={reach.top:0.00}");
        sb.Append(" verdict=").Append(passes ? "pass" : "fail:" + string.Join('+', faults));
        if (complaints is { Count: > 0 }) sb.Append(" complaint=").Append(System.Text.Json.JsonSerializer.Serialize(complaints[0]));
        return sb.ToString();
    }

    static string Name(TrialOutcome o) => o switch
    {
        TrialOutcome.OutOfThrows => "out_of_throws",
        TrialOutcome.FellOut => "fell_out",
        TrialOutcome.TimedOut => "timed_out",
        _ => "cleared",
    };
}
