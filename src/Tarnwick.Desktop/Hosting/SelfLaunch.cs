using System.Diagnostics;
using System.Reflection;

namespace Tarnwick.Desktop;

/// <summary>Starts this program again as a child process with other arguments (the level validator's job slots).</summary>
public static class SelfLaunch
{
    /// <summary>
    /// How to run this program with <paramref name="args"/>: its own launcher when it was started
    /// through one, else the .NET host with the program's assembly (also when the program runs
    /// inside another process, such as a test host).
    /// </summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var assembly = typeof(Program).Assembly;
        var process = Environment.ProcessPath;
        bool ownLauncher = Assembly.GetEntryAssembly() == assembly && process is not null
            && !string.Equals(Path.GetFileNameWithoutExtension(process), "dotnet", StringComparison.OrdinalIgnoreCase);
        ProcessStartInfo info;
        if (ownLauncher) info = new ProcessStartInfo(process!);
        else
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (string.IsNullOrEmpty(host))
                host = process is not null && string.Equals(Path.GetFileNameWithoutExtension(process), "dotnet", StringComparison.OrdinalIgnoreCase) ? process : "dotnet";
            info = new ProcessStartInfo(host);
            // Only reached under the dotnet host, where the assembly is a file of its own; a
            // published single-file program always has its own launcher.
#pragma warning disable IL3000
            info.ArgumentList.Add(assembly.Location);
#pragma warning restore IL3000
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }
}
