namespace Tarnwick.Services;

/// <summary>One saved game per player: a text saved whole and read back.</summary>
public interface ISavedGames
{
    /// <summary>Replaces the saved text. False when not signed in or the write failed (logged).</summary>
    bool Save(string text);

    /// <summary>
    /// Reads the saved text: <see cref="SavedGameStatus.Found"/> with it, <see cref="SavedGameStatus.NothingSaved"/>
    /// when nothing was ever saved, <see cref="SavedGameStatus.Failed"/> when not signed in or the read failed.
    /// </summary>
    SavedGameRead Read();

    /// <summary>
    /// Keeps a copy of the saved text as it is now beside it, under a name of its own, before the
    /// game replaces a copy it could not read. Returns where it went, or null when there was
    /// nothing to keep or the copy could not be made (logged).
    /// </summary>
    string? KeepAside();
}
