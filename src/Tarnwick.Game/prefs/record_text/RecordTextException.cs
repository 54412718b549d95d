namespace Prefs;

/// <summary>
/// Reading a record text failed. Members assigned before the failure keep their new values;
/// the rest keep theirs.
/// </summary>
public sealed class RecordTextException : Exception
{
    public RecordTextException(string message) : base(message) { }
    public RecordTextException(string message, Exception inner) : base(message, inner) { }
}
