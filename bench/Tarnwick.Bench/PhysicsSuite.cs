/*
 * Builds one seeded pile of pieces and times how long physics takes to step it under different
 * set-ups. Run makes the pieces once and hands the same list to every scene; each scene copies it
 * into a world of its own when constructed, so no simulation state is shared between them. A
 * scene's Step first throws again the knives that NeedsRethrow picks out and then advances its
 * world by Dt, which keeps the load going for as long as it is measured. The adapter and bare
 * scenes describe the same set-up twice, so a change to one has to be made in the other for their
 * ratio to mean anything.
 */
using System.Numerics;
using Gameplay;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Tarnwick.Bench;

/// <summary>
/// The physics adapter under a game-like load: 40 dynamic pieces of 6 to 20 convex fixtures
/// piled in the play field, 20 bullet knives thrown up through them again and again. The same
/// scene is stepped once through the adapter and once as a bare Aether world; the ratio is the
/// adapter's overhead (transform sync both ways, contact bookkeeping and hooks).
/// <c>physics.knives60</c> throws 60 knives shaped and handled as the game's (a 0.22 × 1.5 box,
/// harmless after its first contact, thrown again once out of play) through the same pile, swept
/// only when fast for their length (the game's setting), compared in the same run with the same
/// knives always swept; <c>physics.knives60_live</c> the same with knives that stay live after a
/// hit and bounce on through the pile.
/// </summary>
public static class PhysicsSuite
{
    /// <summary>
    /// At 0.02 seconds a step, 1000 steps cover 20 seconds of simulated play.
    /// </summary>
    const int Pieces = 40, Knives = 20, Steps = 1000, Warmup = 100;
    const float Dt = 0.02f;

    /// <summary>
    /// The rotation is in degrees: BareScene converts it to radians itself. The cells are vertex
    /// loops relative to the piece's own position, one convex fixture each.
    /// </summary>
    record PieceSpec(Vector2 position, float rotation, List<Vector2[]> cells);

    /// <summary>
    /// Sits on each knife of the adapter scene, so the contact callback is part of the cost being
    /// timed.
    /// </summary>
    sealed class HitCounter : Behaviour
    {
        public int hits;
        protected internal override void OnContactEnter(Contact contact) => hits++;
    }

    /// <summary>
    /// Each scene is timed first and has its allocations measured afterwards on the same, already
    /// settled world. Contacts and hits are read last, so the hits also include those made outside
    /// the timed steps.
    /// </summary>
    public static void Run()
    {
        var (pieces, knifeX) = MakeScene(seed: 7);

        var adapter = new AdapterScene(pieces, knifeX);
        var adapterTimes = Measure.Time(adapter.Step, Steps, Warmup);
        var alloc = Measure.AllocatedPerCall(adapter.Step, 200);

        var bare = new BareScene(pieces, knifeX);
        var bareTimes = Measure.Time(bare.Step, Steps, Warmup);
        var bareAlloc = Measure.AllocatedPerCall(bare.Step, 200);

        // Medians keep a few slow steps from swaying the result. A ratio of 1.2 means the
        // adapter's median step takes 20% longer than the bare one.
        double ratio = Measure.Median(adapterTimes) / Measure.Median(bareTimes);
        // Bodies and fixtures count the pieces and knives; the four static walls are left out of
        // both.
        Measure.Report("physics.step", adapterTimes,
            ("alloc_bytes", alloc),
            ("bare_median_ms", Measure.Median(bareTimes)),
            ("bare_p99_ms", Measure.Percentile(bareTimes, 0.99)),
            ("bare_alloc_bytes", bareAlloc),
            ("ratio", ratio),
            ("bodies", Pieces + Knives),
            ("fixtures", adapter.fixtureCount),
            ("contacts", adapter.physics.touchingContactCount),
            ("knife_hits", adapter.hits));

        CompareKnives("physics.knives60", pieces, harmlessAfterHit: true);
        // The same knives left live after a hit, bouncing on through the pile: where sweeping every step costs most.
        CompareKnives("physics.knives60_live", pieces, harmlessAfterHit: false);
    }

