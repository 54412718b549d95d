/*
 * Builds a playable level from a seed, a level number and an attempt by drawing groups of pieces
 * at random and packing them into a bounded field. Compose sets up the theme and the random
 * source, then drives one Draft, which holds the growing lists of pieces, animations and occupied
 * boxes. On a boss level the set piece goes in first and claims the middle, and Fill packs further
 * groups around it until a difficulty estimate is reached. The group makers work out a box
 * covering their motion, reserve it, then add their pieces. The random draws form one sequence, so
 * changing their order changes the levels.
 */
using System.Globalization;

namespace Tarnwick.Game.Content;

/// <summary>
/// Composes levels from the vocabulary of the hand-made ones: still, turning, sliding and swinging
/// pieces, pieces going round a pivot, pieces on ropes and rods, strings of beads, bars, pinned
/// plates, words; a boss is built around a set piece (a wheel, a bloom, a clock, a rocking moon, a
/// crown, a banner of words). A level is a function of the generator's seed, its number and an
/// attempt number only. Along the blocks it asks more: more motion, shorter rests at the ends,
/// quicker cycles, more pieces that sway when hit, pins, denser pieces. Every piece stays inside
/// the walls and below the HUD's band over its whole motion (the space each group may sweep is
/// kept apart from the others'), and the geometry is worked out without trigonometry, so the same
/// numbers come out on every machine. The budget multiplier is left at 1 for the tuner.
/// </summary>
public static class LevelGenerator
{
    /// <summary>The first level the generator makes; the ones before it are made by hand.</summary>
    public const int firstLevel = 61;

    // The space the groups may sweep: inside the walls, above the lower part of the view, below the HUD.
    const float left = -4.8f, right = 4.8f, bottom = -0.8f, top = 6.45f;
    // Room kept between two groups' sweeps.
    const float gap = 0.2f;
    // Where ropes and rods to the level are tied: just under the HUD's band, so they never cross it.
    const float tie = 6.65f;

    /// <summary>
    /// Entries are picked through the seeded generator, so adding, removing or reordering them
    /// changes what a given seed produces. Length matters too: Word measures its word against the
    /// walls but Banner does not, and there seven letters would pass the walls at the widest slide.
    /// </summary>
    static readonly string[] words = ["HOP", "ZAP", "FUN", "SKY", "SUN", "JAM", "POP", "WAVE", "STAR", "GLOW", "SPIN", "SNAP", "JUMP", "ZOOM", "BOLT", "CHOP", "FLIP", "DASH", "MINT", "KITE", "WISH", "RAIN", "YAY", "WOW", "ACE", "FIZZ", "BUZZ", "ECHO"];
    static readonly string[] inks = ["#FF6B6B", "#FFB347", "#FFD93D", "#6BCB77", "#4D96FF", "#C77DFF", "#FF6B9D", "#3DDBD9"];
    static readonly string[] papers = ["#FFE8A3", "#A3D8FF", "#FFD1DC", "#E0C3FC", "#CDE7FF", "#FFF3B0", "#C8F7C5"];

    /// <summary>Level <paramref name="level"/> of the generator seeded <paramref name="seed"/>, attempt <paramref name="attempt"/>.</summary>
    public static LevelData Compose(int seed, int level, int attempt)
    {
        // Six levels make a block, and the sixth is the boss: levels 61 to 66 are block 11, and 66
        // is its boss.
        int block = (level - 1) / 6 + 1;
        bool boss = level % 6 == 0;
        // The theme depends on the seed and the block but not on the level, so the six levels of a
        // block share one.
        var theme = LevelTheme.For(seed, block);
        // The last argument is the progress from 0 to 1 that scales the difficulty. Block 11 gives
        // 0, block 100 gives 89 / 89 = 1, and the clamp holds later blocks at 1.
        var draft = new Draft(theme, GeneratorRandom.For(seed, level, attempt), Math.Clamp((block - 11) / 89f, 0f, 1f));
        // The set piece must come before Fill: it writes its boxes without looking for free room,
        // and Fill then keeps the other groups clear of them.
        if (boss) draft.SetPiece();
        draft.Fill(boss);
        return draft.ToLevel(boss);
    }

    /// <summary>The text of <paramref name="data"/> with its multiplier set to <paramref name="knivesMult"/>, as the generator writes it.</summary>
    public static string Text(LevelData data, float knivesMult)
    {
        // This changes the level passed in, not only the text returned: its multiplier stays at
        // the new value after the call.
        data.knivesMult = LevelTuner.Written(knivesMult);
        return LevelWriter.Write(data);
    }

    /// <summary>
    /// An axis-aligned rectangle in level units with y growing upwards; (x0, y0) is the lower left
    /// corner. Makers build one relative to a group's centre or pivot and Shift moves it into the
    /// level.
    /// </summary>
    readonly record struct Box(float x0, float y0, float x1, float y1)
    {
        public float width => x1 - x0;
        public float height => y1 - y0;
        /// <summary>
        /// The comparisons are strict, so boxes exactly the margin apart do not overlap. With a
        /// margin of 0.25, a box ending at x = 1 and one starting at 1.25 may stand side by side.
        /// </summary>
        public bool Overlaps(Box o, float margin) => x0 < o.x1 + margin && o.x0 < x1 + margin && y0 < o.y1 + margin && o.y0 < y1 + margin;
        public Box Shift(float dx, float dy) => new(x0 + dx, y0 + dy, x1 + dx, y1 + dy);
        public Box Grow(float dx, float dy) => new(x0 - dx, y0 - dy, x1 + dx, y1 + dy);
        public static Box Around(float x, float y, float hx, float hy) => new(x - hx, y - hy, x + hx, y + hy);
        public Box Union(Box o) => new(MathF.Min(x0, o.x0), MathF.Min(y0, o.y0), MathF.Max(x1, o.x1), MathF.Max(y1, o.y1));
    }

    // Degrees to radians without a library call; sin x ≤ x bounds a swing's sideways reach.
    const float radians = MathF.PI / 180f;
    // Unit directions at whole multiples of 30° (cos, sin), spelled out so no machine rounds them differently.
    static readonly (float c, float s)[] clock =
    [
        (1f, 0f), (0.866f, 0.5f), (0.5f, 0.866f), (0f, 1f), (-0.5f, 0.866f), (-0.866f, 0.5f),
        (-1f, 0f), (-0.866f, -0.5f), (-0.5f, -0.866f), (0f, -1f), (0.5f, -0.866f), (0.866f, -0.5f),
    ];

