using Localization;
using Tarnwick.Engine;
using UIContexts;
using Utils;

namespace States;

/// <summary>
/// Makes what the first run needs while the game loads or the menu is shown, a little each frame,
/// so that the frame a run starts in only puts things in place: the run's screens are built ahead
/// (one a frame, <see cref="ContextManager.PrepareAhead"/>) and the knife and trail pools filled
/// (<see cref="objectsPerFrame"/> objects a frame, <see cref="StruggleGameState.PrepareKnifePool"/>).
/// The work per frame is counted in objects, never in time, so that the same start plays the same
/// frames on any machine (replays and the seeded bot depend on it). A run that starts before the
/// work is done makes the rest itself, as it always could. Main thread only.
/// </summary>
public sealed class RunPreparation : Behaviour
{
    /// <summary>Pool objects made per frame.</summary>
    public int objectsPerFrame = 10;

    /// <summary>The session whose pools are made.</summary>
    public StruggleGameState? game;

    int m_screen;
    bool m_done;
    readonly List<Action> m_whenDone = new();
    LocalizationService? m_language;

    /// <summary>True once the screens are built and the pools full.</summary>
    public bool isDone => m_done;

    /// <summary>Runs <paramref name="action"/> once the work is done: at once when it is, else at the end of the frame step that finishes it.</summary>
    public void WhenDone(Action action)
    {
        if (m_done) action();
        else m_whenDone.Add(action);
    }

    /// <summary>Frame step: one screen, or a share of the pools; then the waiting actions.</summary>
    protected override void Update()
    {
        FollowLanguage();
        if (m_done) return;
        var manager = ContextManager.instance;
        if (manager is not null && m_screen < StruggleGameState.runScreens.Count)
        {
            manager.PrepareAhead(StruggleGameState.runScreens[m_screen++]);
            return;
        }
        if (game is { isDestroyed: false } g && !g.PrepareKnifePool(objectsPerFrame)) return;
        m_done = true;
        var waiting = m_whenDone.ToArray();
        m_whenDone.Clear();
        foreach (var action in waiting) action.SafeCall();
    }

    // Screens built ahead show the texts of the language they were built in: a new language builds them again.
    void FollowLanguage()
    {
        if (!LocalizationService.hasInstance || ReferenceEquals(m_language, LocalizationService.instance)) return;
        if (m_language is not null) m_language.onLanguageChanged -= OnLanguageChanged;
        m_language = LocalizationService.instance;
        m_language.onLanguageChanged += OnLanguageChanged;
    }

    void OnLanguageChanged()
    {
        if (!ContextManager.hasInstance) return;
        ContextManager.instance!.DiscardPrepared();
        m_screen = 0;
        m_done = false;
    }

    protected override void OnDestroy()
    {
        if (m_language is not null) m_language.onLanguageChanged -= OnLanguageChanged;
        m_language = null;
    }
}
