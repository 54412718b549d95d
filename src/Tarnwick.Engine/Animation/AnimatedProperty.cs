namespace Tarnwick.Engine.Animation;

/// <summary>What a curve of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY,
    ScaleX, ScaleY,
    Rotation,
    /// <summary>The object's active flag: on while the value is at least 0.5.</summary>
    Active,
    // Driven through IAnimationTarget components (UI placement, colours, group alpha).
    AnchoredPositionX, AnchoredPositionY,
    SizeX, SizeY,
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>A canvas group's alpha (or any component's overall opacity).</summary>
    GroupAlpha,
}
