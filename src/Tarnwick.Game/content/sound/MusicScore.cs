namespace Tarnwick.Game.Content;

/// <summary>
/// The background tune, written out: 32 bars in four sections of eight (A, B, A again with a new
/// ending, and a bridge that climbs back into A), at 126 beats per minute in 4/4. Melodies are
/// note names with lengths in sixteenths ("E5/2"), "r" is a rest and "|" a bar line. Everything
/// is written in C major and transposed when rendered.
/// </summary>
internal static class MusicScore
{
    public const int bars = 32;
    public const int stepsPerBar = 16;
    /// <summary>Semitones the whole piece is moved by: B-flat major sits warmer than C.</summary>
    public const int transpose = -2;

    /// <summary>One chord per bar, by name.</summary>
    public const string progression =
        "C G Am F C G Am F  Am F C G Am F C G  C G Am F C G Am F  F G Em Am Dm G C G";

    /// <summary>The chord names of the bars, in order.</summary>
    public static string[] ChordsByBar() => progression.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A chord's close voicing around middle C (MIDI notes) and its root's pitch class (0 = C), for the bass.</summary>
    public static (int[] voicing, int root) Chord(string name) => name switch
    {
        "C" => ([60, 64, 67], 0),
        "G" => ([59, 62, 67], 7),
        "Am" => ([60, 64, 69], 9),
        "F" => ([60, 65, 69], 5),
        "Em" => ([59, 64, 67], 4),
        "Dm" => ([62, 65, 69], 2),
        _ => throw new ArgumentException($"unknown chord '{name}'", nameof(name)),
    };

    const string MelodyAStart =
        "E5/2 G5/2 C6/3 B5/1 C6/2 G5/2 E5/2 G5/2 | D6/3 B5/1 G5/2 B5/2 D6/4 r/2 B5/2 | " +
        "C6/2 A5/2 E5/2 A5/2 C6/3 D6/1 E6/4 | F5/3 E5/1 F5/2 A5/2 G5/6 r/2 | " +
        "E5/2 G5/2 C6/3 B5/1 C6/2 E6/2 D6/2 C6/2 | B5/3 A5/1 G5/2 A5/2 B5/2 D6/2 G5/4 | ";

    /// <summary>Section A's tune (bars 1-8), ending on a half close.</summary>
    public const string melodyA = MelodyAStart +
        "A5/2 C6/2 E6/2 C6/2 A5/2 B5/2 C6/2 E5/2 | F5/2 A5/2 C6/2 A5/2 G5/8";

    /// <summary>Section A's return (bars 17-24): the same opening, a higher ending that opens into the bridge.</summary>
    public const string melodyA2 = MelodyAStart +
        "A5/2 C6/2 E6/2 C6/2 A5/2 B5/2 C6/2 E6/2 | F6/4 E6/2 D6/2 C6/2 D6/2 E6/4";

    /// <summary>Section B's tune (bars 9-16): long singing notes, played on the flute.</summary>
    public const string melodyB =
        "E5/6 D5/2 C5/4 D5/4 | C5/6 A4/2 C5/4 F5/4 | E5/6 D5/2 E5/4 G5/4 | D5/12 r/4 | " +
        "E5/6 D5/2 C5/4 E5/4 | F5/6 E5/2 F5/4 A5/4 | G5/4 E5/4 C6/6 B5/2 | B5/4 A5/2 G5/2 D5/8";

    /// <summary>The bridge (bars 25-32), whose last bar runs down into the first note of the piece.</summary>
    public const string melodyC =
        "A5/4 C6/4 F6/6 E6/2 | D6/4 B5/4 G5/8 | G5/2 B5/2 E6/4 D6/2 B5/2 G5/4 | A5/4 C6/4 E6/8 | " +
        "F6/4 E6/2 D6/2 A5/4 D6/4 | B5/4 D6/4 G6/8 | E6/3 D6/1 C6/2 G5/2 E6/3 D6/1 C6/2 E6/2 | " +
        "D6/4 r/2 B5/2 A5/2 G5/2 F5/2 D5/2";

    /// <summary>One note of a melody: start step from the melody's first bar, length in steps, MIDI note.</summary>
    public readonly record struct Note(int step, int length, int midi);

    /// <summary>Parses a melody; throws when a bar does not add up to a whole bar, which catches typing slips.</summary>
    public static List<Note> Parse(string melody)
    {
        var notes = new List<Note>();
        int bar = 0;
        foreach (string barText in melody.Split('|'))
        {
            int step = 0;
            foreach (string token in barText.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int slash = token.IndexOf('/');
                if (slash < 1) throw new FormatException($"note without length: '{token}'");
                int length = int.Parse(token.AsSpan(slash + 1), System.Globalization.CultureInfo.InvariantCulture);
                string pitch = token[..slash];
                if (pitch != "r") notes.Add(new Note(bar * stepsPerBar + step, length, MidiOf(pitch)));
                step += length;
            }
            if (step != stepsPerBar) throw new FormatException($"bar {bar + 1} has {step} sixteenths: '{barText.Trim()}'");
            bar++;
        }
        return notes;
    }

    static int MidiOf(string name)
    {
        int[] semis = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        int letter = char.ToUpperInvariant(name[0]) - 'A';
        if (letter is < 0 or > 6) throw new FormatException($"bad note '{name}'");
        int i = 1, shift = 0;
        if (i < name.Length && name[i] == '#') { shift = 1; i++; }
        else if (i < name.Length && name[i] == 'b') { shift = -1; i++; }
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semis[letter] + shift;
    }
}
