namespace Tarnwick.Engine.Rendering;

/// <summary>How a drawn triangle mixes with what is already on screen.</summary>
public enum BlendMode : byte
{
    /// <summary>Straight alpha: colour × alpha + destination × (1 − alpha).</summary>
    Alpha,
    /// <summary>Adds colour × alpha to the destination (sparks, glows, fire).</summary>
    Additive,
}
