using Tarnwick.Engine;

namespace Utils;

/// <summary>Writes to the engine's log as "{label} -> {message}".</summary>
public sealed class DefaultConsole : IConsole
{
    /// <summary>
    /// The label is <paramref name="parent"/> itself when it is a string, its class's full name
    /// otherwise, "Unknown" without one. A colour wraps the line in a colour tag.
    /// </summary>
    public void LogError(object? msg, object? parent = null, Color? clr = null)
    {
        var label = parent switch
        {
            null => "Unknown",
            string s => s,
            _ => parent.GetType().FullName ?? parent.GetType().Name,
        };
        var message = string.Format("{0} -> {1}", label, msg);
        if (clr is { } c) message = "<color=" + c.ToHexString(true) + ">" + message + "</color>";
        Log.Error(message);
    }

    public void LogException(Exception e) => Log.Exception(e);
}