    /// <summary>
    /// Rounds to hundredths of a unit, which is one pixel at 100 pixels to the unit. Exact halves
    /// go to the even neighbour, so 0.125 becomes 0.12.
    /// </summary>
    static float R(float v) => MathF.Round(v * 100f) / 100f;

    /// <summary>A level being composed: its pieces, motions and the space each group sweeps.</summary>
    sealed class Draft
    {
        readonly LevelTheme m_theme;
        /// <summary>
        /// The single source of chance for the draft. A draw moves the sequence on, so an added or
        /// skipped one alters what comes after it, even where the drawn value is later overwritten.
        /// </summary>
        readonly GeneratorRandom m_rng;
        /// <summary>
        /// Progress along the blocks, from 0 to 1; weights, chances, rests and periods are scaled
        /// by it.
        /// </summary>
        readonly float m_t;
        readonly List<PieceData> m_pieces = new();
        readonly List<AnimationData> m_animations = new();
        /// <summary>
        /// Boxes in level coordinates that later groups must stay clear of. Group undoes a
        /// reservation by removing the newest entries, so boxes are only ever appended elsewhere.
        /// </summary>
        readonly List<Box> m_taken = new();
        readonly string m_paper;
        /// <summary>
        /// Runs parallel to m_pieces: entry i is the difficulty factor of piece i. Both lists grow
        /// only in Add, and estimate reads them by the same index.
        /// </summary>
        readonly List<float> m_motions = new();
        /// <summary>
        /// m_next numbers the pieces across all kinds; m_groups counts the groups placed, the
        /// boss's set piece included.
        /// </summary>
        int m_next, m_groups;

        // What the pieces so far will take, with their final points and densities.
        float estimate
        {
            get
            {
                // The sum is worked out afresh on each read instead of being kept as a running
                // total, because makers change points and density after Add has returned the
                // piece.
                float sum = 0f;
                for (int i = 0; i < m_pieces.Count; i++)
                {
                    var p = m_pieces[i];
                    sum += Estimate(Enum.Parse<PieceShape>(p.shape), p.size[0], p.size[1], p.points, p.density, m_motions[i]);
                }
                return sum;
            }
        }

        public Draft(LevelTheme theme, GeneratorRandom rng, float t)
        {
            m_theme = theme;
            m_rng = rng;
            m_t = t;
            // Drawn for all themes, though ToLevel uses it only when the theme has letters;
            // drawing it conditionally would shift the sequence for the others.
            m_paper = m_rng.Pick(papers);
        }

        // ---- how hard, from how far along the blocks this level is ----
        float periodScale => 1f - 0.25f * m_t;
        /// <summary>
        /// The longest possible rest shrinks from 0.5 at the start to 0.15 at full progress.
        /// </summary>
        float Hold() => R(m_rng.Range(0f, 0.5f - 0.35f * m_t));
        /// <summary>
        /// At full progress periods are three quarters as long, so a range of 4 to 8 becomes 3 to
        /// 6.
        /// </summary>
        float Period(float min, float max) => R(m_rng.Range(min, max) * periodScale);
        float Phase() => R(m_rng.Float());

        /// <summary>
        /// The counter is shared by all kinds, so ids stay unique within a level: dot0, dot1, then
        /// spin2. Joints and fixtures refer to pieces by these ids.
        /// </summary>
        string Id(string kind) => kind + (m_next++).ToString(CultureInfo.InvariantCulture);

        // ---- pieces ----

        static (int w, int h) Proportions(PieceShape shape, int s) => shape switch
        {
            PieceShape.Cloud => (s, Math.Max(8, s * 11 / 20)),
            PieceShape.Crescent => (s * 4 / 5, s),
            _ => (s, s),
        };

        /// <summary>
        /// Shapes without a variable count give 0 and draw nothing, so the shape decides whether
        /// the random sequence moves here.
        /// </summary>
        int Points(PieceShape shape) => shape switch
        {
            PieceShape.Star => m_rng.Int(4, 8),
            PieceShape.Polygon => m_rng.Int(3, 9),
            PieceShape.Flower => m_rng.Int(5, 9),
            PieceShape.Gear => m_rng.Int(7, 12),
            PieceShape.Ring => m_rng.Int(18, 36),
            _ => 0,
        };

        // Throws a plain player spends on a piece, roughly, from its picture's area: solid shapes
        // take the most, strokes and horns few, a ring by its thickness; a piece below the debris
        // size goes in a throw or two. `motion` scales it for pieces that move or sway.
        static float Estimate(PieceShape shape, int w, int h, int points, float density, float motion)
        {
            // Sizes are in pixels and 100 pixels make one unit, so this is the area of the
            // bounding rectangle in square units. A disc 100 across gives 1, and so 11.5 throws at
            // density 1.
            float area = w * h / 10000f;
            // A ring with 0 points counts as 33, or 2.64 per square unit. The arm for thin boxes
            // covers cords, bars and spokes; a box 45 or more on its short side falls through to
            // the last arm.
            float perUnit = shape switch
            {
                PieceShape.Ring => 0.08f * (points == 0 ? 33 : points),
                PieceShape.Crescent => 3.5f,
                PieceShape.Star => 6f,
                PieceShape.Box when Math.Min(w, h) < 45 => 6f,
                PieceShape.Letter or PieceShape.Cross => 7.5f,
                PieceShape.Gear => 8f,
                PieceShape.Heart or PieceShape.Flower or PieceShape.Cloud => 9f,
                _ => 11.5f,
            };
            // The floor of 1.5 applies before the motion factor. A cord 22 by 90 gives 0.198 * 6 =
            // 1.19, is raised to 1.5, and with motion 1.2 counts as 1.8.
            return MathF.Max(1.5f, area * perUnit * density) * motion;
        }

        /// <summary>
        /// Creates one piece and records its motion factor. Points, tilt and density are drawn here
        /// as defaults; callers that need fixed values overwrite them on the returned piece. It
        /// does not check for room, so the caller must have reserved the space first.
        /// </summary>
        PieceData Add(string kind, PieceShape shape, int w, int h, float x, float y, bool kinematic = true, string? animation = null, float motion = 1f)
        {
            var p = new PieceData
            {
                id = Id(kind),
                shape = shape.ToString(),
                size = [w, h],
                position = [R(x), R(y)],
                kinematic = kinematic,
                animation = animation,
            };
            if (shape != PieceShape.Letter) p.points = Points(shape);
            // The pattern binds before the &&, so the chance is drawn only for these four shapes
            // and half of them are tilted. Clouds, crescents and the rest stay upright, which lets
            // the makers reserve less height for them.
            if (shape is PieceShape.Box or PieceShape.Polygon or PieceShape.Cross or PieceShape.Star && m_rng.Chance(0.5f)) p.rotation = R(m_rng.Range(-40f, 40f));
            // The share of denser pieces rises from 10% to 40% with progress.
            if (m_rng.Chance(0.1f + 0.3f * m_t)) p.density = R(m_rng.Range(1.15f, 1.5f));
            m_pieces.Add(p);
            m_motions.Add(motion);
            return p;
        }

