using Binding.Base;
using Binding.Elements;

namespace UIContexts;

/// <summary>One line of the leaderboard screen: rank, player name and score, marked when it is the player's own.</summary>
public sealed class LeaderboardRow : BaseListElementData
{
    /// <summary>The rank, from 1.</summary>
    public StringProperty m_rank = new();
    public StringProperty m_name = new();
    /// <summary>The score with its digit groups.</summary>
    public StringProperty m_score = new();
    /// <summary>This is the signed-in player's line.</summary>
    public BoolProperty m_isPlayer = new();

    public LeaderboardRow() { }

    public LeaderboardRow(int rank, string name, string score, bool isPlayer)
    {
        m_rank.value = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_name.value = name;
        m_score.value = score;
        m_isPlayer.value = isPlayer;
    }
}