    static void CompareKnives(string name, List<PieceSpec> pieces, bool harmlessAfterHit)
    {
        // Stepped in turns, so that both see the same moments of a busy machine.
        var always = new GameKnivesScene(pieces, CollisionDetectionMode.Continuous, harmlessAfterHit);
        var whenFast = new GameKnivesScene(pieces, CollisionDetectionMode.ContinuousWhenFast, harmlessAfterHit);
        // Both scenes are warmed up here, in turns, which is why the single-step timings below ask
        // for no warmup of their own.
        for (int i = 0; i < Warmup; i++) { always.Step(); whenFast.Step(); }
        var alwaysTimes = new double[Steps];
        var whenFastTimes = new double[Steps];
        for (int i = 0; i < Steps; i++)
        {
            // Times one step per call and keeps its only sample, so that the two scenes can
            // alternate step by step.
            alwaysTimes[i] = Measure.Time(always.Step, 1, warmup: 0)[0];
            whenFastTimes[i] = Measure.Time(whenFast.Step, 1, warmup: 0)[0];
        }
        // The samples were gathered in step order, so they are sorted before the medians and
        // percentiles are taken. Sorting breaks the pairing by index between the two arrays, which
        // nothing below relies on.
        Array.Sort(alwaysTimes);
        Array.Sort(whenFastTimes);
        // A ratio below 1 means that sweeping only fast knives is cheaper. The hit counts of both
        // scenes stand beside it to show whether the two modes still register a similar number of
        // contacts.
        Measure.Report(name, whenFastTimes,
            ("always_swept_median_ms", Measure.Median(alwaysTimes)),
            ("always_swept_p99_ms", Measure.Percentile(alwaysTimes, 0.99)),
            ("ratio", Measure.Median(whenFastTimes) / Measure.Median(alwaysTimes)),
            ("hits", whenFast.hits), ("always_swept_hits", always.hits), ("throws", whenFast.throws));
    }

    // Knives as the game throws them: point first at 28 units per second, harmless from the first
    // contact on (the game cuts and lets them fall), thrown again once out of play.
    sealed class GameKnivesScene
    {
        const int Count = 60;
        readonly PhysicsWorld m_physics;
        readonly Rigidbody[] m_knives = new Rigidbody[Count];
        readonly GameKnife[] m_state = new GameKnife[Count];
        readonly CollisionDetectionMode m_mode;
        readonly bool m_harmlessAfterHit;
        /// <summary>
        /// Includes the first throw of each knife, made in the constructor, so it stands at 60
        /// before the first step.
        /// </summary>
        public int throws;

        sealed class GameKnife : Behaviour
        {
            public int hits;
            public bool harmlessAfterHit;
            /// <summary>
            /// Set by the scene right after the component is added; it has to be there before the
            /// first step can report a contact.
            /// </summary>
            public BoxCollider box = null!;
            protected internal override void OnContactEnter(Contact contact)
            {
                // The disabled box doubles as the "already hit" mark: further contacts reported
                // before the next throw are not counted. In the harmless mode a knife therefore
                // scores at most one hit per throw.
                if (!box.enabled) return;
                hits++;
                if (harmlessAfterHit) box.enabled = false;
            }
        }

        public GameKnivesScene(List<PieceSpec> pieces, CollisionDetectionMode mode, bool harmlessAfterHit)
        {
            m_harmlessAfterHit = harmlessAfterHit;
            var host = new HeadlessHost(Dt);
            var w = host.world;
            m_physics = PhysicsWorld.Attach(w);
            // Leaves the stepping to this scene's own Step, so that one call advances the physics
            // exactly once.
            m_physics.autoSimulation = false;
            m_mode = mode;
            // Four boxes close in the field. The floor is centred at -10.1 and 1 high, so its
            // inner face lies at -9.6; the side walls' inner faces lie at ±5.4.
            foreach (var (at, size) in new[] { (new Vector2(0, -10.1f), new Vector2(11, 1)), (new Vector2(0, 10.1f), new Vector2(11, 1)),
                         (new Vector2(-5.9f, 0), new Vector2(1, 21)), (new Vector2(5.9f, 0), new Vector2(1, 21)) })
            {
                var o = w.CreateObject("wall");
                o.layer = GameLayers.Wall;
                o.transform.position = at;
                o.AddComponent<BoxCollider>().size = size;
            }
            foreach (var p in pieces)
            {
                var o = w.CreateObject("piece");
                o.layer = GameLayers.Piece;
                o.transform.SetPositionAndRotation(p.position, p.rotation);
                o.AddComponent<Rigidbody>().mass = 2f;
                o.AddComponent<PolygonCollider>().SetConvexPieces(p.cells);
            }
            for (int k = 0; k < Count; k++)
            {
                var o = w.CreateObject("knife");
                o.layer = GameLayers.Knife;
                var rb = o.AddComponent<Rigidbody>();
                rb.mass = 0.5f;
                rb.gravityScale = 0.25f;
                rb.sleepingAllowed = false;
                var box = o.AddComponent<BoxCollider>();
                box.size = new Vector2(0.22f, 1.5f);
                var knife = o.AddComponent<GameKnife>();
                knife.box = box;
                knife.harmlessAfterHit = harmlessAfterHit;
                m_knives[k] = rb;
                m_state[k] = knife;
                // Spread over the first second of flight, so knives are at every height at once.
                Throw(k, -9f + (k % 20) * 0.9f);
            }
        }

