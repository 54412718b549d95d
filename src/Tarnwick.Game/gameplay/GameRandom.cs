using Utils.Singletons;

namespace Gameplay;

/// <summary>
/// The random numbers of gameplay (level order, colours, patterns, knife spin, debris kicks). One
/// generator per running game; the program's --seed makes a run repeatable. Main thread only.
/// </summary>
public static class GameRandom
{
    static Random? s_random;

    static GameRandom() => GameWorld.OnReset(() => s_random = null);

    /// <summary>The generator in use; a time-seeded one until <see cref="Seed"/> is called.</summary>
    public static Random random
    {
        get => s_random ??= new Random();
        set => s_random = value;
    }

    /// <summary>Restarts the numbers from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => s_random = new Random(seed);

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
