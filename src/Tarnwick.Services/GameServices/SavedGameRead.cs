namespace Tarnwick.Services;

/// <summary>The outcome of reading the saved game: its text when one was found.</summary>
public readonly record struct SavedGameRead(SavedGameStatus status, string? text)
{
    public static SavedGameRead Found(string text) => new(SavedGameStatus.Found, text);
    public static readonly SavedGameRead nothingSaved = new(SavedGameStatus.NothingSaved, null);
    public static readonly SavedGameRead failed = new(SavedGameStatus.Failed, null);
}