        /// <summary>
        /// The id comes from the list's length, which is unique because animations are never
        /// removed. The position is the pivot or centre of the motion; the caller sets offset,
        /// amplitude, hold and start time where its motion needs them.
        /// </summary>
        AnimationData Animate(string type, float x, float y, float period)
        {
            var a = new AnimationData { id = "a" + m_animations.Count.ToString(CultureInfo.InvariantCulture), type = type, position = [R(x), R(y)], period = period };
            m_animations.Add(a);
            return a;
        }

        PieceShape AnyShape() => m_rng.Pick(m_theme.shapes);

        // ---- where a group goes ----

        // A rope or rod that runs from a group straight up out of the view keeps its column clear.
        static Box Column(float x, float y) => new(x - 0.3f, y, x + 0.3f, top);

        /// <summary>
        /// Places three or more equal dots in a line or shallow curve, which slide together when
        /// moving because they share one animation.
        /// </summary>
        bool Row()
        {
            int n = m_rng.Int(3, 6), size = m_rng.Int(50, 67);
            var shape = m_rng.Pick(new[] { PieceShape.Star, PieceShape.Disc, PieceShape.Heart, PieceShape.Polygon, AnyShape() });
            // AnyShape can return these two from the theme; a row replaces them with discs.
            if (shape is PieceShape.Cloud or PieceShape.Ring) shape = PieceShape.Disc;
            // Spacing is centre to centre, and half is the distance from the middle to the
            // outermost centre: five dots give 4 * 0.75 / 2 = 1.5.
            float step = 0.75f, half = (n - 1) * step / 2f;
            // A line, a smile or a frown.
            float bend = m_rng.Pick(new[] { 0f, 0.12f, -0.12f });
            bool moves = m_rng.Chance(0.25f + 0.5f * m_t);
            float ox = moves ? R(m_rng.Range(0.4f, 1.0f)) : 0f;
            // Half the side in units times 1.42, just over the square root of 2, is the radius of
            // a circle that holds the square at any tilt. A dot of 60 pixels gives 0.426.
            float r = size / 200f * 1.42f;
            // The slide is added on both sides, since its direction is drawn later. The height for
            // the curve is twice what the dots use: with half = 1.5 and a bend of 0.12 they stay
            // within 0.0675 of the centre line and 0.135 is reserved.
            var sweep = Box.Around(0, 0, half + r + ox, r + MathF.Abs(bend) * half * half / 2f + 0.05f);
            if (Place(sweep) is not { } at) return false;
            Take(sweep, at.x, at.y);
            string? anim = null;
            if (moves)
            {
                var a = Animate("slide", at.x, at.y, Period(4f, 8f));
                a.offset = [m_rng.Chance(0.5f) ? ox : -ox, 0];
                a.hold = Hold();
                a.startTime = Phase();
                anim = a.id;
            }
            // Drawn once for the row so that the dots match; the count that Add draws for a dot is
            // overwritten below, as is its density.
            int points = Points(shape);
            for (int i = 0; i < n; i++)
            {
                float x = -half + i * step;
                // Subtracting half of half * half centres the curve on the group's middle, so the
                // ends rise as much as the middle sinks. A positive bend lifts the ends.
                var p = Add("dot", shape, size, size, at.x + x, at.y + bend * (x * x - half * half / 2f) / 2f, animation: anim, motion: moves ? 1.4f : 1f);
                p.points = shape == PieceShape.Letter ? 0 : points;
                p.density = 1f;
            }
            return true;
        }

        /// <summary>
        /// The box must lie within the field, edges included, and keep the gap from the boxes
        /// already taken.
        /// </summary>
        bool Free(Box at) => at.x0 >= left && at.x1 <= right && at.y0 >= bottom && at.y1 <= top && !m_taken.Exists(b => b.Overlaps(at, gap));

        /// <summary>A centre for a group that sweeps <paramref name="sweep"/> (relative to its centre), clear of every other group; null when there is no room.</summary>
        (float x, float y)? Place(Box sweep, bool column = false)
        {
            // Tries up to 60 random spots and gives up with null, so a crowded level may miss a
            // remaining hole. It reserves nothing: the caller must call Take before placing
            // anything else.
            for (int i = 0; i < 60; i++)
            {
                // The limits are shifted by the sweep's own edges so that the whole box fits, not
                // just its centre. A sweep from -1 to 1 allows x from -3.8 to 3.8.
                float x = m_rng.Range(left - sweep.x0, right - sweep.x1);
                float y = m_rng.Range(bottom - sweep.y0, top - sweep.y1);
                if (!Free(sweep.Shift(x, y)) || column && !Free(Column(x, y))) continue;
                return (x, y);
            }
            return null;
        }

        void Take(Box sweep, float x, float y, bool column = false)
        {
            // The sweep goes in first and the column second, so one call adds one or two entries
            // at the end of the list; the rollback in Group counts on that.
            m_taken.Add(sweep.Shift(x, y));
            if (column) m_taken.Add(Column(x, y));
        }

        /// <summary>
        /// Places a group once, or (when <paramref name="pair"/>) twice as mirror images either side
        /// of the middle, which reads as a built scene rather than a scatter; false when there is no room.
        /// </summary>
        bool Group(Box sweep, bool pair, Action<(float x, float y), bool> make, bool column = false)
        {
            // Up to 30 spots are tried for a pair, and Place makes up to 60 attempts for each. A
            // failed pair does not fall back to a single group; the call returns false and Fill
            // counts a failure.
            for (int i = 0; i < 30; i++)
            {
                if (Place(sweep, column) is not { } at) return false;
                if (!pair)
                {
                    Take(sweep, at.x, at.y, column);
                    make(at, false);
                    return true;
                }
                // The spot must be far enough right that the group stays a gap clear of the middle
                // line, which leaves two gaps between the twins. This test and the mirror box
                // below assume a sweep symmetric in x, as those passed to Group are.
                if (at.x < sweep.x1 + gap) continue;
                Take(sweep, at.x, at.y, column);
                // The mirror box is tested after the first one has been reserved, so the twins are
                // also checked against each other.
                var mirror = sweep.Shift(-at.x, at.y);
                if (!Free(mirror) || column && !Free(Column(-at.x, at.y)))
                {
                    // The mirror side is blocked, so the first side's reservation is withdrawn
                    // before another spot is tried; left in place, it would block room for
                    // nothing.
                    m_taken.RemoveRange(m_taken.Count - (column ? 2 : 1), column ? 2 : 1);
                    continue;
                }
                Take(sweep, -at.x, at.y, column);
                // The original must be made directly before its mirror, because the mirrored Add
                // copies from the piece just before it in the list.
                make(at, false);
                make((-at.x, at.y), true);
                return true;
            }
            return false;
        }

