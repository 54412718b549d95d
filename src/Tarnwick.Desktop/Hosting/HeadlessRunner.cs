using System.Diagnostics;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Desktop;

/// <summary>
/// Runs the program's frames with no window and no sound on a fixed 1/60 s clock, as fast as
/// the machine allows: the draw list is built every frame and not executed. A game that reports it
/// cannot go on ends the run with exit code 1.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(ProgramOptions options, FrameStats? stats, ReplaySession? session = null)
    {
        var clock = new ManualClock();
        var (world, render) = EngineSetup.Create(session?.WrapClock(clock) ?? clock, options, new NullAudioBackend(), session);
        int frame = 0;
        while (!world.application.quitRequested && world.application.failure is null && (options.frames is not { } n || frame < n)
            && !(session?.finished ?? false))
        {
            long start = Stopwatch.GetTimestamp();
            clock.Advance(1.0 / 60.0);
            session?.BeforeFrame(world);
            world.Frame();
            frame++;
            if (stats is not null)
            {
                double total = Stopwatch.GetElapsedTime(start).TotalSeconds;
                stats.Add("update", Math.Max(0, total - render.lastBuildSeconds));
                stats.Add("physics", world.lastPhysicsSeconds);
                stats.Add("draw", render.lastBuildSeconds);
                stats.Add("frame", total);
            }
        }
        int code = session?.End(Console.Out, Console.Error) ?? 0;
        world.NotifyQuit();
        if (world.application.failure is { } failure)
        {
            // Nobody is there to read a message in the game: the run ends here, and says why.
            Console.Error.WriteLine("tarnwick: " + failure);
            return 1;
        }
        return code;
    }
}
