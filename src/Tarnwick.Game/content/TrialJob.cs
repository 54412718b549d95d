namespace Tarnwick.Game.Content;

/// <summary>
/// One level to judge: played at its own position by each <see cref="TrialPlayer"/> under seeds
/// 1 … <paramref name="seeds"/>, each run ending at <paramref name="timeLimit"/> seconds of game time.
/// </summary>
/// <param name="level">The level number (also the position it is played at).</param>
/// <param name="contentRoot">The content folder the game boots from.</param>
/// <param name="levelJson">A level file's text played in place of the shipped level; null: the shipped one.</param>
public sealed record TrialJob(int level, string contentRoot, string? levelJson = null, int seeds = LevelValidator.seeds, float timeLimit = LevelValidator.timeLimit);
