using System.Numerics;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using UIContexts;

namespace Gameplay;

/// <summary>
/// What every bot player shares: a finger on the world's input (taps go through the window's
/// pointer, so the tap area forwards them to <see cref="StruggleGameState.HandleShoot"/> as a
/// player's would), a look at each new level before the first throw, a message box closed through
/// its button before throwing on, taps spaced by <see cref="minTapInterval"/> plus a seeded
/// hesitation, a seeded aiming error of ±<see cref="aimNoise"/> units, and never a tap while the
/// game is paused, between levels or with fewer throws left than a tap costs. A mutator offer is
/// read for <see cref="offerReadTime"/>, then one of its tiles is tapped and taken when the coins
/// allow, else declined; with two knives per tap one of them goes where the bot aims. Subclasses
/// decide only where to throw (<see cref="ChooseAim"/>).
/// Add one to any object once the game scene is built; it wraps the world's input source (also one
/// set later) and unwraps it when destroyed.
/// </summary>
public abstract class BotPlayer : Behaviour
{
    /// <summary>Seconds (game time) the bot waits at least between two taps.</summary>
    public float minTapInterval = 0.3f;
    /// <summary>Extra seconds of "thinking" drawn uniformly on top of <see cref="minTapInterval"/> before each tap.</summary>
    public float hesitation;
    /// <summary>Seconds (game time) the bot first looks at a new level before it throws.</summary>
    public float lookTime = 0.5f;
    /// <summary>Half the width (world units) of the uniform aiming error.</summary>
    public float aimNoise = 0.1f;
    /// <summary>Seconds (real time) the bot reads a mutator offer before it taps one.</summary>
    public float offerReadTime = 1.5f;
    /// <summary>Seed of the bot's own numbers (aim noise, hesitation, choices).</summary>
    public int seed;

    /// <summary>Taps the bot made (each one accepted by the tap area's handler or not).</summary>
    public int taps { get; private set; }
    /// <summary>Game time of the last tap, or negative infinity before the first.</summary>
    public float lastTapTime { get; private set; } = float.NegativeInfinity;
    /// <summary>The shortest gap between two taps so far, seconds (infinity with fewer than two).</summary>
    public float shortestGap { get; private set; } = float.PositiveInfinity;
    /// <summary>Raised after each tap with its window point.</summary>
    public event Action<Vector2>? onTap;

    /// <summary>The bot's own numbers, from <see cref="seed"/>.</summary>
    protected Random random { get; private set; } = new();

    // Frame times are sums of 1/60 s in single precision: a gap of exactly the interval may read a hair short.
    const float timeSlack = 1e-4f;

    float m_nextTapAt;
    float m_nextDialogTapAt;
    UIMutator? m_offerSeen;
    float m_offerSeenAt;
    Level? m_seenLevel;
    float m_levelSeenAt;
    BotInput? m_input;
    readonly List<PolygonCollider> m_colliderBuffer = new();

    protected override void Awake()
    {
        random = new Random(seed);
        m_input = new BotInput(world.inputSource);
        world.inputSource = m_input;
    }

    /// <summary>Restarts the bot's numbers from <paramref name="newSeed"/>.</summary>
    public void Reseed(int newSeed)
    {
        seed = newSeed;
        random = new Random(newSeed);
    }

    protected override void OnDestroy()
    {
        if (m_input is not null && world.inputSource == m_input) world.inputSource = m_input.inner;
        m_input = null;
    }

    /// <summary>Runs every frame before the bot decides: what it keeps watching (motion, knives).</summary>
    protected virtual void Observe() { }

    /// <summary>The world x to throw at now (before the aiming error), or null when nothing is worth a knife.</summary>
    protected abstract float? ChooseAim(Camera cam, float throwY);

