namespace Tarnwick.Game.Content;

/// <summary>
/// The names of every clip in the <see cref="SoundBank"/>, the one place the sound manager and
/// music player look them up by. Single cues carry the name of the sound manager's clip field;
/// randomised cues are lists whose clips are numbered from 1.
/// </summary>
public static class SoundNames
{
    public const string button = "button";
    public const string tada = "tada";
    public const string squish = "squish";
    public const string win = "win";
    public const string lose = "lose";
    public const string buy = "buy";
    public const string bossFight = "bossFight";
    public const string gift = "gift";
    public const string combo = "combo";
    public const string bonus = "bonus";
    public const string shield = "shield";
    public const string shieldDown = "shieldDown";
    /// <summary>The background music loop (stereo).</summary>
    public const string music = "music";

    /// <summary>Knife throws (<c>m_throw</c>).</summary>
    public static readonly IReadOnlyList<string> throws = Numbered("throw", 5);
    /// <summary>Hits of one- and two-handed knives (<c>m_hits</c>).</summary>
    public static readonly IReadOnlyList<string> hits = Numbered("hit", 5);
    /// <summary>Hits of axes (<c>m_axeHits</c>).</summary>
    public static readonly IReadOnlyList<string> axeHits = Numbered("axeHit", 3);
    /// <summary>Hits of crushing weapons (<c>m_maceHits</c>).</summary>
    public static readonly IReadOnlyList<string> maceHits = Numbered("maceHit", 3);
    /// <summary>Pieces breaking apart (<c>m_smashs</c>).</summary>
    public static readonly IReadOnlyList<string> smashs = Numbered("smash", 3);

    /// <summary>The clips that are played looping; they must join end to start without a click.</summary>
    public static readonly IReadOnlyList<string> loops = Array.AsReadOnly(new[] { squish, combo, music });

    static IReadOnlyList<string> Numbered(string stem, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = stem + "_" + (i + 1);
        return Array.AsReadOnly(names);
    }
}
