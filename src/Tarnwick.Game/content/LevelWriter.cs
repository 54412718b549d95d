/*
 * Builds the level's JSON text by hand, because the mix of one-line objects and omitted members is
 * decided here member by member. Write lays out the outer object and calls Animation and Piece for
 * each list entry; Piece in turn calls Fixture and Joint. Each of those four fills a fresh
 * Members, so the order of the Add calls is the order in the file. Values must already be JSON
 * text when they get there, which Str, Num and Pair see to.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tarnwick.Game.Content;

/// <summary>
/// Writes a level as a level file in the layout of the hand-made ones: the level's members, then
/// one line per animation and one per piece, members in a fixed order and those left at their
/// defaults omitted; numbers with at most three decimals (the multiplier with two). The same level
/// always gives the same bytes.
/// </summary>
public static class LevelWriter
{
    /// <summary>
    /// Keeps the decimal point a point: under a culture with a decimal comma, 0.5 would come out as
    /// 0,5 and break the JSON.
    /// </summary>
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static string Write(LevelData level)
    {
        var sb = new StringBuilder();
        // Line ends are spelled out as \n, since AppendLine would follow the platform and change
        // the bytes.
        sb.Append("{\n");
        sb.Append("  \"knivesMult\": ").Append(LevelTuner.Format(level.knivesMult)).Append(",\n");
        sb.Append("  \"isBoss\": ").Append(Bool(level.isBoss)).Append(",\n");
        sb.Append("  \"usePattern\": ").Append(Bool(level.usePattern)).Append(",\n");
        sb.Append("  \"color\": ").Append(Str(level.color)).Append(",\n");
        // An empty animation list leaves no trace, while "pieces" is written even when empty. The
        // comma that closes this block relies on that.
        if (level.animations.Count > 0)
        {
            sb.Append("  \"animations\": [\n");
            for (int i = 0; i < level.animations.Count; i++)
                sb.Append("    ").Append(Animation(level.animations[i])).Append(i + 1 < level.animations.Count ? ",\n" : "\n");
            sb.Append("  ],\n");
        }
        sb.Append("  \"pieces\": [\n");
        for (int i = 0; i < level.pieces.Count; i++)
            sb.Append("    ").Append(Piece(level.pieces[i])).Append(i + 1 < level.pieces.Count ? ",\n" : "\n");
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    static string Animation(AnimationData a)
    {
        var m = new Members();
        m.Add("id", Str(a.id)).Add("type", Str(a.type)).Add("position", Pair(a.position)).Add("period", Num(a.period));
        // A slide never gets an amplitude and a swing always does; for other types only a negative
        // one is written.
        if (a.type == "slide") m.Add("offset", Pair(a.offset));
        else if (a.type == "swing" || a.amplitude < 0) m.Add("amplitude", Num(a.amplitude));
        if (a.startTime != 0) m.Add("startTime", Num(a.startTime));
        // Compared before rounding, so 1.0001 counts as changed and is written as 1.
        if (a.speedMult != 1) m.Add("speedMult", Num(a.speedMult));
        if (a.hold != 0) m.Add("hold", Num(a.hold));
        return m.ToString();
    }

    static string Piece(PieceData p)
    {
        var m = new Members();
        m.Add("id", Str(p.id!)).Add("shape", Str(p.shape)).Add("size", "[" + p.size[0].ToString(inv) + ", " + p.size[1].ToString(inv) + "]").Add("position", Pair(p.position));
        if (p.letter is not null) m.Add("letter", Str(p.letter));
        if (p.points != 0) m.Add("points", p.points.ToString(inv));
        // One changed axis writes both: a scale of 1 by 2 gives [1, 2].
        if (p.scale[0] != 1 || p.scale[1] != 1) m.Add("scale", Pair(p.scale));
        if (p.density != 1) m.Add("density", Num(p.density));
        if (p.rotation != 0) m.Add("rotation", Num(p.rotation));
        if (p.kinematic) m.Add("kinematic", "true");
        if (!p.pattern) m.Add("pattern", "false");
        if (p.color is not null) m.Add("color", Str(p.color));
        if (p.animation is not null) m.Add("animation", Str(p.animation));
        if (p.fixtures.Count > 0) m.Add("fixtures", "[" + string.Join(", ", p.fixtures.Select(Fixture)) + "]");
        if (p.joints.Count > 0) m.Add("joints", "[" + string.Join(", ", p.joints.Select(Joint)) + "]");
        return m.ToString();
    }

    static string Fixture(FixtureData f)
    {
        var m = new Members();
        if (f.id is not null) m.Add("id", Str(f.id));
        m.Add("offset", Pair(f.offset));
        if (f.connectedFixture is not null) m.Add("connectedFixture", Str(f.connectedFixture));
        return m.ToString();
    }

    static string Joint(JointData j)
    {
        var m = new Members();
        if (j.connectedPiece is not null) m.Add("connectedPiece", Str(j.connectedPiece));
        m.Add("anchor", Pair(j.anchor)).Add("connectedAnchor", Pair(j.connectedAnchor));
        // Only null is left out; a distance of 0 is written.
        if (j.distance is { } d) m.Add("distance", Num(d));
        if (j.rope) m.Add("rope", "true");
        if (j.enableCollision) m.Add("enableCollision", "true");
        if (j.fixture is not null) m.Add("fixture", Str(j.fixture));
        return m.ToString();
    }

    sealed class Members
    {
        readonly List<string> m_items = new();
        public Members Add(string name, string value)
        {
            // The value goes in as it stands, so text passed without Str would lack its quotes and
            // escapes.
            m_items.Add("\"" + name + "\": " + value);
            return this;
        }
        public override string ToString() => "{" + string.Join(", ", m_items) + "}";
    }

    static string Bool(bool b) => b ? "true" : "false";
    static string Str(string s) => JsonSerializer.Serialize(s);
    // Minus zero would print as "-0".
    static string Num(float v) => v == 0 ? "0" : v.ToString("0.###", inv);
    /// <summary>
    /// Only the first two elements are read, and a shorter array throws.
    /// </summary>
    static string Pair(float[] v) => "[" + Num(v[0]) + ", " + Num(v[1]) + "]";
}
