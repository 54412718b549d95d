namespace Tarnwick.Desktop;

/// <summary>
/// Whether the machine has somewhere to send sound. The mixer's audio thread, opened on a device
/// that takes samples without ever waiting (ALSA's null device, the usual stand-in on a machine
/// with no sound card), mixes as fast as it can and keeps a whole core busy; with nothing to hear,
/// the game does better not to open a device at all.
/// </summary>
public static class SoundOutput
{
    /// <summary>
    /// On Linux, true when a sound server (PulseAudio or PipeWire: its socket or the
    /// <c>PULSE_SERVER</c> setting) or an ALSA playback device (<c>/dev/snd/pcm…p</c>) exists;
    /// elsewhere always true (the system mixer is always there).
    /// </summary>
    public static bool Exists() => !OperatingSystem.IsLinux() || Exists(
        Environment.GetEnvironmentVariable("PULSE_SERVER"), Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"),
        File.Exists, Directory.Exists, SoundDeviceNames);

    /// <summary>The decision on given facts (tests): the settings, and how to look at files and the device folder.</summary>
    internal static bool Exists(string? pulseServer, string? runtimeDir, Func<string, bool> fileExists,
        Func<string, bool> directoryExists, Func<IEnumerable<string>> soundDevices)
    {
        if (!string.IsNullOrWhiteSpace(pulseServer)) return true;
        var sockets = new List<string> { "/run/pulse/native", "/var/run/pulse/native" };
        if (!string.IsNullOrEmpty(runtimeDir))
        {
            sockets.Add(Path.Combine(runtimeDir, "pulse", "native"));
            sockets.Add(Path.Combine(runtimeDir, "pipewire-0"));
        }
        // Sockets are not regular files: ask for either kind of entry.
        foreach (var s in sockets)
            if (fileExists(s) || directoryExists(s)) return true;
        foreach (var name in soundDevices())
            if (name.StartsWith("pcmC", StringComparison.Ordinal) && name.EndsWith('p')) return true;
        return false;
    }

    static IEnumerable<string> SoundDeviceNames()
    {
        try { return Directory.Exists("/dev/snd") ? Directory.GetFiles("/dev/snd").Select(f => Path.GetFileName(f)).ToArray() : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }
}
