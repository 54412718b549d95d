using System.Numerics;
using Gameplay;

namespace Tarnwick.Game.Content;

/// <summary>
/// A level's throw budget worked out from its file, the way a spawn works it out from the pieces
/// (their pictures' solid pixels, densities and scales, the knife's multiplier, the level's
/// <see cref="LevelData.knivesMult"/>, the extra throws of the first positions), without a game.
/// </summary>
public static class LevelBudget
{
    /// <summary>The budget of <paramref name="data"/> spawned at <paramref name="position"/> with <paramref name="knivesMult"/> (default: its own), no mutators.</summary>
    public static int Of(LevelData data, int position, float? knivesMult = null, float knifeMult = 1f, float softCoef = 30f)
    {
        float mult = knivesMult ?? data.knivesMult;
        int total = 0;
        foreach (var p in data.pieces)
        {
            var shape = Enum.Parse<PieceShape>(p.shape, ignoreCase: true);
            var picture = PiecePictures.Get(shape, p.size[0], p.size[1], p.points, p.letter is { Length: > 0 } l ? l[0] : 'A');
            total += ThrowBudget.PieceShare(p.density, picture.originalSolidCount, new Vector2(p.scale[0], p.scale[1]), knifeMult, mult);
        }
        total = ThrowBudget.ApplySoftCoef(total, softCoef, position);
        return ThrowBudget.ApplyMutators(total, _ => false);
    }
}
