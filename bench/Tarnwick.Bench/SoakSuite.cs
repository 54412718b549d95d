using System.Diagnostics;
using Gameplay;
using Prefs;
using States;
using Tarnwick.Desktop;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Utils.Singletons;

namespace Tarnwick.Bench;

/// <summary>
/// The long runs: the game booted as <c>--headless --autoplay</c> boots it, in one process and one
/// world, the skilled bot playing level after level (a failed run starts over by itself, a run past
/// the last level wraps to the first) until <c>SOAK_LEVELS</c> levels (default 2,000) were played:
/// <list type="bullet">
/// <item><c>soak.levels</c>: as a player starts, no mutator.</item>
/// <item><c>soak.mutators</c>: every mutator active at every level (set again after each new run clears them).</item>
/// </list>
/// Each reports the levels played, the exceptions (thrown out of a frame, or caught and logged by
/// the game), errors logged, and the process's resident memory and managed heap (after a full
/// collection) at the first level, after <see cref="warmLevels"/> levels (the caches full), half way
/// and at the end, and the heap at a few level counts between. Targets: no exception, heap growth
/// under 5 MB once the caches are full.
/// <c>SOAK_DIAG=1</c> prints a line of live object counts every minute of play (where a leak would show first).
/// </summary>
public static class SoakSuite
{
    /// <summary>
    /// Levels after which the bounded caches are full (the last 48 piece pictures and their 48
    /// patterned copies fill within the first few dozen levels): growth after it is what a leak shows as.
    /// </summary>
    const int warmLevels = 100;

    public static void Run()
    {
        int levels = Environment.GetEnvironmentVariable("SOAK_LEVELS") is { } text && int.TryParse(text, out var n) && n > 0 ? n : 2000;
        Soak("soak.levels", levels, allMutators: false);
        Soak("soak.mutators", levels, allMutators: true);
    }

