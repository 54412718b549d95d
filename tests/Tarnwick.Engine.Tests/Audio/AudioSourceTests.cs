/*
 * Exercises AudioSource playback against a NullAudioBackend, with no sound device involved. Most
 * tests call Make for a world stepped in 0.01 s frames, give the source a silent clip, advance the
 * host and then compare isPlaying with the voices open in the backend. Clip end, pitch and looping
 * depend on stepped time, so the host must be stepped before they show. Property changes, Stop and
 * disabling are checked on the backend without a step.
 */
using Tarnwick.Engine.Audio;

namespace Tarnwick.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The sample count sets the length: 0.5 s at the default rate of 1000 gives 500 zero samples
    /// in one channel.
    /// </summary>
    static AudioClip Clip(float seconds, int rate = 1000) => new("c", new float[(int)(seconds * rate)], 1, rate);

    static (HeadlessHost host, NullAudioBackend backend, AudioSource src) Make()
    {
        var host = new HeadlessHost(0.01f);
        var backend = new NullAudioBackend();
        host.world.AddSystem(new AudioSystem(backend));
        var src = host.world.CreateObject("src").AddComponent<AudioSource>();
        return (host, backend, src);
    }

    [Theory]
    [InlineData(1f, 1f, 1.0f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1.0f)]
    public void ANonLoopingSourceStopsAfterLengthOverPitch(float length, float pitch, float expectedSeconds)
    {
        var (host, backend, src) = Make();
        src.clip = Clip(length);
        src.pitch = pitch;
        src.Play();
        // Looks 0.05 s, or five frames, to either side of the expected end. A 1 s clip at pitch 2
        // should end at 0.5 s, so it is checked at 0.45 s and 0.55 s.
        host.StepSeconds(expectedSeconds - 0.05f);
        Assert.True(src.isPlaying);
        Assert.Single(backend.openVoices);
        host.StepSeconds(0.1f);
        Assert.False(src.isPlaying);
        Assert.Empty(backend.openVoices);
    }

    [Fact]
    public void ALoopingSourceWrapsItsTimeAndKeepsPlaying()
    {
        var (host, _, src) = Make();
        src.clip = Clip(0.5f);
        src.loop = true;
        src.Play();
        host.StepSeconds(1.2f);
        Assert.True(src.isPlaying);
        // 1.2 s over a 0.5 s clip is two full passes plus 0.2 s; the range allows 0.05 s of frame
        // rounding.
        Assert.InRange(src.time, 0.15f, 0.25f);
        src.loop = false; // the current pass is the last
        // From about 0.2 s, another 0.35 s passes the clip's end at 0.5 s.
        host.StepSeconds(0.35f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void VolumeMuteAndPitchReachTheVoicesAtOnce()
    {
        var (host, backend, src) = Make();
        src.clip = Clip(5);
        src.volume = 0.5f;
        src.Play();
        src.PlayOneShot(Clip(5), 0.5f);
        // The one-shot's own scale multiplies the source volume: 0.5 × 0.5 = 0.25. Sorting keeps
        // the check independent of the order in which the backend lists its voices.
        Assert.Equal(new[] { 0.5f, 0.25f }, backend.openVoices.Values.Select(v => v.volume).Order().Reverse());
        src.mute = true;
        Assert.All(backend.openVoices.Values, v => Assert.Equal(0f, v.volume));
        src.mute = false;
        src.pitch = 1.5f;
        Assert.All(backend.openVoices.Values, v => Assert.Equal(1.5f, v.pitch));
        src.volume = 7; // clamped
        Assert.Equal(1f, src.volume);
        host.Step();
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndStopEndsEverything()
    {
        var (host, backend, src) = Make();
        var shot = Clip(0.2f);
        src.PlayOneShot(shot);
        src.PlayOneShot(shot);
        Assert.Equal(2, backend.openVoices.Count);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Empty(backend.openVoices);
        // The backend's voices are gone straight after Stop; the system's own voice count is read
        // only after a frame.
        host.Step();
        Assert.Equal(0, host.world.GetSystem<AudioSystem>()!.voiceCount);
    }

    [Fact]
    public void RemovingOrDisablingASourceMidPlaySilencesIt()
    {
        var (host, backend, src) = Make();
        src.clip = Clip(5);
        src.Play();
        src.enabled = false;
        Assert.Empty(backend.openVoices);
        src.enabled = true;
        src.Play();
        Component.Destroy(src);
        host.Step();
        Assert.Empty(backend.openVoices);
        Assert.Equal(0, host.world.GetSystem<AudioSystem>()!.voiceCount);
    }

    [Fact]
    public void AWorldWithoutAudioGetsASilentSystemThatStillKeepsTime()
    {
        // No AudioSystem is added here, yet one must exist once the source has been played.
        var host = new HeadlessHost();
        var src = host.world.CreateObject().AddComponent<AudioSource>();
        src.clip = Clip(0.5f);
        src.Play();
        Assert.NotNull(host.world.GetSystem<AudioSystem>());
        host.StepSeconds(0.4f);
        Assert.True(src.isPlaying);
        host.StepSeconds(0.2f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void AudioKeepsRealTimeWhenTheGameIsPaused()
    {
        var (host, _, src) = Make();
        host.world.time.timeScale = 0;
        src.clip = Clip(0.5f);
        src.Play();
        host.StepSeconds(0.6f);
        Assert.False(src.isPlaying);
    }
}
