/*
 * Builds the game's reusable object templates in code and files a builder for each under a string
 * key in the resource registry. Register comes first; after it, code such as GameScene.Build asks
 * TemplateCache for a template by its key. A builder takes the parent to build under, creates a
 * root object, adds and configures components and returns the root. The class holds only
 * constants, so builders reach each other's results through the keys, as a thrown object does for
 * its explosion and steam. Two templates lean on other builders: the preview block is described as
 * level data for LevelLoader, and the menu background is completed by MenuScenery.
 */
using System.Numerics;
using Effects;
using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Scenes;

/// <summary>
/// The templates gameplay clones and pools, registered as prefab resources: the thrown objects the
/// catalogue names ("Prefabs/Knife", "Prefabs/Mace"), the debris trail, the joint line, the hit's
/// explosion with its particles, steam, confetti, the floating-text templates and the camera jolt
/// of a big split. Particle pictures
/// come from the generated art when it is registered (plain discs otherwise).
/// </summary>
public static class GamePrefabs
{
    public const string knife = "Prefabs/Knife";
    public const string mace = "Prefabs/Mace";
    public const string debrisTrail = "Prefabs/DebrisTrail";
    public const string jointLine = "Prefabs/JointLine";
    public const string explosion = "Prefabs/Explosion";
    public const string steam = "Prefabs/Steam";
    public const string confetti = "Prefabs/Confetti";
    public const string textHint = "Prefabs/TextHint";
    public const string uiHint = "Prefabs/UIHint";
    public const string coinHint = "Prefabs/CoinHint";
    /// <summary>The main menu's background: soft motes drifting up through the view.</summary>
    public const string menuParticles = "Prefabs/MenuParticles";
    public const string smash = "Prefabs/Smash";
    /// <summary>The block the customization screen throws the chosen knife at: a pinned, patterned square.</summary>
    public const string previewBlock = "Prefabs/PreviewBlock";

    /// <summary>Sorting layers of the game's world drawing, back to front.</summary>
    public const int shadowLayer = -1, pieceLayer = 0, knifeLayer = 1, effectLayer = 2;

    /// <summary>Registers every template in <paramref name="resources"/>.</summary>
    public static void Register(ResourceRegistry resources)
    {
        // Registering passes a builder as a delegate and builds nothing in this method itself.
        // That matters for the order: BuildThrown asks for the explosion and steam keys, which are
        // registered a few lines further down, so those entries must exist before a knife or mace
        // is built, not before it is registered.
        resources.Register(knife, new Prefab("Knife", p => BuildThrown(p, "Knife", mace: false)));
        resources.Register(mace, new Prefab("Mace", p => BuildThrown(p, "Mace", mace: true)));
        resources.Register(debrisTrail, new Prefab("DebrisTrail", BuildTrail));
        resources.Register(jointLine, new Prefab("JointLine", BuildJointLine));
        resources.Register(explosion, new Prefab("Explosion", p => BuildExplosion(p, resources)));
        resources.Register(steam, new Prefab("Steam", p => BuildSteam(p, resources)));
        resources.Register(confetti, new Prefab("Confetti", p => BuildConfetti(p, resources)));
        // The world hint and the UI hint share one builder and differ only in name and font size.
        resources.Register(textHint, new Prefab("TextHint", p => BuildHint(p, "TextHint", 72)));
        resources.Register(uiHint, new Prefab("UIHint", p => BuildHint(p, "UIHint", 64)));
        resources.Register(coinHint, new Prefab("CoinHint", BuildCoinHint));
        resources.Register(menuParticles, new Prefab("MenuParticles", p => BuildMenuParticles(p, resources)));
        resources.Register(smash, new Prefab("Smash", BuildSmash));
        resources.Register(previewBlock, new Prefab("PreviewBlock", p => BuildPreviewBlock(p, resources)));
    }

    /// <summary>Side of the preview block, world units.</summary>
    public const float previewBlockSide = 2.4f;

