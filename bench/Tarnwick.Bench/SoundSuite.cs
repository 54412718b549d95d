using Tarnwick.Game.Content;

namespace Tarnwick.Bench;

/// <summary>The synthesised sound bank, which the game builds at start-up on one thread.</summary>
public static class SoundSuite
{
    public static void Run()
    {
        SoundBank? bank = null;
        var times = Measure.Time(() => bank = SoundBank.Build(), iterations: 20, warmup: 3);
        double seconds = 0;
        foreach (var clip in bank!.clips) seconds += clip.length;
        Measure.Report("sound.bank", times, ("clips", bank.clips.Count), ("audio_s", seconds));
    }
}
