namespace Tarnwick.Game.Replays;

/// <summary>A replay file that cannot be played; the message says what is wrong with it.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
