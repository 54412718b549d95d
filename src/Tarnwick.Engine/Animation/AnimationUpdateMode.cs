namespace Tarnwick.Engine.Animation;

/// <summary>Which clock drives an animation: game time (stops while paused) or unscaled time (screens).</summary>
public enum AnimationUpdateMode { Normal, UnscaledTime }
