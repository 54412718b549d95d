using System.Globalization;

namespace Tarnwick.Game.Content;

/// <summary>
/// The range every number of a level file must lie in. The loader refuses a level with a value
/// outside, naming the field, so a typo never reaches the physics or the picture builders (a
/// negative corner count, a scale of a million, a zero period). The ranges leave ample room
/// around what good levels use.
/// </summary>
public static class LevelLimits
{
    public const float minKnivesMult = 0.1f, maxKnivesMult = 20f;
    /// <summary>Corners, tips, petals, teeth, or a ring's thickness in percent.</summary>
    public const int maxPoints = 100;
    public const float minScale = 0.05f, maxScale = 10f;
    public const float minDensity = 0.05f, maxDensity = 20f;
    /// <summary>Positions and level anchors, level units either side of the play field's centre.</summary>
    public const float maxReach = 50f;
    /// <summary>Points in a piece's own units (pins, joint anchors on the piece).</summary>
    public const float maxPieceReach = 10f;
    /// <summary>Degrees: rotations, and a swing's amplitude.</summary>
    public const float maxDegrees = 3600f;
    public const float maxJointDistance = 50f;
    public const float minPeriod = 0.1f, maxPeriod = 600f;
    public const float maxSpeedMult = 20f;

    /// <summary>Throws when <paramref name="value"/> is not a finite number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    /// <exception cref="LevelFormatException">Naming <paramref name="field"/>, the value and the range.</exception>
    public static float Check(float value, float min, float max, string field)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        throw new LevelFormatException($"{field} is {Text(value)}; it must be {Text(min)} … {Text(max)}");
    }

    /// <summary>Both components of a pair (x, y) in [−<paramref name="reach"/>, <paramref name="reach"/>].</summary>
    public static void CheckPair(float[]? v, float reach, string field)
    {
        if (v is not { Length: 2 }) throw new LevelFormatException($"{field} must be two numbers (x, y)");
        Check(v[0], -reach, reach, field + ".x");
        Check(v[1], -reach, reach, field + ".y");
    }

    static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