    // A one-piece level: a square pinned a little above its middle, so a knife from below cuts
    // into its lower half as into any target, and what it cuts off falls away.
    static SceneObject BuildPreviewBlock(SceneObject parent, ResourceRegistry resources)
    {
        // The block goes through the same data and loader as a level, so the preview cuts like a
        // level's piece instead of needing code of its own.
        var data = PreviewBlockData();
        var root = LevelLoader.Build(data, "PreviewBlock", parent);
        // The pattern is optional: without the texture the block keeps the plain colour from its
        // data. Inactive children are included because a template may be built under an inactive
        // parent, where a default search would skip the sprites and leave them unpatterned.
        if (resources.Load<Texture2D>(ArtNames.Pattern(4)) is { } pattern)
            foreach (var sprite in root.GetComponentsInChildren<DestructibleSprite>(includeInactive: true))
                Content.PiecePatterns.Apply(sprite, pattern);
        return root;
    }

    /// <summary>
    /// Both PreparePreviewBlock and BuildPreviewBlock take their data from here. Each call makes a
    /// new but equal description, so the picture drawn ahead is for the same block that is built
    /// later; keep it free of anything that varies between calls.
    /// </summary>
    static LevelData PreviewBlockData()
    {
        // Piece sizes are whole numbers at 100 to the world unit: 2.4 × 100 gives 240. Rounding
        // before the cast matters because a cast alone cuts off the fraction, so a product landing
        // just under a whole number would lose one.
        int side = (int)MathF.Round(previewBlockSide * 100);
        return new LevelData
        {
            usePattern = false,
            color = "#F0A25E",
            pieces =
            {
                new PieceData
                {
                    // Being kinematic, the block isn't pulled down by gravity and stays where the
                    // customization screen puts it.
                    id = "block", shape = "Box", size = [side, side], kinematic = true,
                    fixtures = { new FixtureData { offset = [0f, 0.45f] } },
                },
            },
        };
    }

    /// <summary>Draws the preview block's picture now (any thread), so building its template only places it.</summary>
    public static void PreparePreviewBlock() => LevelLoader.PreparePictures(PreviewBlockData());

    static SceneObject BuildThrown(SceneObject parent, string name, bool mace)
    {
        // GameScene.SetUpPhysics lets this layer collide with pieces and walls only, so a thrown
        // object passes through other thrown objects, debris, the shield and the fail zone.
        var root = new SceneObject(name, parent) { layer = GameLayers.Knife };
        var body = root.AddComponent<Rigidbody>();
        // 700 over one 0.02 s step on 0.5 mass units: 28 units per second.
        body.mass = 0.5f;
        // A quarter of normal gravity keeps the throw close to a straight line while still bending
        // it a little.
        body.gravityScale = 0.25f;
        body.angularDrag = 0.5f;
        // Swept against the pieces only when a step takes it further than its own length.
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousWhenFast;
        // A sleeping body is left out of the simulation until something wakes it; this one is kept
        // simulated even when it is at rest.
        body.sleepingAllowed = false;
        if (mace)
        {
            // Only the top of the mace collides: a circle of radius 0.34 centred 0.6 above the
            // root covers heights 0.26 to 0.94. The part below that passes through pieces. The
            // knife's box, by contrast, is centred on the root and reaches from -0.75 to 0.75.
            var c = root.AddComponent<CircleCollider>();
            c.radius = 0.34f;
            c.offset = new Vector2(0, 0.6f);
        }
        else
        {
            var c = root.AddComponent<BoxCollider>();
            c.size = new Vector2(0.22f, 1.5f);
        }
        // The picture sits on a child, apart from the body and collider on the root. No sprite is
        // chosen here, so it has to be set on the renderer before the object shows anything.
        var spriteObject = new SceneObject("Sprite", root) { layer = GameLayers.Knife };
        var r = spriteObject.AddComponent<SpriteRenderer>();
        r.sortingLayer = knifeLayer;
        var k = root.AddComponent<Knife>();
        k.ExplosionTemplate = TemplateCache.Get(explosion);
        k.Steam = TemplateCache.Get(steam);
        return root;
    }

