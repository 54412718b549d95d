using System.Numerics;

namespace Gameplay;

/// <summary>
/// The arithmetic of a level's throw budget, in single precision with every rounding to the
/// nearest integer and exact halves to the even neighbour (2.5 gives 2, 3.5 gives 4). The
/// session spawns levels with it; tools that judge levels (the bot, a validator) use the same.
/// </summary>
public static class ThrowBudget
{
    /// <summary>The nearest integer, an exact half going to the even neighbour.</summary>
    public static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// One piece's share of throws: max(1, round(density × alphaCount / 500 × scale.x × 0.5 ×
    /// scale.y × 0.5 × bulletsCountMult × knivesMult)), evaluated left to right.
    /// </summary>
    public static int PieceShare(float density, int alphaCount, Vector2 localScale, float bulletsCountMult, float knivesMult)
    {
        float v = density * alphaCount;
        v /= 500f;
        v *= localScale.X;
        v *= 0.5f;
        v *= localScale.Y;
        v *= 0.5f;
        v *= bulletsCountMult;
        v *= knivesMult;
        return Math.Max(1, Round(v));
    }

    /// <summary>
    /// Extra throws for early levels: clamp(clamp(softCoef − levelIndex, 0, softCoef) × 0.25 /
    /// softCoef + 1, 1, 1.25). 1.2417 at position 1 with 30, 1 from position 30 on.
    /// </summary>
    public static float SoftCoef(float softCoef, int levelIndex)
    {
        float left = Math.Clamp(softCoef - levelIndex, 0f, softCoef);
        return Math.Clamp(left * 0.25f / softCoef + 1f, 1f, 1.25f);
    }

    /// <summary>The pieces' total after the soft coefficient (only when <paramref name="softCoef"/> is above 0).</summary>
    public static int ApplySoftCoef(int total, float softCoef, int levelIndex) =>
        softCoef > 0 ? Round(SoftCoef(softCoef, levelIndex) * total) : total;

    /// <summary>
    /// The mutators' factors, each only when active, in this order: extra throws (at least one
    /// more, else ×1.1), mirrored throws ×0.6, double knife ×0.7, explosions ×0.9; then at least 2.
    /// </summary>
    public static int ApplyMutators(int total, Func<MutatorType, bool> isActive)
    {
        if (isActive(MutatorType.ExtraThrows)) total = Math.Max(total + 1, Round(total * 1.1f));
        if (isActive(MutatorType.MirrorThrows)) total = Round(total * 0.6f);
        if (isActive(MutatorType.DoubleKnife)) total = Round(total * 0.7f);
        if (isActive(MutatorType.Explosions)) total = Round(total * 0.9f);
        return Math.Max(total, 2);
    }
}
