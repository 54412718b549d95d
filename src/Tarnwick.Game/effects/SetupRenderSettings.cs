using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Effects;

/// <summary>
/// A preset of the world's render settings (ambient light, fog, sky; see
/// <see cref="RenderSettings"/> for what the 2D renderer makes of each): applied to the world's
/// renderer at the start; <see cref="Capture"/> copies the settings in use into the preset.
/// </summary>
public sealed class SetupRenderSettings : Behaviour
{
    public Color m_ambientLight = Color.white;
    public float m_flareStrength = 1f;
    public bool m_fog;
    public Color m_fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float m_fogDensity = 0.01f;
    public float m_fogEndDistance = 300f;
    public FogMode m_fogMode = FogMode.ExponentialSquared;
    public float m_fogStartDistance;
    public float m_haloStrength = 0.5f;
    public Sprite? m_skybox;
    public LightmapsMode m_lightmapsMode = LightmapsMode.CombinedDirectional;

    protected override void Start() => Apply();

    /// <summary>Writes this preset into the world's render settings (nothing without a renderer).</summary>
    public void Apply()
    {
        if (world.GetSystem<RenderSystem>()?.settings is not { } s) return;
        s.ambientLight = m_ambientLight;
        s.flareStrength = m_flareStrength;
        s.fog = m_fog;
        s.fogColor = m_fogColor;
        s.fogDensity = m_fogDensity;
        s.fogMode = m_fogMode;
        s.fogStartDistance = m_fogStartDistance;
        s.fogEndDistance = m_fogEndDistance;
        s.haloStrength = m_haloStrength;
        s.skybox = m_skybox;
        s.lightmapsMode = m_lightmapsMode;
    }

    /// <summary>Copies the world's current render settings into this preset.</summary>
    public void Capture()
    {
        if (world.GetSystem<RenderSystem>()?.settings is not { } s) return;
        m_ambientLight = s.ambientLight;
        m_flareStrength = s.flareStrength;
        m_fog = s.fog;
        m_fogColor = s.fogColor;
        m_fogDensity = s.fogDensity;
        m_fogMode = s.fogMode;
        m_fogStartDistance = s.fogStartDistance;
        m_fogEndDistance = s.fogEndDistance;
        m_haloStrength = s.haloStrength;
        m_skybox = s.skybox;
        m_lightmapsMode = s.lightmapsMode;
    }
}
