using Binding.Base;
using Binding.Elements;
using Prefs;
using Tarnwick.Services;

namespace UIContexts;

/// <summary>
/// The leaderboard: the best entries of the game-services leaderboard, best first, with the
/// signed-in player's line marked (added below the top when it is not among them). Opened on
/// demand over the menu; its close button and the back key close it.
/// </summary>
public sealed class UILeaderboard : BaseContext
{
    /// <summary>How many of the best entries are listed.</summary>
    public const int topCount = 10;

    /// <summary>The lines shown.</summary>
    public ListProperty m_rows = new();
    /// <summary>There is no entry to show.</summary>
    public BoolProperty m_empty = new();
    /// <summary>The card, sized to the lines it holds.</summary>
    public Tarnwick.Engine.UI.RectTransform? m_panel;

    /// <summary>Opens the leaderboard <paramref name="leaderboardId"/> of <paramref name="client"/> (not stacked, not forced); a failing client shows it empty.</summary>
    public static UILeaderboard? Show(IGameServicesClient client, string leaderboardId)
    {
        if (ContextManager.instance?.Activate<UILeaderboard>() is not { } screen) return null;
        IReadOnlyList<LeaderboardEntry> entries;
        try { entries = client.GetLeaderboard(leaderboardId); }
        catch (Exception e)
        {
            Tarnwick.Engine.Log.Exception(e);
            entries = [];
        }
        screen.Fill(entries, client.playerName);
        return screen;
    }

    /// <summary>Lists <paramref name="entries"/> (best first), marking the lines of <paramref name="playerName"/>.</summary>
    public void Fill(IReadOnlyList<LeaderboardEntry> entries, string? playerName)
    {
        var rows = new List<BaseListElementData>();
        int mine = -1;
        for (int i = 0; i < entries.Count; i++)
        {
            bool isPlayer = playerName is not null && entries[i].playerName == playerName;
            if (isPlayer && mine < 0) mine = i;
            if (i < topCount) rows.Add(Row(i, entries[i], isPlayer));
        }
        if (mine >= topCount) rows.Add(Row(mine, entries[mine], true));
        m_rows.value = rows;
        m_empty.value = rows.Count == 0;
        if (m_panel is not null)
            m_panel.sizeDelta = m_panel.sizeDelta with { Y = Tarnwick.Game.UIResources.UILeaderboardBuilder.PanelHeight(rows.Count) };
    }

    static LeaderboardRow Row(int index, LeaderboardEntry e, bool isPlayer) =>
        new(index + 1, e.playerName, e.score.ToString("N0", GamePrefs.culture), isPlayer);

    /// <summary>The close button.</summary>
    public void HandleClose() => Deactivate(this);

    /// <summary>The back key closes the leaderboard and goes no further.</summary>
    public override bool TryGoBack()
    {
        if (isActive) HandleClose();
        return false;
    }
}
