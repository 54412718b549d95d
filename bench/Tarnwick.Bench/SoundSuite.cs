using System.Diagnostics;
using Tarnwick.Game.Content;

namespace Tarnwick.Bench;

/// <summary>The synthesised sound bank, which the game builds once at start-up on one thread.</summary>
public static class SoundSuite
{
    public static void Run()
    {
        // The game pays for the first build, JIT compilation included; report it beside the steady figures.
        long t0 = Stopwatch.GetTimestamp();
        var bank = SoundBank.Build();
        double firstMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        var times = Measure.Time(() => bank = SoundBank.Build(), iterations: 20, warmup: 3);
        double seconds = 0;
        foreach (var clip in bank.clips) seconds += clip.length;
        Measure.Report("sound.bank", times, ("first_ms", firstMs), ("clips", bank.clips.Count), ("audio_s", seconds));
    }
}
