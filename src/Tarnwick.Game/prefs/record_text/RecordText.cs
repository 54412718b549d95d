namespace Prefs;

/// <summary>
/// The record text: the game's JSON form of a record, used for the persisted models, the cloud
/// copy and the configuration files.
/// <para>
/// Writing: one JSON object holding the record's public fields, then its non-public fields
/// marked <see cref="PersistedAttribute"/>, then its public read-write properties, each in
/// declaration order (members marked <see cref="NotPersistedAttribute"/> and callbacks are left
/// out, as are members holding null), and last "__class" with the type's simple name. Every
/// scalar is a JSON string: integers in decimal, floats in their shortest exact form, booleans
/// "True"/"False", enumerations by name, date-times as "yyyy-MM-dd HH:mm:ss.ffff"; lists are
/// arrays, maps objects keyed by the keys' text, nested records objects with their own
/// "__class", null inside a list or map the string "null". Layout: members joined by ", ",
/// arrays as "[ " … " ]", no other blanks.
/// </para>
/// <para>
/// Reading is lenient where the data allows it and stops at the first real failure: 32-bit
/// integers and floats that are not numbers read as 0, any non-empty boolean text other than
/// "false" is true, but a 64-bit integer, an enumeration name or a "__class" that does not fit
/// throws <see cref="RecordTextException"/>, and the members assigned before it keep their new
/// values. Unknown members are ignored; missing ones keep their current values. A member name
/// repeated in one object is read as its last occurrence, with one warning.
/// </para>
/// <para>
/// A lenient read (<see cref="ReadInto(string, object, RecordReadReport)"/>) goes on past a member,
/// list element or map entry it cannot read: that one keeps its value and is noted in the report.
/// Stored player data is read this way, so one value this build does not know costs only that value.
/// </para>
/// Thread-safe: member lists and type lookups are cached per type.
/// </summary>
public static class RecordText
{
    /// <summary>The record text of <paramref name="record"/>.</summary>
    /// <exception cref="RecordTextException">A member holds a value no record text can carry, or records nest deeper than 64 levels (a reference cycle).</exception>
    public static string Write(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return RecordTextWriter.Write(record);
    }

    /// <summary>
    /// A new <typeparamref name="T"/> (or the subtype its "__class" names) read from
    /// <paramref name="text"/>; null when the text is "null".
    /// </summary>
    /// <exception cref="RecordTextException">The text is not JSON, not an object, or a member cannot be read.</exception>
    public static T? Read<T>(string text) where T : class => (T?)RecordTextReader.ReadNew(text, typeof(T));

    /// <summary>As <see cref="Read{T}"/> for a type known at run time.</summary>
    public static object? Read(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return RecordTextReader.ReadNew(text, type);
    }

    /// <summary>
    /// Reads <paramref name="text"/> into the existing <paramref name="record"/>: members the text
    /// carries are assigned (properties through their setters), others keep their values.
    /// "null" assigns nothing.
    /// </summary>
    /// <exception cref="RecordTextException">As for <see cref="Read{T}"/>; members assigned before the failure keep their new values.
    /// What a property setter throws is passed on as it is.</exception>
    public static void ReadInto(string text, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        RecordTextReader.ReadInto(text, record);
    }

    /// <summary>
    /// Reads <paramref name="text"/> into <paramref name="record"/> leniently: a member, list
    /// element or map entry that cannot be read (an unknown enumeration name, a 64-bit integer
    /// that is no number, a setter that refuses the value) is skipped and noted in
    /// <paramref name="report"/>, and the rest is still read. Repeated member names are noted too.
    /// </summary>
    /// <exception cref="RecordTextException">The text is not JSON, not an object, or its "__class" does not fit: nothing was assigned.</exception>
    public static void ReadInto(string text, object record, RecordReadReport report)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(report);
        RecordTextReader.ReadInto(text, record, report);
    }
}
