using Tarnwick.Engine;

namespace Utils;

/// <summary>The error log of the configuration code.</summary>
public interface IConsole
{
    /// <summary>Logs <paramref name="msg"/> as an error labelled by <paramref name="parent"/>, optionally tinted.</summary>
    void LogError(object? msg, object? parent = null, Color? clr = null);

    /// <summary>Logs an exception with its full text.</summary>
    void LogException(Exception e);
}
