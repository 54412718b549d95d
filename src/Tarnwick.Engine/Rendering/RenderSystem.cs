using System.Diagnostics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Builds the frame's <see cref="DrawList"/>. In the animation phase it steps the renderers that
/// simulate (particles); in the drawing phase it gathers the active cameras and renderers, draws
/// cameras in ascending depth (each clearing its view, then its renderers sorted by sorting layer,
/// order and hierarchy), then the screen drawers (UI), all clipped to the game view. A window backend executes the list after
/// the frame; headless, the list is built the same way and left unexecuted, so its content and
/// cost can be checked in tests.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    readonly World m_world;
    readonly List<Renderer> m_renderers = new();
    readonly List<Camera> m_cameras = new();
    readonly List<IScreenDrawer> m_screenDrawers = new();
    // The drawers of the frame being built: a canvas's layout pass may re-register the canvases mid-frame.
    readonly List<IScreenDrawer> m_drawingNow = new();
    ulong[] m_keys = new ulong[256];
    readonly SpriteBatcher m_batcher = new();
    uint m_seed = 0x9E3779B9;
    Texture2D? m_particleTexture;

    public RenderSystem(World world) => m_world = world;

    /// <summary>The ambient light, fog and sky shared by every camera's world drawing.</summary>
    public RenderSettings settings { get; } = new();

    /// <summary>The list of the last drawn frame (rebuilt every drawing phase).</summary>
    public DrawList drawList { get; } = new();

    /// <summary>How text is measured for layout; the desktop replaces it with its font-backed measurer.</summary>
    public ITextMeasurer textMeasurer { get; set; } = HeadlessTextMeasurer.instance;

    /// <summary>The game view in window pixels (see <see cref="Screen.viewport"/>).</summary>
    public RectF viewport => m_world.screen.viewport;

    /// <summary>The camera that drew first among those marked main, else the first drawn, in the last frame; null before a camera drew.</summary>
    public Camera? mainCamera { get; private set; }

    /// <summary>Renderers drawn in the last frame, summed over cameras.</summary>
    public int drawnRendererCount { get; private set; }

    /// <summary>Time the last drawing phase took to build the list, in seconds.</summary>
    public double lastBuildSeconds { get; private set; }

    /// <summary>A soft white disc (64×64) drawn for particles that have no sprite.</summary>
    public Texture2D defaultParticleTexture => m_particleTexture ??= CreateSoftDisc(64);

    /// <summary>Adds a drawer run after every camera; a drawer already present is not added twice.</summary>
    public void AddScreenDrawer(IScreenDrawer drawer)
    {
        if (m_screenDrawers.Contains(drawer)) return;
        // Insert after every drawer of lower or equal order: stable by registration.
        int i = m_screenDrawers.Count;
        while (i > 0 && m_screenDrawers[i - 1].drawOrder > drawer.drawOrder) i--;
        m_screenDrawers.Insert(i, drawer);
    }

    public void RemoveScreenDrawer(IScreenDrawer drawer) => m_screenDrawers.Remove(drawer);

    /// <summary>Restarts the sequence of <see cref="NextSeed"/> from <paramref name="seed"/> (the program's --seed).</summary>
    public void SetSeed(int seed) => m_seed = 0x9E3779B9u ^ (uint)seed;

    /// <summary>A fresh seed for a particle system's random numbers, the same sequence in every run of a world.</summary>
    public uint NextSeed()
    {
        m_seed = m_seed * 747796405u + 2891336453u;
        return m_seed ^ (m_seed >> 16);
    }

    void IEngineSystem.OnAnimate(float deltaTime, float unscaledDeltaTime)
    {
        Gather();
        for (int i = 0; i < m_renderers.Count; i++)
        {
            try { m_renderers[i].Animate(deltaTime, unscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    void IEngineSystem.OnRender() => BuildFrame();

    /// <summary>Rebuilds <see cref="drawList"/> from the scene now (the drawing phase does this every frame).</summary>
    public void BuildFrame()
    {
        long start = Stopwatch.GetTimestamp();
        var list = drawList;
        list.Clear();
        Gather();
        var dt = m_world.time.deltaTime;
        var udt = m_world.time.unscaledDeltaTime;
        for (int i = 0; i < m_renderers.Count; i++)
        {
            try { m_renderers[i].PrepareDraw(dt, udt); }
            catch (Exception e) { Log.Exception(e); }
        }

        SortCamerasByDepth();
        var view = viewport;
        mainCamera = null;
        foreach (var cam in m_cameras) if (cam.isMain) { mainCamera = cam; break; }
        if (mainCamera is null && m_cameras.Count > 0) mainCamera = m_cameras[0];
        int drawn = 0;
        // Nothing of the game spills into the bars around the view (particles, wide sprites).
        list.PushClip(view);
        foreach (var cam in m_cameras)
        {
            Clear(list, cam, view);
            int firstWorldVertex = list.vertexCount;
            var ctx = new RenderContext(list, cam.projection, this);
            int n = CollectKeys(cam.cullingMask);
            for (int k = 0; k < n; k++)
            {
                var r = m_renderers[(int)(m_keys[k] & 0xFFFFFFFF)];
                try { r.Draw(ctx); }
                catch (Exception e) { Log.Exception(e); }
            }
            drawn += n;
            if (settings.changesWorldColors) ApplyLightAndFog(list, firstWorldVertex);
        }
        drawnRendererCount = drawn;

        m_drawingNow.Clear();
        m_drawingNow.AddRange(m_screenDrawers);
        foreach (var d in m_drawingNow)
        {
            if (!d.isVisible) continue;
            try { d.Draw(list, view); }
            catch (Exception e) { Log.Exception(e); }
        }
        // Closes the view's clip, and any a drawer forgot to pop.
        while (list.currentClip is not null) list.PopClip();
        lastBuildSeconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
    }

    void Clear(DrawList list, Camera cam, RectF view)
    {
        if (cam.clearFlags == CameraClearFlags.Skybox && settings.skybox is { } sky)
            list.AddImage(sky.texture, view, sky.uv, Color.white.ToColor32());
        else if (cam.clearFlags != CameraClearFlags.Nothing)
            list.AddRect(view, cam.backgroundColor.ToColor32());
    }

    // Tints what one camera drew of the world; its clear colour or sky stays as it is.
    void ApplyLightAndFog(DrawList list, int first)
    {
        var ambient = settings.ambientLight;
        float keep = settings.FogVisibility(RenderSettings.cameraDistance);
        var fog = settings.fogColor;
        var vertices = list.MutableVertices(first);
        for (int i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            var c = v.color;
            float r = c.r / 255f * ambient.r, g = c.g / 255f * ambient.g, b = c.b / 255f * ambient.b;
            r = fog.r + (r - fog.r) * keep;
            g = fog.g + (g - fog.g) * keep;
            b = fog.b + (b - fog.b) * keep;
            v.color = new Color(r, g, b, c.a / 255f * ambient.a).ToColor32();
        }
    }

    int CollectKeys(int mask)
    {
        if (m_keys.Length < m_renderers.Count) m_keys = new ulong[Math.Max(m_renderers.Count, m_keys.Length * 2)];
        int n = 0;
        for (int i = 0; i < m_renderers.Count; i++)
        {
            var r = m_renderers[i];
            if ((mask & (1 << r.sceneObject.layer)) == 0) continue;
            // Layer and order in the high bits (offset to unsigned), hierarchy index in the low bits.
            ulong key = ((ulong)(r.sortingLayer + 32768) << 48) | ((ulong)(r.sortingOrder + 32768) << 32) | (uint)i;
            m_keys[n++] = key;
        }
        Array.Sort(m_keys, 0, n);
        for (int a = 0; a < n;)
        {
            int b = a + 1;
            while (b < n && m_keys[b] >> 32 == m_keys[a] >> 32) b++;
            if (b - a > 2) m_batcher.Reorder(m_keys, a, b, m_renderers);
            a = b;
        }
        return n;
    }

    void SortCamerasByDepth()
    {
        // Insertion sort: stable (hierarchy order among equal depths) and the list is tiny.
        for (int i = 1; i < m_cameras.Count; i++)
        {
            var c = m_cameras[i];
            int j = i - 1;
            while (j >= 0 && m_cameras[j].depth > c.depth)
            {
                m_cameras[j + 1] = m_cameras[j];
                j--;
            }
            m_cameras[j + 1] = c;
        }
    }

    void Gather()
    {
        m_renderers.Clear();
        m_cameras.Clear();
        var roots = m_world.rootList;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        var comps = o.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Renderer r) { if (r.isActiveAndEnabled) m_renderers.Add(r); }
            else if (c is Camera cam && cam.isActiveAndEnabled) m_cameras.Add(cam);
        }
        var children = o.childList;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }

    static Texture2D CreateSoftDisc(int size)
    {
        var t = new Texture2D(size, size, "DefaultParticle");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3 - 2 * a); // smooth falloff towards the rim
            t.pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255));
        }
        t.MarkChanged();
        return t;
    }
}
