namespace Tarnwick.Engine.Animation;

/// <summary>A value at a time on a <see cref="Curve"/>, with the slopes of the curve on either side (units per second).</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0, float outTangent = 0);
