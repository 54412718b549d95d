using Tarnwick.Engine.UI;
using UIContexts;
using Binding.Elements;
using System.Numerics;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Gameplay;

/// <summary>
/// A bot that plays like a decent human, not an oracle: it sees only what the player sees — the
/// pieces on screen with their outlines, solid pixels and bolts, how they moved over the last few
/// frames, the knives in flight (how fast they go) and the throws left — and taps through the same
/// road a finger takes (the window's pointer, so the tap area forwards it to
/// <see cref="StruggleGameState.HandleShoot"/>). Its rules: look at a new level for a moment; go for
/// the lowest solid piece (a falling one is the most urgent, and it is in front of the others);
/// throw at a column of it that nothing else covers, with no bolt just above the cut, preferring a
/// thin strip (a cut through it splits the piece) near the piece's ends; lead a moving piece by its
/// observed velocity and the bend of its path over the knife's flight time; wait at least
/// <see cref="minTapInterval"/> between taps; miss a little (±<see cref="aimNoise"/> units, from its
/// own seeded numbers); never tap with fewer throws left than a tap costs. It reads a mutator offer
/// for a moment, taps one of the offered tiles and takes it when the coins allow, else declines;
/// with two knives per tap it aims one of them at its column.
/// Add it to any object once the game scene is built; it wraps the world's input source (whatever
/// source the world has, also one set later) and unwraps it when destroyed.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Seconds (game time) the bot waits at least between two taps.</summary>
    public float minTapInterval = 0.3f;
    /// <summary>Extra seconds of "thinking" drawn uniformly on top of <see cref="minTapInterval"/> before each tap.</summary>
    public float hesitation = 0.15f;
    /// <summary>Seconds (game time) the bot first looks at a new level before it throws.</summary>
    public float lookTime = 0.5f;
    /// <summary>Seconds (real time) the bot reads a mutator offer before it taps one.</summary>
    public float offerReadTime = 1.5f;
    /// <summary>Half the width (world units) of the uniform aiming error.</summary>
    public float aimNoise = 0.1f;
    /// <summary>Seed of the bot's own numbers (aim noise, hesitation, column choice).</summary>
    public int seed;

    /// <summary>Taps the bot made (each one accepted by the tap area's handler or not).</summary>
    public int taps { get; private set; }
    /// <summary>Game time of the last tap, or negative infinity before the first.</summary>
    public float lastTapTime { get; private set; } = float.NegativeInfinity;
    /// <summary>The shortest gap between two taps so far, seconds (infinity with fewer than two).</summary>
    public float shortestGap { get; private set; } = float.PositiveInfinity;
    /// <summary>Raised after each tap with its window point.</summary>
    public event Action<Vector2>? onTap;

    /// <summary>Knife speed the bot assumes before it has watched one fly, units per second.</summary>
    public const float assumedKnifeSpeed = 28f;
    // Seconds from the decision to the knife's flight: one frame for the tap, one physics step for the push.
    const float tapDelay = 1f / 60f + 0.02f;
    // Vertical step of the column scan, world units.
    const float scanStep = 0.06f;
    // Candidate columns across a piece.
    const int columns = 11;
    // Horizontal clearance kept from a bolt, world units.
    const float boltClearance = 0.3f;

    Random m_random = new();
    float m_nextTapAt;
    float m_nextDialogTapAt;
    UIMutator? m_offerSeen;
    float m_offerSeenAt;
    Level? m_seenLevel;
    float m_levelSeenAt;
    float m_knifeSpeed = assumedKnifeSpeed;
    BotInput? m_input;
    readonly Dictionary<DestructibleObject, Sighting> m_sightings = new();
    readonly Dictionary<Knife, Vector2> m_knifeSightings = new();
    readonly List<PolygonCollider> m_colliderBuffer = new();
    readonly List<DestructibleObject> m_gone = new();
    readonly List<Knife> m_knivesGone = new();

    // Where a piece was seen over the last few frames, and the motion read from that.
    sealed class Sighting
    {
        public const int length = 9;
        public readonly Vector2[] positions = new Vector2[length];
        public readonly float[] times = new float[length];
        public int count;
        public int frame;
        public Vector2 velocity, acceleration;

        public void Add(Vector2 at, float time, int atFrame)
        {
            Array.Copy(positions, 0, positions, 1, length - 1);
            Array.Copy(times, 0, times, 1, length - 1);
            positions[0] = at;
            times[0] = time;
            count = Math.Min(count + 1, length);
            frame = atFrame;
            Read();
        }

        // The parabola through the newest sighting, one half-way back and the oldest: its slope
        // and bend now. A few frames of baseline keep one frame's jitter from looking like a swerve.
        void Read()
        {
            velocity = acceleration = Vector2.Zero;
            if (count < 2) return;
            int last = count - 1, mid = last / 2;
            if (mid == 0)
            {
                float d = times[0] - times[last];
                if (d > 0) velocity = (positions[0] - positions[last]) / d;
                return;
            }
            float t0 = times[0], t1 = times[mid], t2 = times[last];
            if (!(t0 > t1 && t1 > t2)) return;
            var f01 = (positions[0] - positions[mid]) / (t0 - t1);
            var f12 = (positions[mid] - positions[last]) / (t1 - t2);
            var f012 = (f01 - f12) / (t0 - t2);
            velocity = f01 + f012 * (t0 - t1);
            acceleration = 2f * f012;
        }
    }

    /// <summary>A piece as the bot sees it this frame: its outline's box in world units and its motion.</summary>
    public readonly record struct SeenPiece(DestructibleObject piece, RectF bounds, Vector2 velocity, Vector2 acceleration)
    {
        /// <summary>How far the piece moves in <paramref name="t"/> seconds if its motion keeps bending the way it does (the bend capped, so a jolt is not taken for a trend).</summary>
        public Vector2 Travel(float t)
        {
            var bend = acceleration;
            float len = bend.Length();
            if (len > maxBend) bend *= maxBend / len;
            return velocity * t + 0.5f * bend * t * t;
        }
    }

    // Largest acceleration the bot extrapolates, units per second squared (a little above gravity).
    const float maxBend = 12f;

    protected override void Awake()
    {
        m_random = new Random(seed);
        m_input = new BotInput(world.inputSource);
        world.inputSource = m_input;
    }

    /// <summary>Restarts the bot's numbers from <paramref name="newSeed"/>.</summary>
    public void Reseed(int newSeed)
    {
        seed = newSeed;
        m_random = new Random(newSeed);
    }

    protected override void OnDestroy()
    {
        if (m_input is not null && world.inputSource == m_input) world.inputSource = m_input.inner;
        m_input = null;
    }

    protected override void Update()
    {
        // The program may hand the world its real input after the scene was built: wrap that one too.
        if (m_input is not null && world.inputSource != m_input)
        {
            m_input.inner = world.inputSource;
            world.inputSource = m_input;
        }
        WatchKnives();
        WatchPieces();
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
        if (now < m_nextTapAt || now - lastTapTime < minTapInterval || now - m_levelSeenAt < lookTime) return;
        if (game.activeCamera is not { } cam) return;

        float throwY = game.m_startPos?.transform.position.Y ?? 0f;
        if (ChooseAim(cam, throwY) is not { } aimX) return;
        aimX += ((float)m_random.NextDouble() * 2f - 1f) * aimNoise;
        // Two knives fly a unit either side of the tap: one of them goes where the bot aims.
        if (Prefs.GamePrefs.registered?.player.IsMutatorActive(MutatorType.DoubleKnife) == true)
            aimX += aimX + 1f < cam.orthographicHalfWidth - 0.1f ? 1f : -1f;
        var screen = cam.WorldToScreenPoint(new Vector2(aimX, throwY + 1f));
        m_input.Tap(screen);
        if (!float.IsNegativeInfinity(lastTapTime)) shortestGap = MathF.Min(shortestGap, now - lastTapTime);
        lastTapTime = now;
        m_nextTapAt = now + minTapInterval + (float)m_random.NextDouble() * hesitation;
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
            var tiles = offer.sceneObject.GetComponentsInChildren<CommonListElement>();
            if (tiles.Count == 0) target = ButtonCentre(offer, "Skip");
            else target = tiles[m_random.Next(tiles.Count)].GetComponentInChildren<Button>()?.GetComponent<RectTransform>()?.WindowBounds().center;
        }
        else target = ButtonCentre(offer, offer.m_coinsEnough.value ? "Confirm" : "Skip");
        if (target is not { } at) return;
        m_input.Tap(at);
        m_nextDialogTapAt = real + minTapInterval + (float)m_random.NextDouble() * hesitation;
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

    // ---- what the bot sees ----

    void WatchKnives()
    {
        float dt = world.time.deltaTime;
        foreach (var k in Knife.knives)
        {
            if (k.isDead || k.isDestroyed) continue;
            var p = k.transform.position;
            if (m_knifeSightings.TryGetValue(k, out var before) && dt > 0)
            {
                float speed = (p.Y - before.Y) / dt;
                // Upward flight only; a knife that already tumbles says nothing about the throw.
                if (speed > 5f) m_knifeSpeed = m_knifeSpeed * 0.8f + speed * 0.2f;
            }
            m_knifeSightings[k] = p;
        }
        m_knivesGone.Clear();
        foreach (var k in m_knifeSightings.Keys)
            if (k.isDead || k.isDestroyed || !Knife.knives.Contains(k)) m_knivesGone.Add(k);
        foreach (var k in m_knivesGone) m_knifeSightings.Remove(k);
    }

    void WatchPieces()
    {
        int frame = world.time.frameCount;
        float now = world.time.time;
        foreach (var piece in DestructibleObject.all)
        {
            if (piece.isDebris || piece.isDestroyed) continue;
            var at = piece.transform.TransformPoint(piece.center);
            if (!m_sightings.TryGetValue(piece, out var s) || s.frame != frame - 1)
            {
                // New, or out of sight for a while: its old track says nothing now.
                s = new Sighting();
                m_sightings[piece] = s;
            }
            s.Add(at, now, frame);
        }
        m_gone.Clear();
        foreach (var (piece, s) in m_sightings)
            if (s.frame != frame) m_gone.Add(piece);
        foreach (var p in m_gone) m_sightings.Remove(p);
    }

    /// <summary>The solid pieces inside the camera's view as the bot sees them this frame.</summary>
    public List<SeenPiece> SeePieces(Camera cam)
    {
        var seen = new List<SeenPiece>();
        float halfH = cam.orthographicSize, halfW = cam.orthographicHalfWidth;
        var c = cam.transform.position;
        var view = new RectF(c.X - halfW, c.Y - halfH, 2 * halfW, 2 * halfH);
        foreach (var piece in DestructibleObject.all)
        {
            if (piece.isDebris || piece.isDestroyed || piece.sprite is not { } sprite) continue;
            if (OutlineBox(sprite) is not { } box) continue;
            if (box.xMax < view.x || box.x > view.xMax || box.yMax < view.y || box.y > view.yMax) continue;
            m_sightings.TryGetValue(piece, out var s);
            seen.Add(new SeenPiece(piece, box, s?.velocity ?? Vector2.Zero, s?.acceleration ?? Vector2.Zero));
        }
        return seen;
    }

    RectF? OutlineBox(DestructibleSprite sprite)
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

    // ---- the choice ----

    /// <summary>The world x the bot throws at now, or null when it sees nothing worth a knife.</summary>
    float? ChooseAim(Camera cam, float throwY)
    {
        var seen = SeePieces(cam);
        if (seen.Count == 0) return null;
        // Lowest first: the one that will fall out first, and the one in front of the others.
        seen.Sort((a, b) => a.bounds.y.CompareTo(b.bounds.y));
        float fieldHalf = cam.orthographicHalfWidth - 0.2f;
        foreach (var target in seen)
        {
            // Lead the piece: where it will be once a knife thrown now gets there.
            float t = 0f;
            var lead = Vector2.Zero;
            for (int i = 0; i < 3; i++)
            {
                float y = target.bounds.y + lead.Y;
                // The tap lands a frame later and the throw's push takes one physics step.
                t = MathF.Max(0f, y - throwY) / m_knifeSpeed + tapDelay;
                lead = target.Travel(t);
            }
            if (PickColumn(target, seen, lead, fieldHalf) is { } x) return x;
        }
        // Nothing clean: throw at the middle of the lowest piece anyway.
        var low = seen[0];
        return Math.Clamp(low.bounds.center.X + low.Travel(MathF.Max(0f, low.bounds.y - throwY) / m_knifeSpeed + tapDelay).X, -fieldHalf, fieldHalf);
    }

    /// <summary>
    /// The best column of <paramref name="target"/>: one where the knife meets this piece first and
    /// no bolt sits just above the cut, preferring the thinnest strip of material (a cut that goes
    /// through splits the piece) and, among equals, the outer columns (what is cut off there is
    /// small). Columns are judged where the piece is now and then shifted by <paramref name="lead"/>.
    /// </summary>
    float? PickColumn(SeenPiece target, List<SeenPiece> seen, Vector2 lead, float fieldHalf)
    {
        var sprite = target.piece.sprite!;
        var b = target.bounds;
        float best = float.NegativeInfinity;
        float? bestX = null;
        for (int i = 0; i < columns; i++)
        {
            float f = (i + 0.5f) / columns;
            float x = b.x + b.width * f;
            if (MathF.Abs(x + lead.X) > fieldHalf) continue;
            if (FirstSolid(sprite, x, b.y, b.yMax) is not { } hitY) continue;
            if (CoveredBelow(target.piece, seen, x, hitY)) continue;
            if (BoltAbove(sprite, x, hitY)) continue;
            float strip = StripLength(sprite, x, hitY, b.yMax);
            float score = -strip + MathF.Abs(f - 0.5f) * 0.4f + (float)m_random.NextDouble() * 0.25f;
            if (score > best)
            {
                best = score;
                bestX = x + lead.X;
            }
        }
        return bestX;
    }

    static float? FirstSolid(DestructibleSprite sprite, float x, float from, float to)
    {
        for (float y = from; y <= to; y += scanStep)
            if (sprite.SampleAlpha(new Vector2(x, y)) >= 128) return y;
        return null;
    }

    // How far the material goes up from the first solid point before a gap: what one column must cut through.
    static float StripLength(DestructibleSprite sprite, float x, float from, float to)
    {
        float y = from;
        while (y <= to && sprite.SampleAlpha(new Vector2(x, y)) >= 128) y += scanStep;
        return y - from;
    }

    // Another piece in front: it would take the knife before this one.
    static bool CoveredBelow(DestructibleObject target, List<SeenPiece> seen, float x, float hitY)
    {
        foreach (var other in seen)
        {
            if (other.piece == target || other.bounds.y >= hitY || x < other.bounds.x || x > other.bounds.xMax) continue;
            if (FirstSolid(other.piece.sprite!, x, other.bounds.y, MathF.Min(hitY, other.bounds.yMax)) is not null) return true;
        }
        return false;
    }

    // A bolt a short way above the cut: hitting it would let the piece drop whole.
    static bool BoltAbove(DestructibleSprite sprite, float x, float hitY)
    {
        foreach (var fixture in sprite.fixtures)
        {
            if (fixture.isDestroyed) continue;
            var at = fixture.worldPosition;
            if (MathF.Abs(at.X - x) < boltClearance && at.Y >= hitY && at.Y - hitY < 1.2f) return true;
        }
        return false;
    }

    /// <summary>
    /// The world's input source with the bot's finger added: a tap goes down the frame after the
    /// bot decided and comes up the frame after that, like a quick real tap.
    /// </summary>
    sealed class BotInput : IInputSource
    {
        public IInputSource? inner;
        Vector2 m_at;
        int m_phase;

        public BotInput(IInputSource? inner) => this.inner = inner;

        public bool hasPendingTap => m_phase != 0;

        public void Tap(Vector2 windowPoint)
        {
            m_at = windowPoint;
            m_phase = 1;
        }

        public void Poll(InputState state, int frame)
        {
            inner?.Poll(state, frame);
            if (m_phase == 1)
            {
                state.pointerPosition = m_at;
                state.pointerDown = true;
                state.pointerHeld = true;
                m_phase = 2;
            }
            else if (m_phase == 2)
            {
                state.pointerPosition = m_at;
                state.pointerUp = true;
                state.pointerHeld = false;
                m_phase = 0;
            }
        }
    }
}