        // ---- the groups ----

        delegate bool Maker();

        /// <summary>
        /// Draws makers by weight until the estimate reaches the goal and at least three groups
        /// stand. It also stops after twelve failures in total, not in a row, or once there are 18
        /// pieces. The piece limit is tested only between groups, so a group of several can carry
        /// the level past it.
        /// </summary>
        public void Fill(bool boss)
        {
            // The boss goal runs from 38 to 60 and draws nothing. Other levels start between 16
            // and 24 and gain up to 18 with progress.
            float goal = boss ? 38f + 22f * m_t : m_rng.Range(16f, 24f) + 18f * m_t;
            // A boss's set piece is one group; the others around it make two more at least.
            int least = boss ? 3 : 3;
            // Weights are relative chances. Still pieces fall from 2.5 to 0.7 with progress while
            // sliders rise from 1 to 3. Rods enter at block 25, where progress is 14 / 89 = 0.157,
            // and plates at block 34, with 23 / 89 = 0.258.
            var groups = new List<(float weight, Maker make)>
            {
                (2.5f - 1.8f * m_t, Still),
                (1.3f, Spinner),
                (1f + 2f * m_t, Slider),
                (0.8f + 1.2f * m_t, Pendulum),
                (0.4f + 1.4f * m_t, Orbit),
                (0.3f + 1.2f * m_t, Hanger),
                (0.5f + 0.5f * m_t, Beads),
                (0.8f, Bar),
                (1f, Row),
                (m_t > 0.25f ? 0.8f * m_t : 0f, Plate),
                (m_t > 0.15f ? 0.6f * m_t : 0f, Rodded),
                (m_theme.letters ? 2.5f : 0f, Word),
            };
            float total = groups.Sum(g => g.weight);
            int failures = 0;
            while ((estimate < goal || m_groups < least) && failures < 12 && m_pieces.Count < 18)
            {
                // The pick walks down the list, losing the weights it passes. At progress 0 a pick
                // of 3.0 is not below Still's 2.5, becomes 0.5, and lands on Spinner with its 1.3.
                float pick = m_rng.Range(0f, total);
                // Starting from the last entry gives make a value even if rounding leaves the pick
                // beyond all the weights.
                var make = groups[^1].make;
                foreach (var (weight, g) in groups)
                {
                    if (pick < weight) { make = g; break; }
                    pick -= weight;
                }
                if (make()) m_groups++;
                else failures++;
            }
            // A level needs something to cut even when the room ran out early.
            while (m_pieces.Count < 3 && Still()) { }
        }

        /// <summary>
        /// Places one unmoving piece, or in 45% of cases asks for a mirrored pair.
        /// </summary>
        bool Still()
        {
            var shape = AnyShape();
            var (w, h) = Proportions(shape, m_rng.Int(80, 141));
            // Half the diagonal: a still piece may be turned.
            float r = MathF.Max(w, h) / 200f * 1.42f;
            return Group(Box.Around(0, 0, r, r), m_rng.Chance(0.45f), (at, mirror) => Add("still", shape, w, h, at.x, at.y, rotationMirror: mirror));
        }

        /// <summary>
        /// Adds a piece through the main Add and, for the mirrored half of a pair, replaces the
        /// drawn values with its twin's so that the two match.
        /// </summary>
        PieceData Add(string kind, PieceShape shape, int w, int h, float x, float y, bool rotationMirror)
        {
            var p = Add(kind, shape, w, h, x, y);
            if (rotationMirror && m_pieces.Count >= 2)
            {
                // The new piece is already at the end of the list, so its twin is second from the
                // end.
                var twin = m_pieces[^2];
                p.points = twin.points;
                p.density = twin.density;
                // The tilt is negated to mirror it; the zero case is kept apart because negating 0
                // gives a negative zero.
                p.rotation = twin.rotation == 0 ? 0 : -twin.rotation;
                // Add does not tilt crescents, so negating would leave both facing the same way; a
                // half turn faces the second one the other way.
                if (shape == PieceShape.Crescent) p.rotation = 180f;
            }
            return p;
        }

        /// <summary>
        /// The piece sits on its animation's pivot and turns in place, so a box around its
        /// circumscribed circle covers the whole motion.
        /// </summary>
        bool Spinner()
        {
            var shape = m_rng.Pick(new[] { PieceShape.Star, PieceShape.Gear, PieceShape.Flower, PieceShape.Cross, AnyShape() });
            var (w, h) = Proportions(shape, m_rng.Int(90, 151));
            float r = MathF.Max(w, h) / 200f * 1.42f;
            var sweep = Box.Around(0, 0, r, r);
            if (Place(sweep) is not { } at) return false;
            Take(sweep, at.x, at.y);
            var a = Animate("rotate", at.x, at.y, Period(6f, 12f));
            if (m_rng.Chance(0.5f)) a.amplitude = -1f;
            a.startTime = Phase();
            Add("spin", shape, w, h, at.x, at.y, animation: a.id, motion: 1.05f);
            return true;
        }

        bool Slider()
        {
            var shape = AnyShape();
            var (w, h) = Proportions(shape, m_rng.Int(80, 131));
            float ox = R(m_rng.Range(0.5f, 1.4f)), oy = m_rng.Chance(0.3f) ? R(m_rng.Range(0.2f, 0.5f)) : 0f;
            if (m_rng.Chance(0.5f)) ox = -ox;
            // Width and height may be padded separately because the shapes Add tilts are square
            // here, and the oblong cloud and crescent stay upright. The absolute value is needed
            // since ox may already be negative.
            var sweep = Box.Around(0, 0, w / 200f * 1.42f + MathF.Abs(ox), h / 200f * 1.42f + oy);
            if (Place(sweep) is not { } at) return false;
            Take(sweep, at.x, at.y);
            var a = Animate("slide", at.x, at.y, Period(4f, 8f));
            a.offset = [ox, oy];
            a.hold = Hold();
            a.startTime = Phase();
            Add("slide", shape, w, h, at.x, at.y, animation: a.id, motion: 1.4f);
            return true;
        }

