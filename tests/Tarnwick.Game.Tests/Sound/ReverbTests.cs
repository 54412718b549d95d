using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Sound;

public sealed class ReverbTests
{
    /// <summary>
    /// Priming the room with the end of a loop and then running it over the loop must give what
    /// the room would give on the second time round a loop played over and over: that is what
    /// makes the music's tail run on across the seam.
    /// </summary>
    [Fact]
    public void Primed_loop_matches_the_steady_state()
    {
        const int frames = 44100; // a one-second loop
        var loop = new float[frames * 2];
        var rng = new SynthRandom(5);
        for (int i = 0; i < frames; i += 2205)
            for (int k = 0; k < 200; k++) // short bursts every 50 ms
            {
                float v = rng.NextSigned() * (1f - k / 200f);
                loop[(i + k) * 2] += v;
                loop[(i + k) * 2 + 1] -= v;
            }

        var twice = new float[frames * 4];
        Array.Copy(loop, twice, loop.Length);
        Array.Copy(loop, 0, twice, loop.Length, loop.Length);
        var steady = new Reverb(0.3f, 5000f, 1f);
        steady.ProcessStereoInPlace(twice, 0, 2 * frames, 1f, 1f, write: true);

        var primed = (float[])loop.Clone();
        var room = new Reverb(0.3f, 5000f, 1f);
        room.ProcessStereoInPlace(primed, frames / 2, frames / 2, 1f, 1f, write: false);
        room.ProcessStereoInPlace(primed, 0, frames, 1f, 1f, write: true);

        for (int i = 0; i < primed.Length; i++)
            Assert.True(Math.Abs(primed[i] - twice[loop.Length + i]) < 1e-4f, $"sample {i}: {primed[i]} vs {twice[loop.Length + i]}");
    }
}
