namespace Tarnwick.Game.Content;

/// <summary>A level file that is not a valid level: bad JSON, an unknown member, a value out of range, a reference to nothing.</summary>
public sealed class LevelFormatException(string message, Exception? inner = null) : Exception(message, inner);