    static void Soak(string name, int levels, bool allMutators)
    {
        bool quiet = Log.writeToStandardError;
        Log.writeToStandardError = false;
        int exceptions = 0, errors = 0;
        string? firstProblem = null;
        // Every level number spawned: a level's template, once read, is kept for the process.
        var seen = new HashSet<int>();
        using var listening = Log.Listen((level, text) =>
        {
            if (level == LogLevel.Info && text.StartsWith("Level ", StringComparison.Ordinal)
                && int.TryParse(text.AsSpan(6, Math.Max(0, text.IndexOf(' ', 6) - 6)), out var number))
                lock (seen) seen.Add(number);
            if (level == LogLevel.Exception) Interlocked.Increment(ref exceptions);
            else if (level == LogLevel.Error) Interlocked.Increment(ref errors);
            else return;
            Interlocked.CompareExchange(ref firstProblem, text, null);
        });
        var data = Path.Combine(Path.GetTempPath(), "tarnwick-soak-" + Environment.ProcessId + "-" + name);
        var clock = new ManualClock();
        long started = Stopwatch.GetTimestamp();
        try
        {
            GameWorld.Reset();
            var options = new ProgramOptions { headless = true, autoplay = true, seed = 7, dataDir = data };
            var (world, _) = EngineSetup.Create(clock, options, new NullAudioBackend());
            int played = 0;
            int Distinct() { lock (seen) return seen.Count; }
            Action onSpawn = () =>
            {
                played++;
                if (allMutators && GamePrefs.instance?.player is { } player)
                    foreach (var m in Enum.GetValues<MutatorType>())
                        if (!player.IsMutatorActive(m)) player.ActivateMutator(m);
            };
            StruggleGameState.onNextLevel += onSpawn;
            (double rss, double heap) start = default, middle = default, warm = default;
            bool haveStart = false, haveMiddle = false, haveWarm = false;
            // The heap at a few level counts, to tell the caches filling from a steady growth.
            var curve = new List<(int levels, double heap, int distinct, double mpixels)>();
            int[] marks = [1, 10, 25, 50, warmLevels, levels / 4, levels / 2, levels * 3 / 4];
            int nextMark = 0;
            // One sample says as much about the level on the field as about the process: the heap
            // is averaged over a level in ten through the hundred levels after warming and the last hundred.
            var warmSamples = new List<double>();
            var endSamples = new List<double>();
            int lastSampled = 0;
            Array.Sort(marks);
            long frames = 0;
            // A level nobody can finish in ten minutes of play is a hang, not a level.
            long frameLimit = (long)levels * 60 * 600;
            while (played < levels && frames < frameLimit && world.application.failure is null)
            {
                clock.Advance(1.0 / 60.0);
                try { world.Frame(); }
                catch (Exception e)
                {
                    exceptions++;
                    firstProblem ??= e.ToString();
                }
                frames++;
                if (frames % 30 == 0) CarryOn(world);
                if (!haveStart && played >= 1) { start = Memory(); haveStart = true; }
                if (!haveWarm && played >= warmLevels) { warm = Memory(); haveWarm = true; }
                if (!haveMiddle && played >= levels / 2) { middle = Memory(); haveMiddle = true; }
                if (played != lastSampled && played % 10 == 0)
                {
                    lastSampled = played;
                    if (played > warmLevels && played <= 2 * warmLevels) warmSamples.Add(Memory().heap);
                    else if (played > levels - warmLevels && levels >= 3 * warmLevels) endSamples.Add(Memory().heap);
                }
                while (nextMark < marks.Length && played >= marks[nextMark])
                {
                    if (marks[nextMark] >= 1 && marks[nextMark] <= levels && (curve.Count == 0 || curve[^1].levels != marks[nextMark]))
                        curve.Add((marks[nextMark], Memory().heap, Distinct(), PicturePixels() / 1e6));
                    nextMark++;
                }
                if (Environment.GetEnvironmentVariable("SOAK_DIAG") is not null && frames % 3600 == 0) Diag(world, played);
            }
            var end = Memory();
            curve.Add((played, end.heap, Distinct(), PicturePixels() / 1e6));
            if (!haveWarm) warm = end;
            StruggleGameState.onNextLevel -= onSpawn;
            world.NotifyQuit();
            double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"RESULT {name} levels={played} exceptions={exceptions} errors={errors} rss_start_mb={start.rss:0.0} rss_middle_mb={middle.rss:0.0} rss_end_mb={end.rss:0.0} heap_start_mb={start.heap:0.00} heap_middle_mb={middle.heap:0.00} heap_end_mb={end.heap:0.00} heap_growth_mb={end.heap - start.heap:0.00} heap_growth_second_half_mb={end.heap - middle.heap:0.00} heap_warm_mb={warm.heap:0.00} heap_warm_avg_mb={Average(warmSamples):0.00} heap_end_avg_mb={Average(endSamples):0.00} heap_growth_after_warm_mb={Average(endSamples) - Average(warmSamples):0.00} pictures={Tarnwick.Game.Content.PiecePictures.count}/{Tarnwick.Game.Content.PiecePictures.kept} patterned={Tarnwick.Game.Content.PiecePatterns.count}/{Tarnwick.Game.Content.PiecePictures.kept} picture_mpixels={PicturePixels() / 1e6:0.00} frames={frames} game_hours={frames / 60.0 / 3600.0:0.0} seconds={seconds:0}"));
            Console.WriteLine($"  {name} heap_mb by levels played (distinct levels so far, million picture pixels kept): " + string.Join(" ", curve.Select(c => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{c.levels}={c.heap:0.0}({c.distinct},{c.mpixels:0.00})"))));
            if (world.application.failure is { } failure) Console.WriteLine($"  stopped: {failure}");
            if (firstProblem is not null) Console.WriteLine("  first problem: " + firstProblem.ReplaceLineEndings(" | "));
        }
        finally
        {
            GameWorld.Reset();
            Log.CloseFile();
            Log.writeToStandardError = quiet;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// What a player does where the bot does not play: closes the dialog of a finished game (it
    /// leads to the main menu) and presses Play in the menu, through the screens' own handlers.
    /// </summary>
    static void CarryOn(World world)
    {
        if (UIContexts.ContextManager.instance is not { } screens) return;
        if (screens.Get<UIContexts.UIFinishedGameDialog>() is { isActive: true } finished && !finished.InputBlocked()) finished.HandleClose();
        else if (StatesManager.instance?.current is MainMenuState && screens.Get<UIContexts.UIMainMenu>() is { isActive: true } menu
                 && !screens.delayers.inProgress)
            menu.GoToWorldSelector();
    }

    static void Diag(World world, int played)
    {
        int objects = 0, comps = 0;
        void Count(SceneObject o) { objects++; comps += o.components.Count; foreach (var c in o.children) Count(c); }
        foreach (var r in world.roots) Count(r);
        var m = Memory();
        Console.WriteLine($"DIAG levels={played} roots={world.roots.Count} objects={objects} components={comps} pieces={DestructibleObject.all.Count} destructibles={DestructibleObject.destructibles.Count} knives={Knife.knives.Count} joints={JointController.m_allJoints.Count} pictures={Tarnwick.Game.Content.PiecePictures.count} pools={Utils.GenericPool.pools?.Count} heap={m.heap:0.0} rss={m.rss:0.0}");
    }

    static double Average(List<double> samples) => samples.Count == 0 ? double.NaN : samples.Average();

    static long PicturePixels() => Tarnwick.Game.Content.PiecePictures.keptPixels + Tarnwick.Game.Content.PiecePatterns.keptPixels;

    /// <summary>Resident memory and the managed heap after a full, compacting collection, in MB.</summary>
    static (double rss, double heap) Memory()
    {
        // The large-object heap too: pictures and masks freed there leave gaps a plain collection keeps.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64 / 1048576.0, GC.GetTotalMemory(false) / 1048576.0);
    }
}