        public int hits
        {
            get { int n = 0; foreach (var k in m_state) n += k.hits; return n; }
        }

        /// <summary>
        /// Puts knife k in one of 20 columns, x from -4.75 to 4.75, three knives to a column. Both
        /// m_knives[k] and m_state[k] must be filled in before it is called.
        /// </summary>
        void Throw(int k, float y)
        {
            var rb = m_knives[k];
            rb.transform.SetPositionAndRotation(new Vector2(k % 20 * 0.5f - 4.75f, y), 0f);
            rb.velocity = new Vector2(0, 28);
            rb.angularVelocity = 0;
            rb.collisionDetectionMode = m_mode;
            // Undoes what the contact handler did; without it a harmless knife would fly on
            // without colliding after its first hit.
            m_state[k].box.enabled = true;
            throws++;
        }

        public void Step()
        {
            for (int k = 0; k < Count; k++)
            {
                var rb = m_knives[k];
                if (NeedsRethrow(rb.position, rb.velocity)) Throw(k, -9f);
            }
            m_physics.Step(Dt);
        }
    }

    static (List<PieceSpec>, float[]) MakeScene(int seed)
    {
        // The fixed seed makes the pile repeatable. Each piece draws its cell count and then its
        // rotation, so an added or reordered draw changes the pieces that follow and makes results
        // incomparable with earlier runs.
        var rng = new Random(seed);
        var pieces = new List<PieceSpec>();
        for (int i = 0; i < Pieces; i++)
        {
            // The upper bound is exclusive: 6 to 20 cells.
            int cells = rng.Next(6, 21);
            var list = new List<Vector2[]>();
            for (int c = 0; c < cells; c++)
            {
                // Hexagonal cells on a 4-wide grid: convex, 6 vertices, like a traced piece's fixtures.
                var centre = new Vector2((c % 4) * 0.32f - 0.48f, (c / 4) * 0.3f - 0.45f);
                var hex = new Vector2[6];
                for (int k = 0; k < 6; k++)
                {
                    // Corners lie 60 degrees apart, counter-clockwise from (0.17, 0). A cell is
                    // thus 0.34 wide, so neighbours in a row, 0.32 apart, overlap slightly.
                    float a = k * MathF.Tau / 6;
                    hex[k] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.17f;
                }
                list.Add(hex);
            }
            // Five columns at x from -4 to 4 and eight rows at y from -6 to 8.7.
            var pos = new Vector2((i % 5) * 2f - 4f, (i / 5) * 2.1f - 6f);
            pieces.Add(new PieceSpec(pos, rng.Next(0, 360), list));
        }
        var knifeX = new float[Knives];
        for (int k = 0; k < Knives; k++) knifeX[k] = k * 0.5f - 4.75f;
        return (pieces, knifeX);
    }

    /// <summary>
    /// True above the field, below it, or when slower than 0.5 units per second, compared squared:
    /// (0.3, 0.3) gives 0.18 and is thrown again, (0.4, 0.4) gives 0.32 and flies on. The throwing
    /// height of -9 lies inside both limits, so a fresh throw does not trigger another.
    /// </summary>
    static bool NeedsRethrow(Vector2 pos, Vector2 vel) => pos.Y > 9f || pos.Y < -9.4f || vel.LengthSquared() < 0.25f;

    sealed class AdapterScene
    {
        public readonly PhysicsWorld physics;
        readonly HeadlessHost m_host = new(Dt);
        readonly Rigidbody[] m_knives = new Rigidbody[Knives];
        readonly HitCounter[] m_counters = new HitCounter[Knives];
        readonly float[] m_knifeX;
        public int fixtureCount;

        public AdapterScene(List<PieceSpec> pieces, float[] knifeX)
        {
            var w = m_host.world;
            physics = PhysicsWorld.Attach(w);
            physics.autoSimulation = false;
            m_knifeX = knifeX;
            Wall(w, new Vector2(0, -10.1f), new Vector2(11, 1));
            Wall(w, new Vector2(0, 10.1f), new Vector2(11, 1));
            Wall(w, new Vector2(-5.9f, 0), new Vector2(1, 21));
            Wall(w, new Vector2(5.9f, 0), new Vector2(1, 21));
            foreach (var p in pieces)
            {
                var o = w.CreateObject("piece");
                o.layer = GameLayers.Piece;
                o.transform.SetPositionAndRotation(p.position, p.rotation);
                var rb = o.AddComponent<Rigidbody>();
                rb.mass = 2f;
                // Adds up what SetConvexPieces returns for each piece; the knives add one box each
                // further down.
                fixtureCount += o.AddComponent<PolygonCollider>().SetConvexPieces(p.cells);
            }
            for (int k = 0; k < Knives; k++)
            {
                var o = w.CreateObject("knife");
                o.layer = GameLayers.Knife;
                o.transform.position = new Vector2(knifeX[k], -9f);
                var rb = o.AddComponent<Rigidbody>();
                rb.mass = 0.5f;
                // Matches IsBullet in the bare scene, so both sides pay for swept knives.
                rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
                o.AddComponent<BoxCollider>().size = new Vector2(0.08f, 0.6f);
                m_counters[k] = o.AddComponent<HitCounter>();
                m_knives[k] = rb;
                fixtureCount++;
            }
        }

