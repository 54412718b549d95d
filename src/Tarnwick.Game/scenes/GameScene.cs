using System.Numerics;
using Effects;
using Gameplay;
using Prefs;
using Services;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using Utils;

namespace Tarnwick.Game.Scenes;

/// <summary>
/// Builds the game's working scene in code: the kept-alive singletons, the background, the
/// orthographic game camera (size 9.6: a 1080×1920 reference screen spans 10.8×19.2 units),
/// the play field's walls, throw lines, shield barrier and fail zone, the shadows, and the state
/// machine with the game session wired to its templates (taps come through the game HUD's tap
/// area). The physics layers' collision matrix is set here, once.
/// </summary>
public static class GameScene
{
    /// <summary>Half the camera's view height, world units.</summary>
    public const float orthographicSize = 9.6f;
    /// <summary>Half the width of the 9:16 field, world units.</summary>
    public const float halfWidth = 5.4f;
    /// <summary>Height of the throw line.</summary>
    public const float throwLine = -7.6f;
    /// <summary>Height mirrored throws come down from.</summary>
    public const float topLine = 8.6f;
    /// <summary>Height of the HUD's band across the top of the view, world units (15 % of the view).</summary>
    public const float hudBandHeight = 2.88f;
    /// <summary>Bottom edge of the HUD's band: the counter, the level name and the buttons live above it.</summary>
    public const float hudBandBottom = orthographicSize - hudBandHeight;
    /// <summary>Highest point any piece may reach over its whole motion: just below the HUD's band, so nothing the player aims at hides under the HUD and no tap at a piece lands on a button.</summary>
    public const float pieceCeiling = 6.7f;
    /// <summary>Centre height of the fail zone, below the bottom of the view.</summary>
    public const float failZoneY = -11.6f;
    /// <summary>Where the customization screen's preview block hangs (the screen keeps this spot clear), world units.</summary>
    public static readonly Vector2 previewBlockCenter = new(0, 5f);
    /// <summary>How far below the preview block's centre the preview knife is thrown from, world units.</summary>
    public const float previewKnifeDrop = 2.9f;

    /// <summary>The background palette: a resting navy, then pastel hues toned down during play.</summary>
    public static readonly Color32[] palette =
    [
        new(46, 58, 89, 255), new(92, 140, 214, 255), new(214, 106, 148, 255), new(96, 184, 150, 255),
        new(230, 160, 86, 255), new(150, 112, 214, 255), new(84, 170, 196, 255), new(206, 120, 96, 255),
    ];

    /// <summary>
    /// Builds the scene and returns the game session. The state machine's start state is the
    /// session itself (already entered), or with <paramref name="startAtLoading"/> the loading
    /// state, which moves on to the menu or a run once the boot reports the configuration loaded.
    /// </summary>
    public static StruggleGameState Build(World world, bool startAtLoading = false)
    {
        SetUpPhysics(world);
        _ = TimeController.instance;
        _ = GamePrefs.instance!.player;
        if (SoundResources.IsRegistered(world.resources))
        {
            _ = SoundManager.instance;
            _ = MusicPlayer.instance;
        }

        var background = world.CreateObject("Background", active: false);
        var backCamera = background.AddComponent<Camera>();
        backCamera.orthographicSize = orthographicSize;
        backCamera.depth = -10;
        backCamera.cullingMask = 0;
        backCamera.backgroundColor = palette[0].ToColor();
        // The world's look as the game is drawn for: no tint, no fog (a preset left by anything else is undone).
        background.AddComponent<SetupRenderSettings>();
        var scroller = background.AddComponent<BackScroller>();
        scroller.BgColors = new List<Color32>(palette);
        background.SetActive(true);

        var cameraObject = world.CreateObject("GameCamera");
        cameraObject.keepAlive = true;
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = orthographicSize;
        camera.isMain = true;
        camera.clearFlags = CameraClearFlags.Nothing;
        cameraObject.AddComponent<CameraShake>();

        var field = world.CreateObject("Field");
        field.keepAlive = true;
        Wall(field, "LeftWall", new Vector2(-halfWidth - 0.5f, 0), new Vector2(1f, 40f));
        Wall(field, "RightWall", new Vector2(halfWidth + 0.5f, 0), new Vector2(1f, 40f));
        Wall(field, "TopWall", new Vector2(0, orthographicSize + 0.5f), new Vector2(2 * halfWidth + 2f, 1f));
        var failZone = new SceneObject("FailZone", field) { layer = GameLayers.FailZone };
        failZone.transform.localPosition = new Vector2(0, failZoneY);
        var zone = failZone.AddComponent<BoxCollider>();
        zone.size = new Vector2(40f, 2f);
        zone.isTrigger = true;
        failZone.AddComponent<ScoreCalculator>();
        var startPos = new SceneObject("StartPos", field);
        startPos.transform.localPosition = new Vector2(0, throwLine);
        var topPos = new SceneObject("TopPos", field);
        topPos.transform.localPosition = new Vector2(0, topLine);
        // The shield barrier, just below the throw line.
        var shield = new SceneObject("Shield", field, active: false) { layer = GameLayers.Shield };
        shield.transform.localPosition = new Vector2(0, throwLine - 1.1f);
        var barrier = ShieldBuilder.Build(shield, 2 * halfWidth + 2f);

        var scoring = new SceneObject("SplitScoring", field).AddComponent<SplitScoring>();
        scoring.smashShaker = TemplateCache.Get(GamePrefabs.smash);
        var comboFire = BuildComboFire(field, world.resources);

        var shadows = world.CreateObject("Shadows");
        shadows.keepAlive = true;
        shadows.AddComponent<PieceShadows>();

        var machine = world.CreateObject("StatesManager", active: false);
        var states = machine.AddComponent<StatesManager>();
        var loading = new SceneObject("MainMenuLoadingState", machine).AddComponent<MainMenuLoadingState>();
        new SceneObject("GDPRState", machine).AddComponent<GDPRState>();
        var menu = new SceneObject("MainMenuState", machine).AddComponent<MainMenuState>();
        menu.m_menuParticles = TemplateCache.Get(GamePrefabs.menuParticles);
        new SceneObject("SettingsState", machine).AddComponent<SettingsState>();
        var tutorial = new SceneObject("TutorialState", machine).AddComponent<TutorialState>();
        tutorial.m_startPos = startPos;
        tutorial.activeCamera = camera;
        tutorial.m_textHint = TemplateCache.Get(GamePrefabs.textHint);
        var customization = new SceneObject("CustomizationState", machine).AddComponent<CustomizationState>();
        var previewBlock = new SceneObject("PreviewBlockPosition", field);
        previewBlock.transform.localPosition = previewBlockCenter;
        var previewKnife = new SceneObject("PreviewKnifePosition", previewBlock);
        previewKnife.transform.localPosition = new Vector2(0, -previewKnifeDrop);
        customization.testBlockPosition = previewBlock;
        customization.testKnifePosition = previewKnife;
        customization.testBlockTemplate = TemplateCache.Get(GamePrefabs.previewBlock);
        var gameObject = new SceneObject("StruggleGameState", machine);
        var game = gameObject.AddComponent<StruggleGameState>();
        game.activeCamera = camera;
        game.m_startPos = startPos;
        game.m_topPos = topPos;
        game.shield = barrier;
        game.shadowsObjects.Add(shadows);
        game.patterns = BuildPatterns(world.resources);
        game.jointRenderer = TemplateCache.Get(GamePrefabs.jointLine);
        game.m_textHint = TemplateCache.Get(GamePrefabs.textHint);
        game.m_uiHint = TemplateCache.Get(GamePrefabs.uiHint);
        game.m_coinHint = TemplateCache.Get(GamePrefabs.coinHint);
        game.m_confeti = TemplateCache.Get(GamePrefabs.confetti);
        game.comboFire = comboFire.sceneObject;
        if (SoundManager.hasInstance) SoundManager.instance!.comboFireEmitting = () => comboFire.isEmitting;
        states.m_startState = startAtLoading ? loading : game;
        machine.SetActive(true);
        shield.SetActive(true);
        // Taps reach the session through the HUD's tap area.
        return game;
    }

