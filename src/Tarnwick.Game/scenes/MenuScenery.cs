using System.Numerics;
using Effects;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;
using Tarnwick.Game.UIResources;

namespace Tarnwick.Game.Scenes;

/// <summary>
/// The world behind the main menu, built into its background effect: two ranges of hills along
/// the bottom of the view (a rock arch among them), filled from their outlines, and the seasonal
/// weather — snow falling over the whole view in the winter holidays, leaves blowing in from the
/// right edge in autumn. World units, the view 10.8 × 19.2 around the origin.
/// </summary>
public static class MenuScenery
{
    /// <summary>Hill colours: a dark veil over whatever colour the background has.</summary>
    static readonly Color farHills = new(0.03f, 0.04f, 0.12f, 0.13f), nearHills = new(0.03f, 0.04f, 0.12f, 0.22f);

    /// <summary>Adds the hills and the seasonal weather under <paramref name="root"/>.</summary>
    public static void Build(SceneObject root, ResourceRegistry resources)
    {
        Hills(root, "FarHills", farHills, -6,
            [new(-5.8f, -10), new(-5.8f, -7.3f), new(-4.6f, -6.7f), new(-3.2f, -7.2f), new(-1.6f, -6.5f), new(0.2f, -7.1f), new(1.8f, -6.6f),
             new(3.6f, -7.0f), new(4.8f, -6.4f), new(5.8f, -6.9f), new(5.8f, -10)]);
        // The near range, with a rock arch on the right: the arch's opening is a hole in the outline.
        Hills(root, "NearHills", nearHills, -5,
            [new(-5.8f, -10), new(-5.8f, -8.1f), new(-4.2f, -7.6f), new(-2.6f, -8.2f), new(-0.8f, -7.8f), new(1.2f, -8.3f), new(2.2f, -7.5f),
             new(2.8f, -6.9f), new(3.9f, -6.8f), new(4.6f, -7.5f), new(5.8f, -7.9f), new(5.8f, -10)],
            new Vector2[] { new(2.9f, -8.9f), new(3.9f, -8.9f), new(3.95f, -8.2f), new(3.7f, -7.6f), new(3.4f, -7.45f), new(3.1f, -7.6f), new(2.88f, -8.2f) });

        var templates = new SceneObject("SeasonTemplates", root, active: false);
        var loaders = new SceneObject("Seasonal", root);
        loaders.AddComponent<ObjectLoaderByDateRange>().Show(Seasons.winter, Snowfall(templates, resources));
        loaders.AddComponent<ObjectLoaderByDateRange>().Show(Seasons.autumn, BlowingLeaves(templates));
    }

    static void Hills(SceneObject root, string name, Color color, int order, Vector2[] outline, params Vector2[][] holes)
    {
        var hills = new SceneObject(name, root);
        var shape = hills.AddComponent<PolygonCollider>();
        // The outline is the shape to fill, not something to bump into.
        shape.enabled = false;
        shape.SetPath(0, outline);
        foreach (var hole in holes) shape.SetPath(shape.pathCount, hole);
        hills.AddComponent<PolygonMesh2D>();
        var renderer = hills.AddComponent<MeshRenderer>();
        renderer.color = color;
        renderer.sortingLayer = GamePrefabs.shadowLayer;
        renderer.sortingOrder = order;
    }

    static SceneObject Snowfall(SceneObject templates, ResourceRegistry resources)
    {
        var root = new SceneObject("Snowfall", templates);
        var soft = GameSprites.Get(resources, ArtNames.particleSoft);
        var fade = new Gradient((0f, new Color(1, 1, 1, 0)), (0.08f, new Color(1, 1, 1, 0.85f)), (0.85f, new Color(1, 1, 1, 0.75f)), (1f, new Color(1, 1, 1, 0)));
        // Some flakes everywhere at once, so the menu opens on falling snow...
        var spread = Snow(root, "Spread", DecorationArt.snowflake, fade, new Vector2(0, 0), 0);
        spread.looping = false;
        spread.duration = 0.1f;
        spread.rateOverTime = 0;
        spread.bursts.Add(new ParticleBurst(0f, 45));
        spread.shape = ParticleShape.Circle;
        spread.radius = 10f;
        spread.startSpeed = new FloatRange(0.02f, 0.15f);
        spread.gravityModifier = 0.05f;
        spread.drag = 0.35f;
        // ...then a steady fall from above the top edge: big flakes and soft small ones.
        var fall = Snow(root, "Fall", DecorationArt.snowflake, fade, new Vector2(0, 10.2f), 180);
        fall.rateOverTime = 2.4f;
        var mist = Snow(root, "Small", null, fade, new Vector2(0, 10.2f), 180);
        mist.sprite = soft;
        mist.rateOverTime = 3f;
        mist.startSize = new FloatRange(0.08f, 0.18f);
        return root;
    }

    static ParticleSystem Snow(SceneObject parent, string name, string? art, Gradient fade, Vector2 at, float rotation)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = at;
        o.transform.localRotation = rotation;
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.useUnscaledTime = true;
        ps.maxParticles = 90;
        ps.shape = ParticleShape.Cone;
        ps.radius = 6.2f;
        ps.angle = 12f;
        ps.startSpeed = new FloatRange(0.5f, 1.1f);
        ps.startLifetime = new FloatRange(20f, 26f);
        ps.startSize = new FloatRange(0.14f, 0.34f);
        ps.startRotation = new FloatRange(0, 360);
        ps.angularVelocity = new FloatRange(-50, 50);
        ps.colorOverLifetime = fade;
        if (art is not null) o.AddComponent<ArtSprite>().art = art;
        ps.sortingLayer = GamePrefabs.shadowLayer;
        ps.sortingOrder = -2;
        return ps;
    }

    static SceneObject BlowingLeaves(SceneObject templates)
    {
        // The emitter stays glued just past the view's right edge, the leaves blowing in leftward.
        var root = new SceneObject("Leaves", templates);
        // No camera set: the edge of the main camera's view.
        root.AddComponent<CameraOffset>().m_offset = 1.12f;
        var o = new SceneObject("Gust", root);
        o.transform.localRotation = 90;
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.useUnscaledTime = true;
        ps.maxParticles = 40;
        ps.rateOverTime = 0.9f;
        ps.bursts.Add(new ParticleBurst(0f, 3));
        ps.shape = ParticleShape.Cone;
        ps.radius = 8.5f;
        ps.angle = 18f;
        ps.startSpeed = new FloatRange(0.8f, 1.6f);
        ps.startLifetime = new FloatRange(12f, 16f);
        ps.startSize = new FloatRange(0.36f, 0.62f);
        ps.startRotation = new FloatRange(0, 360);
        ps.angularVelocity = new FloatRange(-90, 90);
        ps.gravityModifier = 0.03f;
        ps.startColorPalette = [Palette.Rgb(0xE8772E), Palette.Rgb(0xD9452B), Palette.Rgb(0xF2B33D), Palette.Rgb(0xA65B2A)];
        ps.colorOverLifetime = new Gradient((0f, new Color(1, 1, 1, 0)), (0.06f, new Color(1, 1, 1, 0.95f)), (0.9f, new Color(1, 1, 1, 0.9f)), (1f, new Color(1, 1, 1, 0)));
        o.AddComponent<ArtSprite>().art = DecorationArt.leaf;
        ps.sortingLayer = GamePrefabs.shadowLayer;
        ps.sortingOrder = -2;
        return root;
    }
}
