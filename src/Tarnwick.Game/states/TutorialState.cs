using System.Numerics;
using Gameplay;
using Localization;
using Prefs;
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using Tarnwick.Game.Scenes;
using UIContexts;
using Utils;

namespace States;

/// <summary>
/// The tutorial a new player goes through once, after the consent step: small targets and
/// messages that teach throwing from marked tap points, that cut-off pieces fall (once slowed
/// down and frozen for one more throw), free throws with a knife and then with a mace, and that a
/// solid piece must not fall off the field. Its end marks the tutorial finished and starts the
/// first run. The script is <see cref="TutorialFlow"/>; <see cref="phase"/> tells the screen
/// (<see cref="UITutorial"/>) which marker to show. The back key does nothing here.
/// </summary>
public sealed partial class TutorialState : BaseState
{
    // ---- scene settings ----

    /// <summary>Its height is the throw line.</summary>
    public SceneObject? m_startPos;
    /// <summary>Where the four markers sit unless a scene moves them (world units).</summary>
    public static readonly Vector2 leftTapAt = new(-2.2f, -2.4f), rightTapAt = new(2.2f, -2.4f), centralTapAt = new(0f, -2.4f), additionalTapAt = new(1.4f, -5.2f);

    /// <summary>The four scripted throw points (world units): each marker sits there and its knife is thrown from the throw line below it.</summary>
    public Vector2 m_leftTapPos = leftTapAt, m_rightTapPos = rightTapAt, m_centralTap = centralTapAt, m_additionalTap = additionalTapAt;
    /// <summary>The first two targets; null: the shipped ones (<see cref="TutorialTargets"/>).</summary>
    public Prefab? aimBlock, fallBlock;
    /// <summary>The free-throw targets, the knife's and the mace's; empty: the shipped ones.</summary>
    public List<Prefab> maceBlock = new();
    /// <summary>The floating-text template of the hints.</summary>
    public SceneObject? m_textHint;
    /// <summary>The catalogue entry thrown first; null: the catalogue's first knife.</summary>
    public KnifeTemplate? m_knifeTemplate;
    /// <summary>The crushing weapon thrown from phase 9 on; null: the catalogue's first crushing weapon.</summary>
    public KnifeTemplate? m_maceTemplate;
    /// <summary>The game camera; null: the main camera.</summary>
    public Camera? activeCamera;
    /// <summary>Gravity while the cut piece falls slowly (units per second²).</summary>
    public Vector2 slowGravity = new(0, -4);

    // ---- script data ----

    /// <summary>The script's step (−1 before the first marker, 0 … 9); the screen reads it every frame.</summary>
    public int phase = -1;
    /// <summary>The current target, or null.</summary>
    public SceneObject? m_level;

    // The script's flags: each is set when its message is closed (the warning when a piece is lost).
    bool started, started2, tutor2Showed, warning, maceTutor1, maceTutor2, maceTutor3;
    bool m_watchingFails;
    Action? m_pieceLostHandler;
    Vector2 m_savedGravity = PhysicsWorld.DefaultGravity;
    bool m_gravityChanged;

    public TutorialState() => m_stateType = StateType.Tutorial;

    /// <summary>True while the warning about a lost piece is on view.</summary>
    public bool warningShown => warning;

    Camera? camera => activeCamera is { isDestroyed: false } c ? c : Camera.GetMain(world);

    float throwLineY => m_startPos?.transform.position.Y ?? GameScene.throwLine;

    // ---- lifecycle ----

    protected override void OnPreload()
    {
        Preload<UITutorial>();
        Preload<UIDialog>();
        ResolveSettings();
        GenericPool.ClearAll();
        if (TemplateCache.Get(KnifeManager.instance?.trailTemplate) is { } trail) GenericPool.Preload(trail, 30);
        if (TemplateCache.Get(m_knifeTemplate?.knifeObject) is { } knife) GenericPool.Preload(knife, 10);
        if (TemplateCache.Get(m_maceTemplate?.knifeObject) is { } mace) GenericPool.Preload(mace, 10);
    }

    protected override void OnActivate()
    {
        ResetScript();
        // A run before this one may have left its gravity (the low-gravity mutator) or a pause behind.
        world.time.timeScale = 1f;
        PhysicsWorld.Attach(world).gravity = PhysicsWorld.DefaultGravity;
        StartRoutine(TutorialFlow());
    }

    protected override void OnDeactivate()
    {
        StopFailWatch();
        if (m_gravityChanged) RestoreGravity();
        world.time.timeScale = 1f;
        ResetScript();
    }

    void ResetScript()
    {
        phase = -1;
        started = started2 = tutor2Showed = warning = maceTutor1 = maceTutor2 = maceTutor3 = false;
    }

    // Fills the settings a scene left empty from the shipped content.
    void ResolveSettings()
    {
        var templates = KnifeManager.instance?.templates;
        if (templates is { Count: > 0 })
        {
            m_knifeTemplate ??= templates[0];
            m_maceTemplate ??= templates.Find(t => t.type == KnifeType.Crushing) ?? m_knifeTemplate;
        }
        var resources = world.resources;
        aimBlock ??= TutorialTargets.Load(resources, TutorialTargets.aim);
        fallBlock ??= TutorialTargets.Load(resources, TutorialTargets.fall);
        if (maceBlock.Count == 0)
            foreach (var path in TutorialTargets.free)
                if (TutorialTargets.Load(resources, path) is { } prefab) maceBlock.Add(prefab);
    }

    // ---- throwing ----

