namespace Tarnwick.Services;

/// <summary>What reading the saved game found.</summary>
public enum SavedGameStatus
{
    /// <summary>A saved text was read.</summary>
    Found,
    /// <summary>Nothing is saved for this player yet: a first save may be written.</summary>
    NothingSaved,
    /// <summary>The read did not come through (not signed in, the folder or file unreadable): what is saved is unknown and must not be overwritten.</summary>
    Failed,
}
