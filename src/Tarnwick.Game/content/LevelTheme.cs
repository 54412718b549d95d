namespace Tarnwick.Game.Content;

/// <summary>
/// What ties the six levels of a generated block together: the shapes its pieces are drawn from,
/// whether they are letters on plain colours, and the set pieces its boss may be built around.
/// </summary>
public sealed record LevelTheme(string name, PieceShape[] shapes, bool letters, LevelTheme.Boss[] bosses)
{
    /// <summary>The set pieces a boss is built around.</summary>
    public enum Boss { Wheel, Bloom, Clock, Moon, Crown, Banner }

    /// <summary>Every theme, in the order blocks take them (a block's theme is drawn from its seed).</summary>
    public static readonly LevelTheme[] all =
    [
        new("orchard", [PieceShape.Heart, PieceShape.Disc, PieceShape.Flower, PieceShape.Crescent, PieceShape.Cloud], false, [Boss.Bloom, Boss.Wheel, Boss.Moon]),
        new("starlight", [PieceShape.Star, PieceShape.Crescent, PieceShape.Disc, PieceShape.Cloud, PieceShape.Ring], false, [Boss.Moon, Boss.Wheel, Boss.Crown]),
        new("workshop", [PieceShape.Gear, PieceShape.Box, PieceShape.Polygon, PieceShape.Ring, PieceShape.Cross], false, [Boss.Clock, Boss.Wheel]),
        new("seaside", [PieceShape.Disc, PieceShape.Crescent, PieceShape.Cloud, PieceShape.Star, PieceShape.Ring], false, [Boss.Wheel, Boss.Moon, Boss.Bloom]),
        new("confetti", [PieceShape.Star, PieceShape.Heart, PieceShape.Cross, PieceShape.Polygon, PieceShape.Disc], false, [Boss.Crown, Boss.Bloom, Boss.Wheel]),
        new("frost", [PieceShape.Star, PieceShape.Cloud, PieceShape.Disc, PieceShape.Polygon, PieceShape.Crescent], false, [Boss.Moon, Boss.Crown, Boss.Clock]),
        new("circus", [PieceShape.Ring, PieceShape.Disc, PieceShape.Star, PieceShape.Heart, PieceShape.Polygon], false, [Boss.Wheel, Boss.Crown, Boss.Clock]),
        new("geometry", [PieceShape.Polygon, PieceShape.Box, PieceShape.Cross, PieceShape.Star, PieceShape.Ring], false, [Boss.Clock, Boss.Crown, Boss.Wheel]),
        new("letters", [PieceShape.Disc, PieceShape.Star, PieceShape.Heart, PieceShape.Box], true, [Boss.Banner]),
    ];

    /// <summary>The theme of generated block <paramref name="block"/> (1-based) under <paramref name="seed"/>: every fifth block is letters, the others cycle through the rest in a seeded order.</summary>
    public static LevelTheme For(int seed, int block)
    {
        if (block % 5 == 0) return all[^1];
        var rng = GeneratorRandom.For(seed, block, 0x7E3E);
        return all[rng.Int(0, all.Length - 1)];
    }
}
