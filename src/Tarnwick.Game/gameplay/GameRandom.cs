using Utils.Singletons;

namespace Gameplay;

/// <summary>
/// The random numbers of gameplay (level order, colours, patterns, the background's picks, knife
/// spin, debris kicks). Every run starts its own stream (<see cref="BeginRun"/>): with a session
/// seed (the program's --seed) run k of the session always draws the same numbers, whatever the
/// player did before it, so a run is a function of its seed and its taps. Main thread only.
/// </summary>
public static class GameRandom
{
    static Random? s_random;
    static int? s_sessionSeed;
    static int? s_forcedRunSeed;
    static int s_runs;

    static GameRandom() => GameWorld.OnReset(() =>
    {
        s_random = null;
        s_sessionSeed = null;
        s_forcedRunSeed = null;
        s_runs = 0;
    });

    /// <summary>The generator in use; a time-seeded one until a seed is given.</summary>
    public static Random random
    {
        get => s_random ??= new Random();
        set => s_random = value;
    }

    /// <summary>The session's seed, or null when every run is seeded afresh.</summary>
    public static int? sessionSeed => s_sessionSeed;

    /// <summary>The seed of the run in progress (0 before the first run).</summary>
    public static int runSeed { get; private set; }

    /// <summary>
    /// Seeds the session: the numbers restart from <paramref name="seed"/> now, and the runs that
    /// follow draw from <see cref="RunSeed"/> of it (the first run from the seed itself).
    /// </summary>
    public static void Seed(int seed)
    {
        s_sessionSeed = seed;
        s_runs = 0;
        s_random = new Random(seed);
    }

    /// <summary>Makes the next run draw from exactly <paramref name="seed"/> (a replay repeats a recorded run).</summary>
    public static void ForceNextRunSeed(int seed) => s_forcedRunSeed = seed;

    /// <summary>
    /// Starts the numbers of a new run and returns its seed: a forced seed if one is waiting, else
    /// the session's seed for run k, else a fresh one.
    /// </summary>
    public static int BeginRun()
    {
        s_runs++;
        int seed = s_forcedRunSeed ?? (s_sessionSeed is { } session ? RunSeed(session, s_runs) : Random.Shared.Next());
        s_forcedRunSeed = null;
        runSeed = seed;
        s_random = new Random(seed);
        return seed;
    }

    /// <summary>The seed of run <paramref name="run"/> (1 for the first) of a session seeded with <paramref name="session"/>.</summary>
    public static int RunSeed(int session, int run) => run <= 1 ? session : Derive(session, run);

    /// <summary>
    /// A seed for a separate stream belonging to <paramref name="seed"/> (the sound cues of a run,
    /// a later run of a session): a fixed integer mix, the same in every process and on every machine.
    /// </summary>
    public static int Derive(int seed, int stream)
    {
        uint h = unchecked((uint)seed * 0x9E3779B1u ^ (uint)stream * 0x85EBCA77u);
        h ^= h >> 16;
        h = unchecked(h * 0x7FEB352Du);
        h ^= h >> 15;
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>A uniform value in [0, 1).</summary>
    public static float value => (float)random.NextDouble();

    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static int Range(int min, int max) => random.Next(min, max);

    /// <summary>A uniform point inside the unit circle.</summary>
    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            float a = value * MathF.PI * 2f, r = MathF.Sqrt(value);
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    /// <summary>The x and y of a uniform point on the unit sphere (its depth dropped: a point inside the unit circle, denser near the rim).</summary>
    public static System.Numerics.Vector2 onUnitSphereXY
    {
        get
        {
            float z = value * 2f - 1f, a = value * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