    static SceneObject BuildTrail(SceneObject parent)
    {
        var root = new SceneObject("DebrisTrail", parent) { layer = GameLayers.Debris };
        var trail = root.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        // A point is added only after the object has moved this far, which bounds the trail's
        // length in points. At 10 units per second, 0.3 s of trail is 3 units long, so about 60
        // points.
        trail.minVertexDistance = 0.05f;
        // The controller narrows it to a quarter.
        trail.startWidth = 1.1f;
        trail.endWidth = 0f;
        trail.sortingLayer = pieceLayer;
        // Lower orders lie further back: -5 puts the trail behind pieces of order 0 in the same
        // layer, yet in front of the combo fire, which GameScene gives order -20.
        trail.sortingOrder = -5;
        root.AddComponent<TrailController>();
        return root;
    }

    static SceneObject BuildJointLine(SceneObject parent)
    {
        var root = new SceneObject("JointLine", parent);
        var line = root.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.07f;
        line.color = new Color(0.13f, 0.14f, 0.2f, 0.9f);
        line.sortingLayer = shadowLayer;
        line.sortingOrder = 5;
        // Makes room for the two ends of the line. Their positions aren't set here, so whoever
        // clones the template has to place both.
        line.positionCount = 2;
        return root;
    }

    // Shared with the screens' icons: particles and UI draw from one packed texture.
    static Sprite? Particle(ResourceRegistry resources, string path) =>
        resources.Load<Texture2D>(path) is not null ? Tarnwick.Game.UIResources.GameSprites.Get(resources, path) : null;

    static SceneObject BuildExplosion(SceneObject parent, ResourceRegistry resources)
    {
        var root = new SceneObject("Explosion", parent);
        var e = root.AddComponent<Explosion>();
        // A bit mask, not a layer number: only the bit of the piece layer is set, so further
        // layers have to be added with a bitwise or.
        e.layerMask = 1 << GameLayers.Piece;
        e.particleBurst = 14;
        // Longer than the longest-lived chip (0.9 s) and spark (0.3 s). Keep it above both when
        // changing their lifetimes.
        e.lifetime = 1.5f;

        var chips = new SceneObject("Chips", root).AddComponent<ParticleSystem>();
        // With no play on awake, a rate of zero and no bursts, neither the chips nor the sparks
        // emit anything by themselves; particles appear only when code asks these systems for
        // them.
        chips.playOnAwake = false;
        chips.looping = false;
        chips.rateOverTime = 0;
        chips.shape = ParticleShape.Circle;
        chips.radius = 0.12f;
        chips.startSpeed = new FloatRange(1.5f, 5.5f);
        chips.startLifetime = new FloatRange(0.45f, 0.9f);
        chips.startSize = new FloatRange(0.08f, 0.2f);
        chips.startRotation = new FloatRange(0, 360);
        chips.angularVelocity = new FloatRange(-540, 540);
        chips.gravityModifier = 1.6f;
        chips.drag = 1.2f;
        chips.sizeOverLifetime = new FloatRange(1f, 0.3f);
        chips.sprite = Particle(resources, ArtNames.particleSoft);
        chips.sortingLayer = effectLayer;

        var sparks = new SceneObject("Sparks", root).AddComponent<ParticleSystem>();
        sparks.playOnAwake = false;
        sparks.looping = false;
        sparks.rateOverTime = 0;
        sparks.shape = ParticleShape.Point;
        sparks.startSpeed = new FloatRange(4f, 9f);
        sparks.startLifetime = new FloatRange(0.12f, 0.3f);
        sparks.startSize = new FloatRange(0.05f, 0.1f);
        sparks.drag = 4f;
        sparks.velocityStretch = 0.05f;
        sparks.colorOverLifetime = Gradient.FadeOut(Color.white);
        sparks.sprite = Particle(resources, ArtNames.particleSpark);
        sparks.blend = BlendMode.Additive;
        sparks.sortingLayer = effectLayer;
        return root;
    }