        /// <summary>
        /// Hangs a cord and a bob from a pivot. Both carry the same swing animation around that
        /// pivot, so they move as one rigid arm without a joint.
        /// </summary>
        bool Pendulum()
        {
            var shape = AnyShape();
            var (w, h) = Proportions(shape, m_rng.Int(80, 131));
            float cord = R(m_rng.Range(0.9f, 1.7f));
            float amp = R(m_rng.Range(8f, 16f));
            float bobR = MathF.Max(w, h) / 200f * 1.42f;
            float reach = cord + 2f * bobR;
            // The swing's arc length stands in for its sideways reach, which it can only
            // overstate. With a cord of 1.2, a bob of 100 pixels and 10 degrees, reach is 1.2 +
            // 1.42 = 2.62 and side is 2.62 * 10 * 0.01745 + 0.71, about 1.17.
            float side = reach * amp * radians + bobR;
            // Relative to the pivot: the cord hangs from it, the bob under the cord.
            var sweep = new Box(-side, -reach - 0.05f, side, 0.15f);
            if (Place(sweep) is not { } at) return false;
            Take(sweep, at.x, at.y);
            var a = Animate("swing", at.x, at.y, Period(4f, 7f));
            a.amplitude = m_rng.Chance(0.5f) ? amp : -amp;
            a.hold = Hold();
            a.startTime = Phase();
            int cordPx = (int)MathF.Round(cord * 100f);
            // The position is the cord's centre, half its length under the pivot, so its top end
            // meets the pivot. The tilt that Add may have drawn is cleared because the cord must
            // start upright.
            Add("cord", PieceShape.Box, 22, cordPx, at.x, at.y - cord / 2f, animation: a.id, motion: 1.2f).rotation = 0;
            // 0.7 * 1.42 is about 1, so this lowers a square bob by half its side and its upper
            // edge meets the cord's end.
            Add("bob", shape, w, h, at.x, at.y - cord - bobR * 0.7f, animation: a.id, motion: 1.3f).rotation = 0;
            return true;
        }

        /// <summary>
        /// Pieces stand on a circle and share one rotation about its centre; the sweep is the
        /// circle's radius plus a piece's own reach.
        /// </summary>
        bool Orbit()
        {
            int n = m_rng.Int(2, 4);
            float radius = R(m_rng.Range(0.9f, 1.4f));
            var shape = AnyShape();
            var (w, h) = Proportions(shape, m_rng.Int(60, 91));
            float r = MathF.Max(w, h) / 200f * 1.42f;
            var sweep = Box.Around(0, 0, radius + r, radius + r);
            if (Place(sweep) is not { } at) return false;
            Take(sweep, at.x, at.y);
            var a = Animate("rotate", at.x, at.y, Period(8f, 14f));
            if (m_rng.Chance(0.5f)) a.amplitude = -1f;
            // Twelve divides evenly by two, three and four, so the pieces are equally spaced. With
            // three pieces and first = 10 the entries are 10, 2 and 6: 300, 60 and 180 degrees.
            int first = m_rng.Int(0, 12), step = 12 / n;
            for (int i = 0; i < n; i++)
            {
                var (c, s) = clock[(first + i * step) % 12];
                Add("orbit", shape, w, h, at.x + c * radius, at.y + s * radius, animation: a.id, motion: 1.4f);
            }
            return true;
        }

        /// <summary>
        /// Places one or two loose pieces on ropes. They have no animation, yet carry the highest
        /// motion factor, 2.5, because they sway when hit.
        /// </summary>
        bool Hanger()
        {
            var shape = m_rng.Pick(new[] { PieceShape.Disc, PieceShape.Heart, PieceShape.Star, PieceShape.Polygon, AnyShape() });
            var (w, h) = Proportions(shape, m_rng.Int(70, 101));
            // It sways when hit, and its rope runs straight up out of the view.
            var sweep = new Box(-w / 200f - 0.6f, -h / 200f - 0.3f, w / 200f + 0.6f, h / 200f + 0.3f);
            return Group(sweep, m_rng.Chance(0.5f), (at, mirror) =>
            {
                var p = Add("hang", shape, w, h, at.x, at.y, kinematic: false, motion: 2.5f);
                p.rotation = 0;
                // The rope holds the piece at 80% of its half height above its centre, 0.4 for a
                // height of 100. The other end names no piece, so it is given in level
                // coordinates, straight above at the piece's x. The rope's column was reserved
                // with the group, so others stay out of its way.
                p.joints.Add(new JointData { anchor = [0, R(h / 200f * 0.8f)], connectedAnchor = [R(at.x), tie], rope = true });
            }, column: true);
        }

        /// <summary>
        /// Hangs a string of beads under a fixed holder. The holder must be added first, since its
        /// id starts the chain and each bead then hangs from the one before.
        /// </summary>
        bool Beads()
        {
            var holderShape = m_rng.Pick(new[] { PieceShape.Cloud, PieceShape.Box, PieceShape.Polygon, PieceShape.Flower });
            int hw = m_rng.Int(130, 200), hh = holderShape == PieceShape.Box ? 34 : holderShape == PieceShape.Cloud ? hw * 11 / 20 : hw;
            // These two are square and smaller, so the width drawn above is replaced; that first
            // draw still moves the random sequence.
            if (holderShape is PieceShape.Polygon or PieceShape.Flower) hw = hh = m_rng.Int(90, 120);
            int n = m_rng.Int(2, 4), bead = m_rng.Int(56, 71);
            float gapY = 0.7f, beadR = bead / 200f;
            // Covers the string below the holder's centre. With beads of 70 pixels the last one
            // ends at hh / 200 + 0.3 + n * 0.7, which is 0.25 inside the sweep's lower edge.
            float depth = hh / 200f + 0.25f + n * gapY;
            var sweep = new Box(-hw / 200f - 0.1f, -depth - 0.3f, hw / 200f + 0.1f, hh / 200f + 0.05f);
            if (Place(sweep) is not { } at) return false;
            Take(sweep, at.x, at.y);
            var holder = Add("holder", holderShape, hw, hh, at.x, at.y);
            holder.rotation = 0;
            var beadShape = m_rng.Pick(new[] { PieceShape.Disc, PieceShape.Star, PieceShape.Heart, PieceShape.Polygon });
            string above = holder.id!;
            float hang = -hh / 200f * 0.6f;
            for (int i = 0; i < n; i++)
            {
                float y = at.y - hh / 200f - 0.3f - i * gapY - beadR;
                var b = Add("bead", beadShape, bead, bead, at.x, y, kinematic: false, motion: 2f);
                b.rotation = 0;
                // The first bead is tied to the holder at 60% of its half height below its centre,
                // the later ones near the lower edge of the bead above. Anchors are relative to
                // their own piece's centre.
                b.joints.Add(new JointData { connectedPiece = above, anchor = [0, R(beadR * 0.8f)], connectedAnchor = [0, R(i == 0 ? hang : -beadR * 0.8f)], rope = true });
                above = b.id!;
            }
            return true;
        }

