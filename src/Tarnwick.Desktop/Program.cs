/*
 * Turns the command line into one run and its exit code. Flags that ask for help or for a level,
 * sound or release tool are tried in a fixed order, and the first one present does its work and
 * returns, so the game never starts. Otherwise the level number, data folder, profile reset and
 * replay are handled in turn, each able to end the run early. What is left goes to the headless or
 * the window runner, whose result becomes the exit code. Rejected arguments give 2.
 */
using Tarnwick.Engine;

namespace Tarnwick.Desktop;

/// <summary>The program: reads the flags, then runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLineParser.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"tarnwick: {error}");
            return 2;
        }
        if (options.showHelp)
        {
            Console.Write(CommandLineParser.helpText);
            return 0;
        }
        // Child processes started with the flag the level tools pass to SelfLaunch arrive here.
        // They talk over standard input and output, so nothing may be printed to standard output
        // before this point.
        if (options.validateWorker) return Tarnwick.Game.Content.LevelValidator.Serve(Console.In, Console.Out);
        if (options.validateLevels)
            return Tarnwick.Game.Content.LevelValidator.Run(Console.Out, new Tarnwick.Game.Content.LevelValidator.Options
            {
                contentRoot = ContentDir(options),
                range = options.validateRange,
                jobs = options.jobs ?? Environment.ProcessorCount,
                launchWorker = () => SelfLaunch.StartInfo("--validate-worker"),
            });
        if (options.tuneRange is { } tune)
            return Tarnwick.Game.Content.LevelTuner.Run(Console.Out, ContentDir(options) ?? DefaultContent(), tune,
                options.jobs ?? Environment.ProcessorCount, () => SelfLaunch.StartInfo("--validate-worker"));
        if (options.generateRange is { } generate)
            return Tarnwick.Game.Content.LevelGeneration.Run(Console.Out, ContentDir(options) ?? DefaultContent(), generate,
                options.seed ?? Tarnwick.Game.Content.LevelGeneration.defaultSeed, options.jobs ?? Environment.ProcessorCount,
                () => SelfLaunch.StartInfo("--validate-worker"));
        if (options.exportSounds is { } soundsDir) return SoundExport.Run(soundsDir, Console.Out, Console.Error);
        if (options.exportReleaseFiles is { } releaseDir) return ReleaseFiles.Run(releaseDir, Console.Out, Console.Error);
        // The "is var" pattern always matches and only names the result; the look-up runs only
        // when a level is given for the game scene. With 40 as the highest, 40 goes on and 41
        // exits with 2.
        if (options.level is { } level && options.scene == StartScene.Game
            && Tarnwick.Game.Scenes.GameBoot.HighestLevel() is var highest && level > highest)
        {
            Console.Error.WriteLine(highest > 0
                ? $"tarnwick: --level {level} is past the last level, {highest}"
                : $"tarnwick: --level {level}: the game has no levels");
            return 2;
        }
        if (options.dataDir is { } dir)
        {
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"tarnwick: cannot use --data-dir '{dir}': {e.Message}");
                return 2;
            }
        }

        // Runs after the folder above exists. A non-zero result ends the program; zero falls
        // through, so the game still starts after a reset.
        if (options.resetProfile)
        {
            int reset = ProfileReset.Run(options.dataDir ?? Application.DefaultDataPath(), Console.Out, Console.Error);
            if (reset != 0) return reset;
        }

        var session = ReplaySession.From(options, out var replayError);
        if (replayError is not null)
        {
            Console.Error.WriteLine($"tarnwick: {replayError}");
            return 2;
        }
        // From here on the session's options replace the parsed ones, including verbose, stats and
        // headless; the checks above used the command line's.
        if (session is not null) options = session.options;

        // The console shows what a player or a developer needs; the log file keeps everything.
        var consoleLevel = Log.consoleLevel;
        // The level is static state, so the old value is kept and put back in the finally block,
        // even when a runner throws.
        Log.consoleLevel = options.verbose ? LogLevel.Info : LogLevel.Warning;
        try
        {
            var stats = options.stats ? new FrameStats() : null;
            int code = options.headless ? HeadlessRunner.Run(options, stats, session) : WindowRunner.Run(options, stats, session);
            // Reached only when the runner returns; an exception skips the statistics but not the
            // clean-up.
            if (stats is not null)
                foreach (var line in stats.Lines()) Console.WriteLine(line);
            return code;
        }
        finally
        {
            Log.CloseFile();
            Log.consoleLevel = consoleLevel;
            session?.Dispose();
        }
    }

    static string DefaultContent() => Path.Combine(AppContext.BaseDirectory, "content");

    // The level tools take the folder as given; the workers they start get it whole.
    static string? ContentDir(ProgramOptions options) => options.contentDir is { } dir ? Path.GetFullPath(dir) : null;
}