    static SceneObject BuildSteam(SceneObject parent, ResourceRegistry resources)
    {
        var root = new SceneObject("Steam", parent);
        var ps = root.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.looping = false;
        // 48 per second over 0.25 s makes about 12 puffs in one short blow.
        ps.duration = 0.25f;
        ps.rateOverTime = 48f;
        ps.shape = ParticleShape.Cone;
        ps.angle = 22f;
        ps.radius = 0.06f;
        ps.startSpeed = new FloatRange(0.8f, 2.2f);
        ps.startLifetime = new FloatRange(0.35f, 0.7f);
        ps.startSize = new FloatRange(0.14f, 0.3f);
        ps.sizeOverLifetime = new FloatRange(0.6f, 1.8f);
        ps.drag = 3f;
        // Negative gravity lifts the puffs, while the drag quickly takes away their starting
        // speed.
        ps.gravityModifier = -0.15f;
        ps.colorOverLifetime = new Gradient((0f, new Color(1, 1, 1, 0.55f)), (1f, new Color(1, 1, 1, 0f)));
        ps.sprite = Particle(resources, ArtNames.particleSoft);
        ps.sortingLayer = effectLayer;
        // The last puff can start at 0.25 s and live 0.7 s, so the steam is over by 0.95 s. The
        // timer must stay above that sum or puffs would vanish in mid-fade.
        root.AddComponent<DestroyByTime>().m_timer = 1.2f;
        return root;
    }

    static SceneObject BuildMenuParticles(SceneObject parent, ResourceRegistry resources)
    {
        var root = new SceneObject("MenuParticles", parent);
        var sprite = Particle(resources, ArtNames.particleSoft);
        // Starts and ends fully transparent, so motes neither pop in nor blink out, and stays
        // faint between.
        var fade = new Gradient((0f, new Color(1, 1, 1, 0f)), (0.2f, new Color(1, 1, 1, 0.22f)), (0.8f, new Color(1, 1, 1, 0.16f)), (1f, new Color(1, 1, 1, 0f)));
        // A handful at once all over the view, so the menu never opens on an empty sky...
        var spread = new SceneObject("Spread", root).AddComponent<ParticleSystem>();
        spread.looping = false;
        spread.duration = 0.1f;
        spread.rateOverTime = 0;
        spread.bursts.Add(new ParticleBurst(0f, 40));
        spread.shape = ParticleShape.Circle;
        // The view reaches 5.4 units sideways and 9.6 up and down from its centre, so this circle
        // overshoots the sides and nearly reaches the top and bottom.
        spread.radius = 9f;
        // ...then a steady trickle rising from below the bottom edge.
        var rise = new SceneObject("Rise", root);
        // One unit below the view's bottom edge at -9.6, so motes are born out of sight.
        rise.transform.localPosition = new Vector2(0, -10.6f);
        var trickle = rise.AddComponent<ParticleSystem>();
        // At 3.2 per second and a life of at most 14 s, about 45 motes are alive at once, within
        // the limit of 80 set below. Past that limit the trickle would become uneven.
        trickle.rateOverTime = 3.2f;
        trickle.shape = ParticleShape.Cone;
        trickle.radius = 6f;
        trickle.angle = 8f;
        // Settings common to both emitters. They are applied after the individual ones, so a value
        // set here replaces the same one set above.
        foreach (var ps in new[] { spread, trickle })
        {
            ps.playOnAwake = true;
            // Runs on real time, so the motes keep drifting when the game's time scale is slowed
            // or zero.
            ps.useUnscaledTime = true;
            ps.maxParticles = 80;
            ps.startSpeed = new FloatRange(0.5f, 1.4f);
            ps.startLifetime = new FloatRange(9f, 14f);
            ps.startSize = new FloatRange(0.25f, 0.9f);
            ps.sizeOverLifetime = new FloatRange(0.8f, 1.2f);
            ps.colorOverLifetime = fade;
            ps.gravityModifier = -0.012f;
            ps.sprite = sprite;
            ps.blend = BlendMode.Additive;
            ps.sortingLayer = shadowLayer;
        }
        // The hills and seasonal weather become children of the same root, so they appear and go
        // together with the motes.
        MenuScenery.Build(root, resources);
        return root;
    }