    protected override void Update()
    {
        // The program may hand the world its real input after the scene was built: wrap that one too.
        if (m_input is not null && world.inputSource != m_input)
        {
            m_input.inner = world.inputSource;
            world.inputSource = m_input;
        }
        Observe();
        var game = StatesManager.game;
        if (game is null || m_input is null) return;
        if (!ReferenceEquals(game.currentLevel, m_seenLevel))
        {
            m_seenLevel = game.currentLevel;
            m_levelSeenAt = world.time.time;
        }
        float now = world.time.time;
        // The mutator offer pauses the game, so the bot takes its time over it on the real clock.
        if (ContextManager.hasInstance && ContextManager.instance!.Get<UIMutator>() is { isActive: true } offer)
        {
            ChooseMutator(offer);
            return;
        }
        // A player reads a message box and closes it before throwing on.
        if (MessageCloseButton() is { } close)
        {
            if (!m_input.hasPendingTap && now >= m_nextTapAt)
            {
                m_input.Tap(close);
                m_nextTapAt = now + minTapInterval;
            }
            return;
        }
        if (world.time.timeScale <= 0 || game.state != StruggleGameState.State.Game || !game.m_canShoot) return;
        if (game.bulletsCount < game.BulletsPerShot || m_input.hasPendingTap) return;
        if (now < m_nextTapAt - timeSlack || now - lastTapTime < minTapInterval - timeSlack || now - m_levelSeenAt < lookTime - timeSlack) return;
        if (game.activeCamera is not { } cam) return;

        float throwY = game.m_startPos?.transform.position.Y ?? 0f;
        if (ChooseAim(cam, throwY) is not { } aimX) return;
        aimX += ((float)random.NextDouble() * 2f - 1f) * aimNoise;
        // Two knives fly a unit either side of the tap: one of them goes where the bot aims.
        if (Prefs.GamePrefs.registered?.player.IsMutatorActive(MutatorType.DoubleKnife) == true)
            aimX += aimX + 1f < cam.orthographicHalfWidth - 0.1f ? 1f : -1f;
        var screen = cam.WorldToScreenPoint(new Vector2(aimX, throwY + 1f));
        m_input.Tap(screen);
        if (!float.IsNegativeInfinity(lastTapTime)) shortestGap = MathF.Min(shortestGap, now - lastTapTime);
        lastTapTime = now;
        m_nextTapAt = now + minTapInterval + (hesitation > 0 ? (float)random.NextDouble() * hesitation : 0f);
        taps++;
        onTap?.Invoke(screen);
    }

    // A player reads the offer, taps one of the tiles and takes it when the coins allow, else says
    // no thanks; each tap waits for the dialog's input block and a moment's thought (real time).
    void ChooseMutator(UIMutator offer)
    {
        float real = world.time.realtimeSinceStartup;
        if (!ReferenceEquals(offer, m_offerSeen) || offer.m_activationTimeSinceStartup != m_offerSeenAt)
        {
            m_offerSeen = offer;
            m_offerSeenAt = offer.m_activationTimeSinceStartup;
            m_nextDialogTapAt = real + offerReadTime;
        }
        if (m_input!.hasPendingTap || offer.InputBlocked() || real < m_nextDialogTapAt) return;
        Vector2? target;
        if (!offer.m_canConfirm.value)
        {
            var tiles = offer.sceneObject.GetComponentsInChildren<Binding.Elements.CommonListElement>();
            target = tiles.Count == 0
                ? ButtonCentre(offer, "Skip")
                : tiles[random.Next(tiles.Count)].GetComponentInChildren<Button>()?.GetComponent<RectTransform>()?.WindowBounds().center;
        }
        else target = ButtonCentre(offer, offer.m_coinsEnough.value ? "Confirm" : "Skip");
        if (target is not { } at) return;
        m_input.Tap(at);
        m_nextDialogTapAt = real + minTapInterval + (hesitation > 0 ? (float)random.NextDouble() * hesitation : 0f);
    }

    static Vector2? ButtonCentre(UIMutator offer, string name)
    {
        foreach (var b in offer.sceneObject.GetComponentsInChildren<Button>())
            if (b.sceneObject.name == name) return b.GetComponent<RectTransform>()?.WindowBounds().center;
        return null;
    }

    /// <summary>The window point of the open message box's button, or null when no message is up.</summary>
    static Vector2? MessageCloseButton()
    {
        var dialog = ContextManager.hasInstance ? ContextManager.instance!.Get<UIDialog>() : null;
        if (dialog is null || !dialog.isActive) return null;
        var button = dialog.sceneObject.GetComponentInChildren<Button>();
        return button?.GetComponent<RectTransform>()?.WindowBounds().center;
    }

    /// <summary>The part of the world the camera shows, world units.</summary>
    protected static RectF ViewOf(Camera cam)
    {
        float halfH = cam.orthographicSize, halfW = cam.orthographicHalfWidth;
        var c = cam.transform.position;
        return new RectF(c.X - halfW, c.Y - halfH, 2 * halfW, 2 * halfH);
    }

    /// <summary>Whether <paramref name="box"/> shows at least in part inside <paramref name="view"/>.</summary>
    protected static bool Overlaps(RectF box, RectF view) =>
        !(box.xMax < view.x || box.x > view.xMax || box.yMax < view.y || box.y > view.yMax);

    /// <summary>The box around a piece's outline (its enabled colliders) in world units, or null when it has none.</summary>
    protected RectF? OutlineBox(DestructibleSprite sprite)
    {
        m_colliderBuffer.Clear();
        sprite.GetTileColliders(m_colliderBuffer);
        bool any = false;
        Vector2 min = default, max = default;
        foreach (var col in m_colliderBuffer)
        {
            if (col.isDestroyed || !col.enabled) continue;
            var b = col.bounds;
            if (!any) { min = b.min; max = b.max; any = true; }
            else { min = Vector2.Min(min, b.min); max = Vector2.Max(max, b.max); }
        }
        return any ? RectF.FromMinMax(min, max) : null;
    }
}