        static void Wall(Engine.World w, Vector2 at, Vector2 size)
        {
            var o = w.CreateObject("wall");
            o.layer = GameLayers.Wall;
            o.transform.position = at;
            o.AddComponent<BoxCollider>().size = size;
        }

        public int hits
        {
            get { int n = 0; foreach (var c in m_counters) n += c.hits; return n; }
        }

        public void Step()
        {
            for (int k = 0; k < Knives; k++)
            {
                var rb = m_knives[k];
                if (!NeedsRethrow(rb.position, rb.velocity)) continue;
                rb.transform.SetPositionAndRotation(new Vector2(m_knifeX[k], -9f), 0f);
                rb.velocity = new Vector2(0, 30);
                rb.angularVelocity = 0;
            }
            physics.Step(Dt);
        }
    }

    sealed class BareScene
    {
        /// <summary>
        /// The adapter scene sets no gravity of its own, so this value has to agree with the
        /// engine's for both piles to fall alike.
        /// </summary>
        readonly AWorld m_world = new(new AVector2(0, -12));
        readonly Body[] m_knives = new Body[Knives];
        readonly float[] m_knifeX;

        public BareScene(List<PieceSpec> pieces, float[] knifeX)
        {
            m_knifeX = knifeX;
            Wall(new Vector2(0, -10.1f), new Vector2(11, 1));
            Wall(new Vector2(0, 10.1f), new Vector2(11, 1));
            Wall(new Vector2(-5.9f, 0), new Vector2(1, 21));
            Wall(new Vector2(5.9f, 0), new Vector2(1, 21));
            foreach (var p in pieces)
            {
                var b = m_world.CreateBody(ToA(p.position), p.rotation * MathF.PI / 180f, BodyType.Dynamic);
                b.AngularDamping = 0.05f;
                foreach (var cell in p.cells)
                {
                    var v = new Vertices(cell.Length);
                    foreach (var c in cell) v.Add(ToA(c));
                    // The density gives the body the mass and inertia that SetMass scales, so
                    // SetMass has to come after the last fixture.
                    b.CreateFixture(new PolygonShape(v, 1f)).Friction = 0.4f;
                }
                SetMass(b, 2f);
            }
            for (int k = 0; k < Knives; k++)
            {
                var b = m_world.CreateBody(new AVector2(knifeX[k], -9f), 0f, BodyType.Dynamic);
                b.AngularDamping = 0.05f;
                // A bullet is swept against moving bodies too, not just static ones, so a fast
                // knife cannot skip through a piece between steps.
                b.IsBullet = true;
                // CreateRectangle takes half extents: this is the adapter knife's 0.08 × 0.6 box.
                b.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.04f, 0.3f), 1f)).Friction = 0.4f;
                SetMass(b, 0.5f);
                m_knives[k] = b;
            }
        }

        /// <summary>
        /// Scales the inertia by the same factor as the mass, keeping the shape's mass
        /// distribution. A knife of area 0.048 at density 1 goes to 0.5, a factor of about 10.4.
        /// The old values are read first because the assignment overwrites the mass.
        /// </summary>
        static void SetMass(Body b, float mass)
        {
            float m = b.Mass, inertia = b.Inertia;
            b.Mass = mass;
            b.Inertia = inertia * (mass / m);
        }

        void Wall(Vector2 at, Vector2 size)
        {
            var b = m_world.CreateBody(ToA(at), 0f, BodyType.Static);
            b.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(size.X / 2, size.Y / 2), 1f)).Friction = 0.4f;
        }

        public void Step()
        {
            for (int k = 0; k < Knives; k++)
            {
                var b = m_knives[k];
                // Converted so that the same NeedsRethrow rule decides in both scenes.
                var p = new Vector2(b.Position.X, b.Position.Y);
                var v = new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y);
                if (!NeedsRethrow(p, v)) continue;
                b.SetTransform(new AVector2(m_knifeX[k], -9f), 0f);
                // A knife that came to rest may have fallen asleep, and the solver does not move
                // sleeping bodies.
                b.Awake = true;
                b.LinearVelocity = new AVector2(0, 30);
                b.AngularVelocity = 0;
            }
            m_world.Step(Dt);
        }

        static AVector2 ToA(Vector2 v) => new(v.X, v.Y);
    }
}
