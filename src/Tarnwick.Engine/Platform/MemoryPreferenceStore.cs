namespace Tarnwick.Engine.Platform;

/// <summary>A preference store that lives only in memory (tests, or a run that must not touch the disk).</summary>
public sealed class MemoryPreferenceStore : TablePreferenceStore
{
    /// <summary>How many times <see cref="Flush"/> was called (tests check that writes flush).</summary>
    public int flushCount { get; private set; }

    public override bool Flush()
    {
        flushCount++;
        m_table.changed = false;
        return true;
    }
}
