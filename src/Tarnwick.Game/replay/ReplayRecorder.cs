using System.Numerics;
using Localization;
using Prefs;
using Prefs.Models;
using Tarnwick.Engine;

namespace Tarnwick.Game.Replays;

/// <summary>
/// Records a session as it runs: added to the world as a system, it notes each frame's input
/// (after the window and any bot put it in) and the window's size; the host tells it about focus
/// and pause before the frame they precede, and samples the <see cref="FrameClock"/> the world
/// runs on before every frame. <see cref="Finish"/> gives the whole recording.
/// </summary>
public sealed class ReplayRecorder : IEngineSystem, IDisposable
{
    /// <summary>The stored values a session starts from: the player's records and the chosen language.</summary>
    public static readonly string[] storedStrings = [typeof(PlayerModel).FullName!, typeof(TimeTrackerModel).FullName!];
    public static readonly string[] storedInts = [LocalizationService.LanguageKey];

    readonly World m_world;
    readonly FrameClock m_clock;
    readonly ReplayFile m_file;
    readonly ReplayTally m_tally = new();
    Vector2 m_lastPosition;
    (int, int) m_lastScreen;
    bool? m_focus, m_pause;

    /// <summary>
    /// Starts recording <paramref name="world"/> (booted, its scene not yet loaded) on
    /// <paramref name="clock"/>; <paramref name="header"/> carries the seed, level and options, and
    /// gets the player's stored values now.
    /// </summary>
    public ReplayRecorder(World world, FrameClock clock, ReplayFile header)
    {
        m_world = world;
        m_clock = clock;
        m_file = header;
        foreach (var key in storedStrings)
            if (TryCatchPrefs.store.HasKey(key)) m_file.prefStrings[key] = TryCatchPrefs.store.GetString(key, "");
        foreach (var key in storedInts)
            if (TryCatchPrefs.store.HasKey(key)) m_file.prefInts[key] = TryCatchPrefs.store.GetInt(key, 0);
        m_file.screenWidth = world.screen.width;
        m_file.screenHeight = world.screen.height;
        m_lastScreen = (world.screen.width, world.screen.height);
        m_lastPosition = world.input.pointerPosition;
        world.AddSystem(this);
    }

    /// <summary>The window gained or lost focus before the coming frame.</summary>
    public void NoteFocus(bool focused) => m_focus = focused;

    /// <summary>The window was minimised or restored before the coming frame.</summary>
    public void NotePause(bool paused) => m_pause = paused;

    void IEngineSystem.OnInput()
    {
        var s = m_world.input;
        var screen = (m_world.screen.width, m_world.screen.height);
        Vector2? moved = s.pointerPosition != m_lastPosition ? s.pointerPosition : null;
        bool resized = screen != m_lastScreen;
        if (moved is null && !s.pointerDown && !s.pointerUp && !s.backPressed && s.scrollDelta == 0 && !resized && m_focus is null && m_pause is null)
            return;
        m_file.input.Add(new ReplayInput
        {
            frame = m_world.time.frameCount,
            position = moved,
            down = s.pointerDown,
            up = s.pointerUp,
            back = s.backPressed,
            scroll = s.scrollDelta,
            focus = m_focus,
            pause = m_pause,
            screen = resized ? screen : null,
        });
        m_lastPosition = s.pointerPosition;
        m_lastScreen = screen;
        m_focus = m_pause = null;
    }

    /// <summary>The recording of every frame so far and how the session stands now (call it before the world quits).</summary>
    public ReplayFile Finish()
    {
        m_file.clock = new List<long>(m_clock.steps);
        // A sample taken for a frame that never ran is not part of the session.
        if (m_file.clock.Count > m_world.time.frameCount) m_file.clock.RemoveRange(m_world.time.frameCount, m_file.clock.Count - m_world.time.frameCount);
        m_file.end = m_tally.Capture();
        return m_file;
    }

    public void Dispose() => m_tally.Dispose();
}
