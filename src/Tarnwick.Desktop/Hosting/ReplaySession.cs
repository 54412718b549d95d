using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Game.Replays;
using Tarnwick.Game.Scenes;

namespace Tarnwick.Desktop;

/// <summary>
/// What <c>--record FILE</c> and <c>--replay FILE</c> add to a run of the program. Recording: the
/// world runs on a <see cref="FrameClock"/> and a <see cref="ReplayRecorder"/> notes every frame;
/// at the end the file is written. Replaying: the recorded seed, start and player data boot the
/// game in a throw-away data folder, the recorded clock steps and input drive it for the recorded
/// frames, and the end is compared with the recording's. The runners call the hooks in order:
/// <see cref="WrapClock"/>, <see cref="AdjustBoot"/> and <see cref="OnBooted"/> (from the engine
/// set-up), <see cref="Attach"/>, then <see cref="BeforeFrame"/> before each frame and
/// <see cref="End"/> after the last.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    readonly string m_path;
    readonly ReplayFile? m_replay;
    readonly string? m_tempData;
    FrameClock? m_recordClock;
    ReplayRecorder? m_recorder;
    ReplayPlayer? m_player;

    ReplaySession(string path, ReplayFile? replay, string? tempData)
    {
        m_path = path;
        m_replay = replay;
        m_tempData = tempData;
    }

    /// <summary>True when playing a recording back.</summary>
    public bool isReplay => m_replay is not null;

    /// <summary>The options the session runs with (a replay takes its start from the file and its data folder is a fresh one).</summary>
    public ProgramOptions options { get; private set; } = new();

    /// <summary>
    /// The session <paramref name="o"/> asks for, or null for none. A replay file that cannot be
    /// played gives null with <paramref name="error"/> saying why (the program exits with 2).
    /// </summary>
    public static ReplaySession? From(ProgramOptions o, out string? error)
    {
        error = null;
        if (o.replay is { } replayPath)
        {
            ReplayFile file;
            try { file = ReplayFile.Read(replayPath); }
            catch (ReplayFormatException e)
            {
                error = $"cannot replay '{replayPath}': {e.Message}";
                return null;
            }
            // The data folder sits inside a throw-away folder, so that the saved game kept beside
            // it goes with it.
            var scratch = Directory.CreateTempSubdirectory("tarnwick-replay-").FullName;
            var data = Path.Combine(scratch, "data");
            return new ReplaySession(replayPath, file, scratch)
            {
                options = o with
                {
                    seed = file.seed, level = file.level, forceFailAfter = file.forceFailAfter, autoplay = false, dataDir = data,
                },
            };
        }
        if (o.record is { } recordPath)
        {
            var full = Path.GetFullPath(recordPath);
            if (Directory.Exists(full))
            {
                error = $"cannot record into '{recordPath}': it is a folder";
                return null;
            }
            // Every recorded session is seeded, so that it can be played again.
            return new ReplaySession(full, null, null) { options = o with { seed = o.seed ?? Random.Shared.Next() } };
        }
        return null;
    }

    /// <summary>The clock the world runs on: the recording's, or the replay's.</summary>
    public IClock WrapClock(IClock inner)
    {
        if (m_replay is not null) return (m_player = new ReplayPlayer(m_replay)).clock;
        return m_recordClock = new FrameClock(inner);
    }

    /// <summary>The boot options of the session: a replay boots on the recorded player data.</summary>
    public GameBootOptions AdjustBoot(GameBootOptions boot)
    {
        if (m_replay is null)
        {
            m_intoRun = boot.straightIntoRun;
            return boot;
        }
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in m_replay.prefStrings) store.SetString(key, value);
        foreach (var (key, value) in m_replay.prefInts) store.SetInt(key, value);
        // Without the bot that played it, the session still starts where the recording did.
        return boot with { preferences = store, intoRun = m_replay.intoRun };
    }

    bool m_intoRun;

    /// <summary>The game is booted (its scene not yet loaded): a recording notes what it starts from.</summary>
    public void OnBooted(World world)
    {
        if (m_replay is not null || m_recordClock is null) return;
        m_recorder = new ReplayRecorder(world, m_recordClock, new ReplayFile
        {
            game = world.application.version,
            seed = options.seed ?? 0,
            level = options.level,
            forceFailAfter = options.forceFailAfter,
            autoplay = options.autoplay,
            intoRun = m_intoRun,
        });
    }

    /// <summary>The world is ready: a replay takes over its input and screen.</summary>
    public void Attach(World world) => m_player?.Attach(world);

    /// <summary>Before each frame: the clock moves, and a replay applies what the window did.</summary>
    public void BeforeFrame(World world)
    {
        m_recordClock?.Sample();
        m_player?.BeforeFrame(world);
    }

    /// <summary>The window gained or lost focus (a replay ignores the real window).</summary>
    public void NoteFocus(bool focused) => m_recorder?.NoteFocus(focused);

    /// <summary>The window was minimised or restored.</summary>
    public void NotePause(bool paused) => m_recorder?.NotePause(paused);

    /// <summary>True once a replay has played every recorded frame.</summary>
    public bool finished => m_player?.finished ?? false;

    /// <summary>
    /// After the last frame, before the world quits: writes the recording, or says whether the
    /// replay ended as recorded ("REPLAY same …" or "REPLAY differs …"). Returns the exit code.
    /// </summary>
    public int End(TextWriter output, TextWriter errors)
    {
        if (m_player is not null && m_replay is not null)
        {
            if (!m_player.finished)
            {
                errors.WriteLine($"tarnwick: the replay stopped after {m_player.played} of {m_replay.frames} frames");
                return 1;
            }
            var (ended, same) = m_player.Compare();
            if (same)
            {
                output.WriteLine($"REPLAY same frames={m_replay.frames} {ended}");
                return 0;
            }
            output.WriteLine($"REPLAY differs frames={m_replay.frames} recorded: {m_replay.end} replayed: {ended}");
            return 1;
        }
        if (m_recorder is null) return 0;
        var file = m_recorder.Finish();
        try
        {
            if (Path.GetDirectoryName(m_path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"tarnwick: could not write the recording '{m_path}': {e.Message}");
            return 1;
        }
        if (!AtomicFile.TryWriteAllText(m_path, file.ToJson()))
        {
            errors.WriteLine($"tarnwick: could not write the recording '{m_path}'");
            return 1;
        }
        output.WriteLine($"RECORDED {m_path} frames={file.frames} taps={file.input.Count(e => e.down)} {file.end}");
        return 0;
    }

    public void Dispose()
    {
        m_recorder?.Dispose();
        m_player?.Dispose();
        if (m_tempData is not null)
        {
            try { Directory.Delete(m_tempData, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
