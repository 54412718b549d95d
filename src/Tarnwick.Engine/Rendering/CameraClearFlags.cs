namespace Tarnwick.Engine.Rendering;

/// <summary>What a camera does to its view before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fills the view with the camera's background colour.</summary>
    SolidColor,
    /// <summary>Draws over what earlier cameras drew.</summary>
    Nothing,
    /// <summary>Fills the view with the sky picture of the render settings (the background colour when there is none).</summary>
    Skybox,
}
