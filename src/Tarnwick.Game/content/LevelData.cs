namespace Tarnwick.Game.Content;

/// <summary>
/// A level as written in content/Levels/Level_N.json (see content/Levels/README.md). Lengths are
/// world units (100 picture pixels = 1 unit) in the level's space, whose origin is the centre of
/// the play field; angles are degrees, counter-clockwise; colours "#RRGGBB" or "#RRGGBBAA".
/// </summary>
public sealed class LevelData
{
    /// <summary>Multiplies the level's throw budget.</summary>
    public float knivesMult = 1f;
    /// <summary>The sixth level of a block: confetti, a fanfare, the mutator offer.</summary>
    public bool isBoss;
    /// <summary>Pieces get a random surface pattern and a colour drawn at spawn.</summary>
    public bool usePattern = true;
    /// <summary>The level's colour: the pieces' tint without patterns, and the reference hue the background contrasts with.</summary>
    public string color = "#FFFFFF";
    public List<PieceData> pieces = new();
    public List<AnimationData> animations = new();
}

/// <summary>One destructible piece.</summary>
public sealed class PieceData
{
    /// <summary>Name other entries refer to it by (joints, fixture chains); defaults to "piece_" + its index.</summary>
    public string? id;
    /// <summary>A <see cref="PieceShape"/> name ("Disc", "Box", "Star", ...).</summary>
    public string shape = "Box";
    /// <summary>The glyph of a "Letter" piece.</summary>
    public string? letter;
    /// <summary>Corners, tips, petals or teeth (0: the shape's default; a ring's thickness in percent).</summary>
    public int points;
    /// <summary>Picture size in pixels, each side 8 … 512.</summary>
    public int[] size = [200, 200];
    /// <summary>The piece's scale (x, y).</summary>
    public float[] scale = [1f, 1f];
    /// <summary>Weight of its pixels: the throw budget and the debris limit scale with it.</summary>
    public float density = 1f;
    /// <summary>Centre of the piece (level units; inside an animation, still in level units at the animation's start).</summary>
    public float[] position = [0f, 0f];
    public float rotation;
    /// <summary>A body that gravity and hits do not move until it becomes debris.</summary>
    public bool kinematic;
    /// <summary>Whether the level's pattern applies to this piece.</summary>
    public bool pattern = true;
    /// <summary>The piece's own tint in a level without patterns; null: the level's colour.</summary>
    public string? color;
    /// <summary>The animation (its id) that carries this piece; null: none.</summary>
    public string? animation;
    public List<FixtureData> fixtures = new();
    public List<JointData> joints = new();
}

/// <summary>A pin holding its piece in place while the pixel under it is solid.</summary>
public sealed class FixtureData
{
    /// <summary>Name a chain or a joint refers to it by.</summary>
    public string? id;
    /// <summary>The pin point in the piece's own units (before its scale; (0, 0) is its centre).</summary>
    public float[] offset = [0f, 0f];
    /// <summary>Id of a fixture destroyed together with this one.</summary>
    public string? connectedFixture;
}

/// <summary>A distance joint from this piece to another piece or to a point of the level.</summary>
public sealed class JointData
{
    /// <summary>Id of the piece at the other end; null: the joint holds the piece to <see cref="connectedAnchor"/> in level units.</summary>
    public string? connectedPiece;
    /// <summary>The joint's point on this piece, in its own units.</summary>
    public float[] anchor = [0f, 0f];
    /// <summary>The point on the other piece (its own units), or in the level when there is none.</summary>
    public float[] connectedAnchor = [0f, 0f];
    /// <summary>Length kept; null: the distance at the start.</summary>
    public float? distance;
    /// <summary>A rope: the ends may come closer, never farther apart.</summary>
    public bool rope;
    /// <summary>Whether the two joined pieces still collide.</summary>
    public bool enableCollision;
    /// <summary>Id of a fixture of this piece destroyed when the joint is let go.</summary>
    public string? fixture;
}

/// <summary>A looping motion that carries the pieces naming it.</summary>
public sealed class AnimationData
{
    public string id = "";
    /// <summary>"rotate" (full turns), "swing" (back and forth by <see cref="amplitude"/> degrees) or "slide" (back and forth by <see cref="offset"/>).</summary>
    public string type = "rotate";
    /// <summary>The pivot (rotate, swing) or the middle of the slide, level units.</summary>
    public float[] position = [0f, 0f];
    /// <summary>Seconds for one full cycle.</summary>
    public float period = 4f;
    /// <summary>Swing: degrees either side. Rotate: negative turns clockwise.</summary>
    public float amplitude = 30f;
    /// <summary>Slide: how far either side of <see cref="position"/> (x, y).</summary>
    public float[] offset = [2f, 0f];
    /// <summary>Normalised time the motion starts at (0 … 1).</summary>
    public float startTime;
    /// <summary>Multiplies the motion's speed.</summary>
    public float speedMult = 1f;
    /// <summary>Swing and slide: the share of each cycle (0 … <see cref="LevelLoader.maxHold"/>) spent resting, half at each end.</summary>
    public float hold;
}
