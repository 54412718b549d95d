namespace SharedConfigs;

/// <summary>
/// Base of every configuration record: one entry of the shared configuration, read from a
/// shipped JSON file by its record text ("__class" names the concrete type).
/// </summary>
public class BaseMeta
{
    /// <summary>Unique among the records of the same type; written as "id".</summary>
    public int id { get; set; }

    /// <summary>
    /// Runs once after every record of a load is registered (from <see cref="SharedConfigManager.RebuildTree"/>),
    /// so a record can prepare itself from the others. Empty here; an exception is logged and the
    /// other records still run theirs.
    /// </summary>
    public virtual void PostLoad() { }
}
