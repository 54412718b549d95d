namespace Tarnwick.Game.Content;

/// <summary>Who plays a trial of a level.</summary>
public enum TrialPlayer
{
    /// <summary>The <see cref="Gameplay.AutoplayBot"/>: leads moving pieces, picks thin columns.</summary>
    Skilled,
    /// <summary>The <see cref="Gameplay.PlainBot"/>: taps at the middle of the lowest piece every half second.</summary>
    Plain,
}
