namespace Tarnwick.Game.Content;

/// <summary>The outlines a level piece can be drawn with (<see cref="PieceArt"/>).</summary>
public enum PieceShape
{
    /// <summary>A disc; an ellipse when the box is not square.</summary>
    Disc,
    /// <summary>A disc with a round hole (the ring is a third of the radius thick unless given).</summary>
    Ring,
    /// <summary>A box with softly rounded corners.</summary>
    Box,
    /// <summary>A regular polygon with slightly rounded corners; `points` corners (default 6).</summary>
    Polygon,
    /// <summary>A star with `points` tips (default 5).</summary>
    Star,
    /// <summary>A crescent moon opening to the right, aspect kept (1.59 : 2).</summary>
    Crescent,
    /// <summary>A heart, aspect kept.</summary>
    Heart,
    /// <summary>A flower with `points` round petals (default 6) around a round middle, aspect kept.</summary>
    Flower,
    /// <summary>A plus-shaped cross.</summary>
    Cross,
    /// <summary>A cog wheel with `points` teeth (default 10) and a round hole.</summary>
    Gear,
    /// <summary>A puffy cloud, aspect kept.</summary>
    Cloud,
    /// <summary>A bold rounded letter or digit of the stroke font, aspect kept.</summary>
    Letter,
}
