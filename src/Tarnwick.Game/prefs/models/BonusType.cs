namespace Prefs.Models;

/// <summary>
/// The kinds of coin rewards (amounts in <see cref="PlayerModel.GetBonusAmount"/>). Scene data
/// names a bonus kind by these numbers, so they never change.
/// </summary>
public enum BonusType
{
    /// <summary>One watched rewarded video.</summary>
    VideoAds = 0,
    /// <summary>A level finished.</summary>
    LevelFinished = 1,
    /// <summary>A fixture released while most of its piece remained.</summary>
    Undercut = 2,
    /// <summary>Per throw left over at the end of a level.</summary>
    BulletsSaved = 3,
    /// <summary>A level finished without hitting a wall.</summary>
    Sniper = 4,
    /// <summary>The one-time bonus for following the game's social page.</summary>
    Social = 7,
    /// <summary>The price of one mutator.</summary>
    MutatorCost = 9,
}
