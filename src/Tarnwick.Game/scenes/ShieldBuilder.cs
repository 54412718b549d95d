using System.Numerics;
using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Scenes;

/// <summary>
/// Dresses the game scene's shield object as the barrier: a thin static collider across the
/// field on the object's layer, an energy band of soft blue particles, sparks rising from it, a
/// burst for each shield used, and the caption point for the HUD's shield counter just above it.
/// </summary>
public static class ShieldBuilder
{
    static readonly Color core = new(0.45f, 0.8f, 1f, 0.9f);
    static readonly Color glow = new(0.3f, 0.55f, 1f, 0.45f);

    /// <summary>Adds the barrier to <paramref name="shield"/> (inactive or not) spanning <paramref name="width"/> units; returns its controller.</summary>
    public static ShieldController Build(SceneObject shield, float width)
    {
        var collider = shield.AddComponent<BoxCollider>();
        collider.size = new Vector2(width, 0.3f);
        var soft = Sprite(shield.world, ArtNames.particleSoft);
        var spark = Sprite(shield.world, ArtNames.particleSpark);

        var band = Particles(shield, "Band", soft, width / 2);
        band.startLifetime = new FloatRange(0.5f, 0.9f);
        band.startSpeed = new FloatRange(0.05f, 0.25f);
        band.startSize = new FloatRange(0.35f, 0.6f);
        band.rateOverTime = 90;
        band.angle = 5;
        band.colorOverLifetime = new Gradient((0f, core with { a = 0 }), (0.3f, core), (1f, glow with { a = 0 }));

        var sparks = Particles(shield, "Sparks", spark, width / 2);
        sparks.startLifetime = new FloatRange(0.4f, 0.8f);
        sparks.startSpeed = new FloatRange(0.6f, 1.4f);
        sparks.startSize = new FloatRange(0.1f, 0.18f);
        sparks.rateOverTime = 14;
        sparks.angle = 12;
        sparks.velocityStretch = 0.15f;
        sparks.colorOverLifetime = new Gradient((0f, Color.white), (1f, core with { a = 0 }));

        var hit = Particles(shield, "Hit", soft, 0.3f);
        hit.shape = ParticleShape.Circle;
        hit.rateOverTime = 0;
        hit.startLifetime = new FloatRange(0.3f, 0.6f);
        hit.startSpeed = new FloatRange(2f, 5f);
        hit.startSize = new FloatRange(0.2f, 0.45f);
        hit.colorOverLifetime = new Gradient((0f, Color.white), (1f, glow with { a = 0 }));
        hit.looping = false;
        hit.playOnAwake = false;
        hit.simulationSpace = ParticleSimulationSpace.World;

        var caption = new SceneObject("CaptionPos", shield);
        caption.transform.localPosition = new Vector2(0, 0.9f);

        var controller = shield.AddComponent<ShieldController>();
        controller.m_collider = collider;
        controller.m_hitEffect = hit;
        controller.captionPos = caption;
        return controller;
    }

    static ParticleSystem Particles(SceneObject parent, string name, Sprite? sprite, float halfWidth)
    {
        var o = new SceneObject(name, parent) { layer = parent.layer };
        var ps = o.AddComponent<ParticleSystem>();
        ps.sprite = sprite;
        ps.shape = ParticleShape.Cone;
        ps.radius = halfWidth;
        ps.blend = BlendMode.Additive;
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.maxParticles = 400;
        return ps;
    }

    static Sprite? Sprite(World world, string name) =>
        world.resources.Load<Texture2D>(name) is not null ? Tarnwick.Game.UIResources.GameSprites.Get(world.resources, name) : null;
}
