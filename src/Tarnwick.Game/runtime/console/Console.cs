using System.Diagnostics.CodeAnalysis;
using Tarnwick.Engine;

namespace Utils;

/// <summary>
/// The configuration code's error log. Forwards to <see cref="instance"/>, a
/// <see cref="DefaultConsole"/> unless replaced. (Files that also import <c>System</c> name it
/// through an alias: <c>using Console = Utils.Console;</c>.)
/// </summary>
public static class Console
{
    static IConsole? m_internalInstance;

    static Console() => Utils.Singletons.GameWorld.OnReset(() => m_internalInstance = null);

    /// <summary>The console in use; created on first use. Assigning replaces it (null restores the default).</summary>
    [AllowNull]
    public static IConsole instance
    {
        get => m_internalInstance ??= new DefaultConsole();
        set => m_internalInstance = value;
    }

    public static void LogError(object? msg, object? parent = null, Color? clr = null) => instance.LogError(msg, parent, clr);

    public static void LogException(Exception e) => instance.LogException(e);
}
