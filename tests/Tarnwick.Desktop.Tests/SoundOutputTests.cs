namespace Tarnwick.Desktop.Tests;

public class SoundOutputTests
{
    public static TheoryData<string?, string?, string[], string[], bool> Cases => new()
    {
        // pulse server, runtime folder, entries that exist, /dev/snd names, expected
        { null, null, [], [], false },                                          // no card, no server (CI with ALSA's null device)
        { null, "/run/user/1000", [], ["controlC0", "timer", "pcmC0D0c"], false }, // a capture-only card plays nothing
        { null, "/run/user/1000", [], ["controlC0", "pcmC0D0p"], true },          // an ALSA playback device
        { "tcp:host", null, [], [], true },                                     // a remote sound server
        { "  ", null, [], [], false },
        { null, "/run/user/1000", ["/run/user/1000/pulse/native"], [], true },    // PulseAudio (or PipeWire's stand-in for it)
        { null, "/run/user/1000", ["/run/user/1000/pipewire-0"], [], true },      // PipeWire
        { null, null, ["/run/pulse/native"], [], true },                        // a system-wide server
        { null, null, ["/run/user/1000/pulse/native"], [], false },             // a socket of a runtime folder not ours
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADeviceIsOpenedOnlyWhereSoundCanPlay(string? pulse, string? runtime, string[] existing, string[] devices, bool expected)
    {
        bool Has(string path) => existing.Contains(path);
        Assert.Equal(expected, SoundOutput.Exists(pulse, runtime, Has, _ => false, () => devices));
    }
}