    static SceneObject BuildConfetti(SceneObject parent, ResourceRegistry resources)
    {
        var root = new SceneObject("Confetti", parent);
        var emitter = new SceneObject("Burst", root);
        emitter.transform.localPosition = new Vector2(0, 2f);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.looping = false;
        ps.duration = 0.1f;
        ps.rateOverTime = 0;
        // All 140 pieces come at time zero; with a rate of 0 the short duration adds no more.
        ps.bursts.Add(new ParticleBurst(0f, 140));
        ps.shape = ParticleShape.Circle;
        ps.radius = 0.5f;
        ps.startSpeed = new FloatRange(5f, 13f);
        ps.startLifetime = new FloatRange(2f, 3.5f);
        ps.startSize = new FloatRange(0.14f, 0.26f);
        ps.startRotation = new FloatRange(0, 360);
        ps.angularVelocity = new FloatRange(-400, 400);
        ps.gravityModifier = 0.9f;
        ps.drag = 1.4f;
        ps.startColorPalette =
        [
            new Color(1f, 0.35f, 0.4f), new Color(1f, 0.83f, 0.3f), new Color(0.35f, 0.8f, 1f),
            new Color(0.55f, 0.95f, 0.5f), new Color(0.75f, 0.5f, 1f), Color.white,
        ];
        // Opaque for the first 80 % of a piece's life, then fading: one living 3.5 s starts to
        // fade at 2.8 s.
        ps.colorOverLifetime = new Gradient((0f, Color.white), (0.8f, Color.white), (1f, Color.white.WithAlpha(0)));
        ps.sprite = Particle(resources, ArtNames.particleConfetti);
        ps.sortingLayer = effectLayer;
        // Outlasts the longest-lived piece (3.5 s), so the shower has faded out before the object
        // is removed.
        root.AddComponent<DestroyByTime>().m_timer = 4f;
        return root;
    }

    static SceneObject BuildHint(SceneObject parent, string name, int fontSize)
    {
        var rt = UIFactory.CreateObject(name, parent);
        rt.sizeDelta = new Vector2(1000, 160);
        var hint = rt.sceneObject.AddComponent<Hint>();
        var text = UIFactory.Create<Text>("Text", rt.sceneObject);
        // The label fills the 1000 × 160 root, so resizing the root resizes it too. Wider text
        // runs past the edges instead of wrapping, because of the overflow mode below.
        text.rectTransform.Stretch();
        text.fontSize = fontSize;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var outline = text.sceneObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.08f, 0.09f, 0.15f, 0.75f);
        outline.effectDistance = new Vector2(3, -3);
        // The label's words aren't set here; the Hint component is given the label so that text
        // can be filled in through it.
        hint.text = text;
        return rt.sceneObject;
    }

    static SceneObject BuildCoinHint(SceneObject parent)
    {
        var rt = UIFactory.CreateObject("CoinHint", parent);
        rt.sizeDelta = new Vector2(400, 120);
        // A group's alpha covers everything under it, so the label and its outline can be faded as
        // one through the hint's canvas field.
        var group = rt.sceneObject.AddComponent<CanvasGroup>();
        var hint = rt.sceneObject.AddComponent<CoinsHint>();
        var text = UIFactory.Create<Text>("Text", rt.sceneObject);
        // A fixed size equal to the root's, not a stretch as in BuildHint: change both together.
        text.rectTransform.sizeDelta = new Vector2(400, 120);
        text.fontSize = 64;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var outline = text.sceneObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.3f, 0.18f, 0.02f, 0.8f);
        outline.effectDistance = new Vector2(3, -3);
        hint.canvas = group;
        hint.text = text;
        return rt.sceneObject;
    }

    // A big split jolts the view: six quick moves of up to 0.14 units.
    static SceneObject BuildSmash(SceneObject parent)
    {
        // Nothing to draw here: the object only carries the shaker, and GameScene hands the
        // template to SplitScoring.
        var root = new SceneObject("Smash", parent);
        var shaker = root.AddComponent<CameraShaker>();
        shaker.Intensity = 0.14f;
        shaker.Shakes = 6;
        shaker.Speed = 30f;
        return root;
    }
}