        bool Bar()
        {
            int len = m_rng.Int(180, 341), thick = m_rng.Int(24, 37);
            bool rocks = m_rng.Chance(0.3f + 0.4f * m_t);
            float half = len / 200f + 0.05f;
            // A still bar may tilt up to 25 degrees, whose sine of about 0.42 stays under the 0.45
            // allowed, with half the thickness added. A rocking bar reaches 20 degrees, or 0.34 of
            // its half length, and the rest of the 0.5 has to take its thickness.
            var sweep = Box.Around(0, 0, half, rocks ? half * 0.5f : thick / 200f + half * 0.45f);
            if (Place(sweep) is not { } at) return false;
            Take(sweep, at.x, at.y);
            string? anim = null;
            if (rocks)
            {
                var a = Animate("swing", at.x, at.y, Period(4f, 7f));
                a.amplitude = R(m_rng.Range(8f, 20f));
                a.hold = Hold();
                a.startTime = Phase();
                anim = a.id;
            }
            var p = Add("bar", PieceShape.Box, len, thick, at.x, at.y, animation: anim, motion: rocks ? 1.3f : 1f);
            // A rocking bar starts level because its reserved height counts the swing alone, not a
            // tilt on top of it.
            p.rotation = rocks ? 0 : R(m_rng.Range(-25f, 25f));
            return true;
        }

        /// <summary>
        /// Places a loose piece held by two pins that name each other as connected fixtures. Its
        /// points must be settled before the pins are set, since they are tested against its
        /// picture.
        /// </summary>
        bool Plate()
        {
            var shape = m_rng.Pick(new[] { PieceShape.Box, PieceShape.Polygon, PieceShape.Heart, PieceShape.Disc });
            int w = m_rng.Int(110, 151), h = shape == PieceShape.Box ? m_rng.Int(70, 100) : w;
            var sweep = Box.Around(0, 0, w / 200f + 0.05f, h / 200f + 0.05f);
            if (Place(sweep) is not { } at) return false;
            Take(sweep, at.x, at.y);
            var p = Add("plate", shape, w, h, at.x, at.y, kinematic: false);
            p.rotation = 0;
            // Two pins high on either side, chained: cut one and the other lets go too. On a shape
            // whose corners are cut away there, the pins move in until both sit on the piece.
            float ox = R(w / 100f * 0.3f), oy = R(h / 100f * 0.2f);
            var picture = PiecePictures.Get(shape, w, h, p.points, 'A');
            // Moves the pins a quarter of the way towards the centre up to six times, so a ox of
            // 0.33 goes to 0.25 and then 0.19. Rounding inside the loop means the spot tested is
            // the one written. After the sixth step the pins stay where they are without another
            // test.
            for (int i = 0; i < 6 && !(Solid(picture, -ox, oy) && Solid(picture, ox, oy)); i++)
            {
                ox = R(ox * 0.75f);
                oy = R(oy * 0.75f);
            }
            string a = p.id + "_l", b = p.id + "_r";
            p.fixtures.Add(new FixtureData { id = a, offset = [-ox, oy], connectedFixture = b });
            p.fixtures.Add(new FixtureData { id = b, offset = [ox, oy], connectedFixture = a });
            return true;
        }

        // Whether the pin at (x, y) of the piece's own units sits on a solid pixel of its picture, as the loader tests it.
        static bool Solid(Tarnwick.Engine.Destructible.DestructiblePicture picture, float x, float y)
        {
            // Converts from units around the centre to pixels counted from the picture's edge:
            // 0.25 in a picture 110 wide is 25 + 55 = 80. Flooring matters just outside the low
            // edge, where a plain cast would turn -0.5 into pixel 0.
            int px = (int)MathF.Floor(x * 100f + picture.width * 0.5f), py = (int)MathF.Floor(y * 100f + picture.height * 0.5f);
            // The range checks come first and short-circuit, so the pixel lookups run only for
            // coordinates inside the picture.
            return px >= 0 && py >= 0 && px < picture.width && py < picture.height
                && picture.originalSolid.Get(px, py) && picture.GetPixel(px, py).a >= Tarnwick.Engine.Destructible.PixelMask.solidAlpha;
        }

        /// <summary>
        /// Works like Hanger, with a reserved column and a tie straight above, but the joint is not
        /// marked as a rope and holds the piece at 60% of its half height. The sideways allowance
        /// is smaller too.
        /// </summary>
        bool Rodded()
        {
            var shape = m_rng.Pick(new[] { PieceShape.Heart, PieceShape.Disc, PieceShape.Star, PieceShape.Polygon });
            var (w, h) = Proportions(shape, m_rng.Int(80, 111));
            var sweep = new Box(-w / 200f - 0.5f, -h / 200f - 0.2f, w / 200f + 0.5f, h / 200f + 0.2f);
            return Group(sweep, m_rng.Chance(0.5f), (at, mirror) =>
            {
                var p = Add("rod", shape, w, h, at.x, at.y, kinematic: false, motion: 2f);
                p.rotation = 0;
                p.joints.Add(new JointData { anchor = [0, R(h / 200f * 0.6f)], connectedAnchor = [R(at.x), tie] });
            }, column: true);
        }

        bool Word()
        {
            var word = m_rng.Pick(words);
            int size = m_rng.Int(105, 131);
            // Letters advance by slightly more than their own width, so neighbours do not touch:
            // 1.224 units for size 120.
            float step = size / 100f * 1.02f;
            float half = (word.Length - 1) * step / 2f + size / 200f;
            bool moves = m_rng.Chance(0.4f + 0.4f * m_t);
            float ox = moves ? R(m_rng.Range(0.4f, 0.9f)) : 0f;
            var sweep = Box.Around(0, 0, half + ox + 0.05f, size / 200f + 0.1f);
            // Refuses a word wider than the field before Place is asked for limits that would be
            // reversed. Six letters of size 130 sliding by 0.9 would need about 9.8 units of the
            // 9.6 there are.
            if (sweep.width > right - left) return false;
            if (Place(sweep) is not { } at) return false;
            Take(sweep, at.x, at.y);
            string? anim = null;
            if (moves)
            {
                var a = Animate("slide", at.x, at.y, Period(5f, 9f));
                a.offset = [m_rng.Chance(0.5f) ? ox : -ox, 0];
                a.hold = Hold();
                a.startTime = Phase();
                anim = a.id;
            }
            int ink = m_rng.Int(0, inks.Length);
            for (int i = 0; i < word.Length; i++)
            {
                var p = Add("letter", PieceShape.Letter, size, size, at.x - (word.Length - 1) * step / 2f + i * step, at.y, animation: anim, motion: moves ? 1.2f : 1f);
                p.letter = word[i].ToString();
                // Consecutive letters take consecutive inks and wrap round: with eight inks and a
                // start of 6, SUN gets entries 6, 7 and 0.
                p.color = inks[(ink + i) % inks.Length];
                p.rotation = 0;
            }
            return true;
        }

