namespace Prefs;

/// <summary>
/// What a lenient read of a record text could not take: each problem names the member (and the
/// element or key inside it) and why. A member, element or entry that cannot be read is skipped
/// and keeps its value; everything else in the record is still read.
/// </summary>
public sealed class RecordReadReport
{
    readonly List<string> m_problems = new();

    /// <summary>One line per skipped member, element or entry, or per repeated member name.</summary>
    public IReadOnlyList<string> problems => m_problems;

    /// <summary>True when everything the text carries was read.</summary>
    public bool isComplete => m_problems.Count == 0;

    internal void Add(string where, string problem) => m_problems.Add(where.Length == 0 ? problem : where + ": " + problem);
}
