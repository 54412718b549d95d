namespace Tarnwick.Engine.Rendering;

/// <summary>How baked light maps are read; kept with the render settings, unused by the flat 2D renderer.</summary>
public enum LightmapsMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}
