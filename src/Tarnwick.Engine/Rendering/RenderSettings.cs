namespace Tarnwick.Engine.Rendering;

/// <summary>
/// The look every camera's world drawing shares (not the UI). The flat 2D renderer uses:
/// <see cref="ambientLight"/>, multiplied into every world vertex colour (white leaves them
/// alone); the fog, which blends world colours toward <see cref="fogColor"/> by the fog of
/// <see cref="cameraDistance"/> (the whole picture lies in one plane that far from the camera);
/// and <see cref="skybox"/>, the picture a <see cref="CameraClearFlags.Skybox"/> camera clears
/// its view with. Flares, halos and light maps do not exist in a 2D scene: their values are kept
/// so a preset round-trips, and change nothing on screen. The defaults change nothing at all.
/// </summary>
public sealed class RenderSettings
{
    public Color ambientLight = Color.white;
    public float flareStrength = 1f;
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float fogDensity = 0.01f;
    public FogMode fogMode = FogMode.ExponentialSquared;
    /// <summary>World units from the camera where linear fog begins.</summary>
    public float fogStartDistance;
    /// <summary>World units from the camera where linear fog is complete.</summary>
    public float fogEndDistance = 300f;
    public float haloStrength = 0.5f;
    /// <summary>The sky picture of cameras that clear with <see cref="CameraClearFlags.Skybox"/>; none: their background colour.</summary>
    public Sprite? skybox;
    public LightmapsMode lightmapsMode = LightmapsMode.CombinedDirectional;

    /// <summary>World units between an orthographic camera and the picture plane, for the fog.</summary>
    public const float cameraDistance = 10f;

    /// <summary>How much of a world colour survives the fog at <paramref name="distance"/>: 1 clear, 0 all fog.</summary>
    public float FogVisibility(float distance)
    {
        if (!fog) return 1f;
        float v = fogMode switch
        {
            FogMode.Linear => fogEndDistance > fogStartDistance ? (fogEndDistance - distance) / (fogEndDistance - fogStartDistance) : (distance < fogEndDistance ? 1f : 0f),
            FogMode.Exponential => MathF.Exp(-fogDensity * distance),
            _ => MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>True when drawing with these settings differs from drawing without them.</summary>
    public bool changesWorldColors => ambientLight != Color.white || FogVisibility(cameraDistance) < 1f;
}