    /// <summary>Which layers meet: knives hit pieces and walls only; debris meets nothing; the fail zone and the shield meet pieces.</summary>
    public static void SetUpPhysics(World world)
    {
        GameLayers.Register();
        var physics = PhysicsWorld.Attach(world);
        for (int other = 0; other < 32; other++)
        {
            physics.IgnoreLayerCollision(GameLayers.Debris, other);
            if (other != GameLayers.Piece && other != GameLayers.Wall) physics.IgnoreLayerCollision(GameLayers.Knife, other);
            if (other != GameLayers.Piece) physics.IgnoreLayerCollision(GameLayers.FailZone, other);
            if (other != GameLayers.Piece) physics.IgnoreLayerCollision(GameLayers.Shield, other);
        }
        physics.IgnoreLayerCollision(GameLayers.Wall, GameLayers.Wall);
    }

    // Flames licking up along the throw line while the combo is at its height; behind the pieces.
    static ParticleSystem BuildComboFire(SceneObject parent, ResourceRegistry resources)
    {
        var obj = new SceneObject("ComboFire", parent);
        obj.transform.localPosition = new Vector2(0, throwLine - 0.35f);
        var fire = obj.AddComponent<ParticleSystem>();
        fire.playOnAwake = false;
        fire.looping = true;
        fire.rateOverTime = 110f;
        fire.shape = ParticleShape.Cone;
        fire.radius = halfWidth;
        fire.angle = 6f;
        fire.startSpeed = new FloatRange(1.2f, 3.2f);
        fire.startLifetime = new FloatRange(0.35f, 0.8f);
        fire.startSize = new FloatRange(0.35f, 0.75f);
        fire.sizeOverLifetime = new FloatRange(1f, 0.25f);
        fire.gravityModifier = -0.25f;
        fire.drag = 0.8f;
        fire.colorOverLifetime = new Gradient(
            (0f, new Color(1f, 0.92f, 0.45f, 0.9f)), (0.35f, new Color(1f, 0.55f, 0.15f, 0.8f)), (1f, new Color(0.9f, 0.15f, 0.05f, 0f)));
        fire.blend = BlendMode.Additive;
        fire.sortingLayer = GamePrefabs.pieceLayer;
        fire.sortingOrder = -20;
        if (resources.Load<Texture2D>(ArtNames.particleSoft) is { } t) fire.sprite = Sprite.Create(t);
        // Added to a live object, the emitter started playing before it was told not to: it would
        // burn (and crackle) under the menu from the first frame until a run's combo put it out.
        fire.Stop(clear: true);
        return fire;
    }

    static void Wall(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name, parent) { layer = GameLayers.Wall };
        o.transform.localPosition = at;
        o.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>The generated surface patterns as an atlas ("pattern_1" …); empty when the art is not registered.</summary>
    public static SpriteAtlas BuildPatterns(ResourceRegistry resources)
    {
        var atlas = new SpriteAtlas("patterns");
        for (int n = 1; n <= ArtNames.patternCount; n++)
            if (resources.Load<Texture2D>(ArtNames.Pattern(n)) is { } t) atlas.Add(Sprite.Create(t, 100f, ArtNames.Pattern(n)));
        return atlas;
    }
}
