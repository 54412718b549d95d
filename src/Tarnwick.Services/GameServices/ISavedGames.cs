namespace Tarnwick.Services;

/// <summary>One saved game per player: a text saved whole and loaded back.</summary>
public interface ISavedGames
{
    /// <summary>Replaces the saved text. False when not signed in or the write failed (logged).</summary>
    bool Save(string text);

    /// <summary>The saved text, or null when there is nothing to load or the player is not signed in.</summary>
    string? Load();
}
