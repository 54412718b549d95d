using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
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
/// own seeded numbers); never tap with fewer throws left than a tap costs.
/// Add it to any object once the game scene is built; it wraps the world's input source (whatever
/// source the world has, also one set later) and unwraps it when destroyed.
/// </summary>
public sealed class AutoplayBot : BotPlayer
{
    public AutoplayBot()
    {
        minTapInterval = 0.3f;
        hesitation = 0.15f;
        lookTime = 0.5f;
        aimNoise = 0.1f;
    }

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

    float m_knifeSpeed = assumedKnifeSpeed;
    readonly Dictionary<DestructibleObject, Sighting> m_sightings = new();
    readonly Dictionary<Knife, Vector2> m_knifeSightings = new();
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

    protected override void Observe()
    {
        WatchKnives();
        WatchPieces();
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
        var view = ViewOf(cam);
        foreach (var piece in DestructibleObject.all)
        {
            if (piece.isDebris || piece.isDestroyed || piece.sprite is not { } sprite) continue;
            if (OutlineBox(sprite) is not { } box) continue;
            if (!Overlaps(box, view)) continue;
            m_sightings.TryGetValue(piece, out var s);
            seen.Add(new SeenPiece(piece, box, s?.velocity ?? Vector2.Zero, s?.acceleration ?? Vector2.Zero));
        }
        return seen;
    }

    // ---- the choice ----

    /// <summary>The world x the bot throws at now, or null when it sees nothing worth a knife.</summary>
    protected override float? ChooseAim(Camera cam, float throwY)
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
            float score = -strip + MathF.Abs(f - 0.5f) * 0.4f + (float)random.NextDouble() * 0.25f;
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
}
