using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Services;
using Utils;
using Utils.Singletons;

namespace Services;

/// <summary>
/// The game's side of the saved game on the game services (<see cref="GameServices.client"/>):
/// saves and loads run as routines on this component, so their completions always arrive on the
/// main thread in a later step of the frame loop. Saves made within one frame are written once,
/// at the end of that frame, with the latest text; while the application is paused, quitting or
/// this component is not live, a save is written at once because no further frame may come.
/// Kept alive; the scene (or the first use) creates it.
/// </summary>
public sealed class SavedGamesComponent : ComponentSingleton<SavedGamesComponent>, IKeepAliveSingleton
{
    static SavedGamesComponent? s_registered;

    static SavedGamesComponent() => GameWorld.OnReset(() => s_registered = null);

    string? m_pendingSave;
    Routine? m_saveRoutine;
    readonly List<Action<SavedGameRead>> m_pendingReads = new();

    /// <summary>The live component, also while the application quits (when <c>instance</c> gives none); null before it exists.</summary>
    public static SavedGamesComponent? registered => s_registered;

    /// <summary>The client's saved game, or null without game services.</summary>
    static ISavedGames? savedGames => GameServices.client?.savedGames;

    /// <summary>Replaces the saved game's text with <paramref name="text"/>; written at the end of this frame.</summary>
    public void Save(string text)
    {
        m_pendingSave = text;
        var app = world.application;
        if (app.isQuitting || app.isPaused || !isActiveAndEnabled)
        {
            WritePendingSave();
            return;
        }
        if (m_saveRoutine is null || m_saveRoutine.isDone) m_saveRoutine = StartRoutine(SaveAtEndOfFrame());
        if (m_saveRoutine is null) WritePendingSave();
    }

    /// <summary>
    /// Reads the saved game and hands what was found to <paramref name="onRead"/> in a later
    /// frame (<see cref="SavedGameStatus.Failed"/> without game services or when the read failed).
    /// The callback runs exactly once, also when this component goes away first (as a failed read then).
    /// </summary>
    public void Read(Action<SavedGameRead> onRead)
    {
        m_pendingReads.Add(onRead);
        if (isActiveAndEnabled && StartRoutine(ReadNextFrame(onRead)) is not null) return;
        Complete(onRead, ReadSaved());
    }

    /// <summary>Keeps a copy of the saved game as it is now beside it (see <see cref="ISavedGames.KeepAside"/>); null when none was made.</summary>
    public string? KeepAside()
    {
        try { return savedGames?.KeepAside(); }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
    }

    IEnumerator SaveAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.instance;
        WritePendingSave();
    }

    IEnumerator ReadNextFrame(Action<SavedGameRead> onRead)
    {
        yield return null;
        Complete(onRead, ReadSaved());
    }

    void Complete(Action<SavedGameRead> onRead, SavedGameRead read)
    {
        if (!m_pendingReads.Remove(onRead)) return;
        onRead.SafeCall(read);
    }

    SavedGameRead ReadSaved()
    {
        // A save still waiting for the end of the frame must land first, or the read would miss it.
        WritePendingSave();
        try { return savedGames?.Read() ?? SavedGameRead.failed; }
        catch (Exception e)
        {
            Log.Exception(e);
            return SavedGameRead.failed;
        }
    }

    void WritePendingSave()
    {
        if (m_pendingSave is not { } text) return;
        m_pendingSave = null;
        try
        {
            if (savedGames is not { } target) Log.Warning("Cloud save dropped: no game services");
            else if (!target.Save(text)) Log.Warning("Cloud save failed: not signed in or not written");
        }
        catch (Exception e) { Log.Exception(e); }
    }

    protected override void Initialization() => s_registered = this;

    /// <summary>Writes a waiting save and completes waiting reads (as failed) before the component goes.</summary>
    protected override void Finalization()
    {
        WritePendingSave();
        foreach (var onRead in m_pendingReads.ToArray()) Complete(onRead, SavedGameRead.failed);
        if (ReferenceEquals(s_registered, this)) s_registered = null;
    }

    /// <summary>
    /// Disable hook: the routines stop with the component, so what they were waiting for happens
    /// now: a waiting save is written and waiting reads read the saved game.
    /// </summary>
    protected override void OnDisable()
    {
        WritePendingSave();
        foreach (var onRead in m_pendingReads.ToArray()) Complete(onRead, ReadSaved());
    }

    /// <summary>Pause hook: a waiting save is written before the application goes to the background.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) WritePendingSave();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        WritePendingSave();
    }
}