        // ---- the boss's set piece, in the middle ----

        public void SetPiece()
        {
            // The set piece counts as a group, so Fill's minimum of three leaves two more to add.
            m_groups++;
            var kind = m_rng.Pick(m_theme.bosses);
            const float cx = 0f;
            float cy = R(m_rng.Range(3.0f, 3.6f));
            switch (kind)
            {
                case LevelTheme.Boss.Wheel: Wheel(cx, cy); break;
                case LevelTheme.Boss.Bloom: Bloom(cx, cy); break;
                case LevelTheme.Boss.Clock: Clock(cx, cy); break;
                case LevelTheme.Boss.Moon: Moon(cx, cy); break;
                case LevelTheme.Boss.Crown: Crown(cx, cy); break;
                default: Banner(cx, cy); break;
            }
        }

        /// <summary>
        /// Builds a turning ring with spokes and up to a few cars. Rim, spokes and fixed cars share
        /// one rotation; hanging cars are loose and roped to the rim instead.
        /// </summary>
        void Wheel(float cx, float cy)
        {
            int rim = m_rng.Int(300, 381);
            float r = rim / 200f;
            m_taken.Add(Box.Around(cx, cy, r + 0.1f, r + 0.1f));
            var a = Animate("rotate", cx, cy, Period(7f, 12f));
            if (m_rng.Chance(0.5f)) a.amplitude = -1f;
            var ring = Add("rim", PieceShape.Ring, rim, rim, cx, cy, animation: a.id, motion: 1.1f);
            // Replaces the count Add drew with a much lower one, which keeps a large ring
            // affordable in the estimate: 340 pixels across with 10 points is 11.56 * 0.8 * 1.1,
            // about 10 throws.
            ring.points = m_rng.Int(8, 12);
            ring.density = 1f;
            int spokes = m_rng.Int(2, 4);
            for (int i = 0; i < spokes; i++)
            {
                var s = Add("spoke", PieceShape.Box, rim - 40, 24, cx, cy, animation: a.id, motion: 1.1f);
                // A spoke runs through the centre to both sides, so half a turn is enough to
                // spread them: three stand at 0, 60 and 120 degrees.
                s.rotation = 180f / spokes * i;
                s.density = 1f;
            }
            int cars = m_rng.Int(0, 4);
            bool hanging = m_rng.Chance(0.5f);
            for (int i = 0; i < cars; i++)
            {
                // Starts at the top of the clock table and moves on by four entries, so three cars
                // sit at 90, 210 and 330 degrees.
                var (c, sn) = clock[(3 + i * 4) % 12];
                float x = cx + c * (r - 0.15f), y = cy + sn * (r - 0.15f);
                if (hanging)
                {
                    var car = Add("car", PieceShape.Box, 70, 60, x, y - 0.75f, kinematic: false, motion: 2.2f);
                    car.rotation = 0;
                    car.density = 1f;
                    // The rope's upper end is relative to the ring's centre, so it travels with
                    // the rim. The car's centre starts 0.75 below the hook and its own anchor is
                    // 0.3 above that centre, which leaves 0.45 of rope.
                    car.joints.Add(new JointData { connectedPiece = ring.id, anchor = [0, 0.3f], connectedAnchor = [R(c * (r - 0.15f)), R(sn * (r - 0.15f))], rope = true });
                }
                else
                {
                    var car = Add("car", PieceShape.Box, 70, 60, x, y, animation: a.id, motion: 1.4f);
                    car.rotation = 0;
                }
            }
            // Hanging cars reach below the rim when their hook passes the bottom: the car's lower
            // edge is then 0.9 under the rim, within the 1.2 this wider, lowered box adds.
            if (hanging && cars > 0) m_taken.Add(Box.Around(cx, cy - 0.6f, r + 0.6f, r + 0.6f));
        }

        /// <summary>
        /// Petals and face share one rotation about their common centre, so they turn together; the
        /// face is two fifths as wide, 100 pixels for a flower of 250.
        /// </summary>
        void Bloom(float cx, float cy)
        {
            int size = m_rng.Int(240, 301);
            float r = size / 200f;
            m_taken.Add(Box.Around(cx, cy, r + 0.1f, r + 0.1f));
            var a = Animate("rotate", cx, cy, Period(8f, 13f));
            if (m_rng.Chance(0.5f)) a.amplitude = -1f;
            var petals = Add("petals", PieceShape.Flower, size, size, cx, cy, animation: a.id, motion: 1.1f);
            petals.points = m_rng.Int(6, 10);
            petals.rotation = 0;
            var face = Add("face", PieceShape.Disc, size * 2 / 5, size * 2 / 5, cx, cy, animation: a.id, motion: 1.1f);
            face.rotation = 0;
        }

        void Clock(float cx, float cy)
        {
            int rim = m_rng.Int(300, 361);
            float r = rim / 200f;
            m_taken.Add(Box.Around(cx, cy, r + 0.1f, r + 0.1f));
            var face = Add("rim", PieceShape.Ring, rim, rim, cx, cy);
            face.points = m_rng.Int(8, 12);
            face.density = 1f;
            // The hands need an animation each because they turn at different speeds. The shortest
            // slow period, 12, exceeds the longest fast one, 9, and both are scaled alike, so the
            // hour hand stays the slower.
            var slow = Animate("rotate", cx, cy, Period(12f, 18f));
            slow.amplitude = -1f;
            var fast = Animate("rotate", cx, cy, Period(6f, 9f));
            fast.amplitude = -1f;
            // The hand is shifted sideways by half its length so that its inner end lies on the
            // pivot. For a rim of 300 it is about 90 pixels long, centred at 0.45, and reaches
            // from 0 to 0.9.
            var hour = Add("hand", PieceShape.Box, (int)(rim * 0.3f), 30, cx + rim * 0.15f / 100f, cy, animation: slow.id, motion: 1.2f);
            hour.rotation = 0;
            hour.density = 1f;
            var minute = Add("hand", PieceShape.Box, (int)(rim * 0.42f), 22, cx + rim * 0.21f / 100f, cy, animation: fast.id, motion: 1.2f);
            minute.rotation = 0;
            minute.density = 1f;
            int marks = m_rng.Int(2, 5);
            for (int i = 0; i < marks; i++)
            {
                // Steps of three entries put the marks a quarter turn apart, starting on the
                // right. They have no animation and stay still while the hands pass.
                var (c, s) = clock[(i * 3) % 12];
                var m = Add("mark", PieceShape.Polygon, 56, 56, cx + c * (r - 0.45f), cy + s * (r - 0.45f));
                m.points = 4;
            }
        }

