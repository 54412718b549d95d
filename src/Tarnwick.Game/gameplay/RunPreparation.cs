using Localization;
using Tarnwick.Engine;
using UIContexts;
using Utils;

namespace States;

/// <summary>
/// Makes what the first run needs while the game loads or the menu is shown, a little each frame
/// from the second frame on (the first one uploads the fonts and shows the first picture), so
/// that the frame a run starts in only puts things in place: the knife and trail pools are filled
/// (<see cref="objectsPerFrame"/> objects a frame, <see cref="StruggleGameState.PrepareKnifePool"/>)
/// and, once <see cref="screensReady"/> says the texts are loaded, the run's screens are built
/// ahead (one a frame, <see cref="ContextManager.PrepareAhead"/>).
/// The work per frame is counted in objects, never in time, so that the same start plays the same
/// frames on any machine (replays and the seeded bot depend on it). A run that starts before the
/// work is done makes the rest itself, as it always could. Main thread only.
/// </summary>
public sealed class RunPreparation : Behaviour
{
    /// <summary>Pool objects made per frame (about 0.05 ms each).</summary>
    public int objectsPerFrame = 30;

    /// <summary>True once screens may be built (the configuration and its texts are loaded); null: at once.</summary>
    public Func<bool>? screensReady;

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

    /// <summary>Frame step: one screen and a share of the pools; once all is made, the waiting actions.</summary>
    protected override void Update()
    {
        FollowLanguage();
        if (m_done || world.time.frameCount < 2) return;
        bool screensLeft = m_screen < StruggleGameState.runScreens.Count;
        if (screensLeft && (screensReady?.Invoke() ?? true) && ContextManager.hasInstance)
        {
            ContextManager.instance!.PrepareAhead(StruggleGameState.runScreens[m_screen++]);
            screensLeft = m_screen < StruggleGameState.runScreens.Count;
        }
        bool poolsDone = game is not { isDestroyed: false } g || g.PrepareKnifePool(objectsPerFrame);
        if (screensLeft || !poolsDone) return;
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