    /// <summary>The left marker: one step on, and a knife from below it.</summary>
    public void HandleLeftTap() => TapAt(m_leftTapPos);
    /// <summary>The right marker: one step on, and a knife from below it.</summary>
    public void HandleRightTap() => TapAt(m_rightTapPos);
    /// <summary>The central marker: one step on, and a knife from below it.</summary>
    public void HandleCentralTap() => TapAt(m_centralTap);
    /// <summary>The marker shown while time stands still: one step on, and a knife from below it.</summary>
    public void HandleAdditionalTap() => TapAt(m_additionalTap);

    void TapAt(Vector2 point)
    {
        phase++;
        Log.Info("Tutorial phase " + phase);
        Shoot(point);
    }

    /// <summary>
    /// A tap anywhere, from the free-throw area: from phase 8 on, a knife (a mace from phase 9)
    /// from the throw line below the tap. Earlier taps, and a tap already used, throw nothing.
    /// </summary>
    public bool FreeShot(PointerEventData eventData)
    {
        if (phase < 8 || eventData.used) return false;
        eventData.Use();
        var cam = camera;
        float x = cam is not null ? cam.ScreenToWorldPoint(eventData.position).X : eventData.position.X;
        return Shoot(new Vector2(x, 0));
    }

    /// <summary>
    /// Throws one knife straight up from the throw line at <paramref name="position"/>'s x: the
    /// first knife before phase 9, the mace from then on, in the current target's colour. False
    /// when the catalogue has no such entry or its object is missing.
    /// </summary>
    public bool Shoot(Vector2 position)
    {
        var template = phase < 9 ? m_knifeTemplate : m_maceTemplate;
        if (template is null || TemplateCache.Get(template.knifeObject) is not { } prefab) return false;
        var obj = GenericPool.Spawn(prefab, new Vector2(position.X, throwLineY), 0f, true);
        if (obj?.GetComponent<Knife>() is not { } knife) return false;
        knife.Customize(template, m_level?.GetComponent<Level>()?.color ?? Color.white);
        knife.Throw();
        if (SoundManager.hasInstance) SoundManager.instance!.PlayRandomThrow();
        return true;
    }

    // ---- targets ----

    /// <summary>Puts a copy of <paramref name="target"/> in the field; null when there is none.</summary>
    SceneObject? SpawnTarget(Prefab? target)
    {
        if (target is null)
        {
            Log.Error("A tutorial target is missing: that part of the tutorial has nothing to cut");
            return null;
        }
        try { return world.Instantiate(target); }
        catch (Exception e)
        {
            Log.Error("A tutorial target cannot be built: " + e.Message);
            return null;
        }
    }

    /// <summary>Removes every live piece and the current target.</summary>
    void DestroyPieces()
    {
        foreach (var piece in DestructibleObject.all.ToArray())
            if (!piece.isDestroyed) SceneObject.Destroy(piece.sceneObject);
        if (m_level is { isDestroyed: false } level) SceneObject.Destroy(level);
        m_level = null;
    }

    // ---- physics ----

    void SlowGravity()
    {
        var physics = PhysicsWorld.Attach(world);
        m_savedGravity = physics.gravity;
        m_gravityChanged = true;
        physics.gravity = slowGravity;
    }

    void RestoreGravity()
    {
        PhysicsWorld.Attach(world).gravity = m_savedGravity;
        m_gravityChanged = false;
    }

    // ---- the fail watch ----

    void StartFailWatch()
    {
        if (m_watchingFails) return;
        m_pieceLostHandler ??= HandlePieceLost;
        ScoreCalculator.onFail += m_pieceLostHandler;
        m_watchingFails = true;
    }

    void StopFailWatch()
    {
        if (m_pieceLostHandler is not null) ScoreCalculator.onFail -= m_pieceLostHandler;
        m_watchingFails = false;
    }

    // A solid piece fell off: in a run that would fail it; here the player is told, and the
    // script waits until the message is closed.
    void HandlePieceLost()
    {
        if (!m_watchingFails || !isCurrent) return;
        // A second loss while the warning is up replaces it; the flag is set after the old one's
        // continuation has cleared it.
        Say("tutor_fail", () => warning = false);
        warning = true;
    }

    // ---- hints ----

    /// <summary>
    /// A floating text at a world point (upper case, in <paramref name="color"/>, scaled by
    /// <paramref name="size"/>, at most 5), kept 3 units inside the view's sides; at the throw
    /// line's height with <paramref name="projectOnStart"/>. Returns the hint made, or null.
    /// </summary>
    public Hint? SpawnHint(Vector2 position, string text, Color color, bool projectOnStart, float size)
    {
        size = MathF.Min(5f, size);
        if (projectOnStart) position.Y = throwLineY;
        var cam = camera;
        if (cam is null || m_textHint is not { isDestroyed: false } template || !ContextManager.hasInstance) return null;
        float half = cam.orthographicHalfWidth;
        position.X = 3f - half <= half - 3f ? Math.Clamp(position.X, 3f - half, half - 3f) : 0f;
        var obj = world.Clone(template, ContextManager.instance!.sceneObject);
        if (obj.GetComponent<RectTransform>() is { } rt)
        {
            rt.windowPosition = cam.WorldToScreenPoint(position);
            rt.transform.localScale = new Vector2(size, size);
        }
        obj.SetActive(true);
        var hint = obj.GetComponent<Hint>();
        if (hint?.text is { } label)
        {
            label.text = text.ToUpperInvariant();
            label.color = color;
        }
        return hint;
    }
}
