using System.Diagnostics;
using System.Reflection;

namespace Tarnwick.Engine;

/// <summary>
/// The running application as the game sees it: product name and version, the data folder,
/// focus and pause state, opening a link, quitting.
/// </summary>
public sealed class Application
{
    static readonly string[] allowedSchemes = ["http", "https", "mailto"];

    public string productName { get; set; } = "Tarnwick";

    public string version { get; set; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "0.0.0";

    /// <summary>The operating system the program runs on; tests may pretend another.</summary>
    public RuntimePlatform platform { get; set; } = CurrentPlatform();

    /// <summary>The operating system this process runs on.</summary>
    public static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsLinux() ? RuntimePlatform.Linux
        : OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Other;

    /// <summary>The folder for the player's data (preferences, logs, caches). Set once at start-up.</summary>
    public string dataPath { get; set; } = DefaultDataPath();

    public bool isFocused { get; internal set; } = true;
    public bool isPaused { get; internal set; }
    public bool isQuitting { get; internal set; }

    /// <summary>True once <see cref="Quit"/> was called; the host ends the frame loop.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>Milliseconds since boot, sleep included (persistent countdowns); tests swap in a manual clock.</summary>
    public Platform.IUptimeClock uptimeClock { get; set; } = Platform.SystemUptimeClock.instance;

    /// <summary>The language the system is set to (for example "de-DE"); tests and the command line may override it.</summary>
    public System.Globalization.CultureInfo systemCulture { get; set; } = System.Globalization.CultureInfo.CurrentUICulture;

    /// <summary>The wall clock in local time (reminders, once-a-day offers); tests swap in one they move by hand.</summary>
    public Func<DateTime> localClock { get; set; } = () => DateTime.Now;

    /// <summary>Now, local time, from <see cref="localClock"/>.</summary>
    public DateTime localNow => localClock();

    /// <summary>Where links go instead of the system browser (tests); null opens them for real.</summary>
    public Action<string>? urlHandler { get; set; }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>
    /// Why the game cannot go on (for example: no level can be played), or null while all is
    /// well. The first reason given is kept. A headless run ends with a non-zero exit code once
    /// it is set; a window stays open so the player can read the game's message.
    /// </summary>
    public string? failure { get; private set; }

    /// <summary>Records that the game cannot go on, and why (see <see cref="failure"/>).</summary>
    public void ReportFailure(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        failure ??= reason;
    }

    /// <summary>
    /// Opens a link in the system's browser. Only absolute http, https and mailto links are
    /// opened; the link is passed as one argument to the opener, never through a shell.
    /// </summary>
    /// <returns>False (with a logged warning) when the link is refused or no opener could start.</returns>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !allowedSchemes.Contains(uri.Scheme))
        {
            Log.Warning($"Refused to open link '{url}': only http, https and mailto links are opened");
            return false;
        }
        if (urlHandler is not null)
        {
            urlHandler(uri.AbsoluteUri);
            return true;
        }
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
            else psi.FileName = "xdg-open";
            psi.ArgumentList.Add(uri.AbsoluteUri);
            var p = Process.Start(psi);
            if (p is null) return false;
            // The opener answers later (no browser, no handler for the link): say so in the log.
            var link = uri.AbsoluteUri;
            _ = p.WaitForExitAsync().ContinueWith(_ =>
            {
                using (p)
                    if (p.ExitCode != 0) Log.Warning($"Could not open link '{link}': {psi.FileName} exited with code {p.ExitCode}");
            }, TaskScheduler.Default);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open link '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>$XDG_DATA_HOME/tarnwick, or ~/.local/share/tarnwick (the platform's app-data folder elsewhere).</summary>
    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tarnwick");
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "tarnwick");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "tarnwick");
    }
}