        /// <summary>
        /// Rocks a crescent about its own centre, with a string of two loose pieces hanging on
        /// either side. The moon must be added first because its id begins both strings.
        /// </summary>
        void Moon(float cx, float cy)
        {
            int size = m_rng.Int(190, 241);
            float h = size / 100f, w = h * 0.8f;
            var a = Animate("swing", cx, cy, Period(5f, 8f));
            a.amplitude = R(m_rng.Range(6f, 10f));
            a.hold = Hold();
            float reach = h * 0.5f + 1.6f;
            // The room is mostly below: the lower star's centre starts 1.2 under the moon's lower
            // edge and its own edge 1.55 under it, against 1.9 reserved.
            m_taken.Add(new Box(cx - reach, cy - h * 0.5f - 1.9f, cx + reach, cy + h * 0.5f + 0.2f));
            var moon = Add("moon", PieceShape.Crescent, (int)(w * 100f), size, cx, cy, animation: a.id, motion: 1.2f);
            moon.rotation = 0;
            moon.density = 1f;
            var starShape = m_rng.Chance(0.5f) ? PieceShape.Star : PieceShape.Heart;
            for (int side = -1; side <= 1; side += 2)
            {
                string above = moon.id!;
                for (int i = 0; i < 2; i++)
                {
                    var s = Add("star", starShape, 70, 70, cx + side * 0.6f, cy - h * 0.5f - 0.5f - i * 0.7f, kinematic: false, motion: 2f);
                    s.rotation = 0;
                    // The first star is tied to the moon at a point left or right of its centre,
                    // the second to the lower part of the star above. Since above is reset for
                    // each side, the strings stay independent.
                    s.joints.Add(new JointData { connectedPiece = above, anchor = [0, 0.28f], connectedAnchor = i == 0 ? [R(side * 0.45f), R(-h * 0.4f)] : [0, -0.28f], rope = true });
                    above = s.id!;
                }
            }
        }

        void Crown(float cx, float cy)
        {
            int band = m_rng.Int(280, 341);
            float half = band / 200f;
            // The pivot lies 2.2 below the band, so the crown leans from side to side instead of
            // turning in place. At 9 degrees the band's centre moves about 0.35 sideways. Band,
            // tips and jewels share this animation and move as one.
            var a = Animate("swing", cx, cy - 2.2f, Period(4f, 7f));
            a.amplitude = R(m_rng.Range(5f, 9f));
            a.hold = Hold();
            m_taken.Add(new Box(cx - half - 0.6f, cy - 0.6f, cx + half + 0.6f, cy + 1.8f));
            var b = Add("band", PieceShape.Box, band, 44, cx, cy, animation: a.id, motion: 1.2f);
            b.rotation = 0;
            b.density = 1f;
            for (int i = -1; i <= 1; i++)
            {
                // The heights sink the tips' pictures into the band: the middle one starts at 0.95
                // - 0.75 = 0.2 and the outer ones at 0.15, both under the band's upper edge at
                // 0.22.
                var tip = Add("tip", PieceShape.Star, i == 0 ? 110 : 100, i == 0 ? 150 : 130, cx + i * half * 0.75f, cy + (i == 0 ? 0.95f : 0.8f), animation: a.id, motion: 1.2f);
                tip.points = 3;
                tip.rotation = 0;
                tip.density = 1f;
            }
            for (int i = -1; i <= 1; i += 2)
            {
                var j = Add("jewel", PieceShape.Polygon, 56, 56, cx + i * half * 0.5f, cy, animation: a.id, motion: 1.2f);
                j.points = 6;
                j.rotation = 0;
            }
        }

        /// <summary>
        /// Stacks two words that start sliding in opposite directions, each row with its own
        /// animation and period. The same word may be drawn for both.
        /// </summary>
        void Banner(float cx, float cy)
        {
            var first = m_rng.Pick(words);
            var second = m_rng.Pick(words);
            int size = 115;
            float step = 1.17f;
            int ink = m_rng.Int(0, inks.Length);
            float ox = R(m_rng.Range(0.4f, 0.8f));
            float rows = 0;
            foreach (var (word, y, dir) in new[] { (first, cy + 0.9f, 1f), (second, cy - 0.7f, -1f) })
            {
                float half = (word.Length - 1) * step / 2f + 0.6f + ox;
                // The rows' boxes span 0.2 to 1.6 above the centre and 0 to 1.4 below it, so 0.2
                // remains between them.
                m_taken.Add(Box.Around(cx, y, half, 0.7f));
                var a = Animate("slide", cx, y, Period(6f, 9f));
                a.offset = [dir * ox, 0];
                a.hold = Hold();
                for (int i = 0; i < word.Length; i++)
                {
                    var p = Add("letter", PieceShape.Letter, size, size, cx - (word.Length - 1) * step / 2f + i * step, y, animation: a.id, motion: 1.2f);
                    p.letter = word[i].ToString();
                    // The second row starts three inks further on, so letters above each other
                    // differ: with a start of 2 the rows begin at entries 2 and 5.
                    p.color = inks[(ink + i + (int)rows) % inks.Length];
                    p.rotation = 0;
                    p.density = 1f;
                }
                rows += 3;
            }
        }

        /// <summary>
        /// Passes on the draft's own lists, so it belongs at the end, once nothing more will be
        /// added. A theme with letters gets the coloured paper and no pattern; the others get the
        /// pattern on white.
        /// </summary>
        public LevelData ToLevel(bool boss) => new()
        {
            knivesMult = 1f,
            isBoss = boss,
            usePattern = !m_theme.letters,
            color = m_theme.letters ? m_paper : "#FFFFFF",
            pieces = m_pieces,
            animations = m_animations,
        };
    }
}
