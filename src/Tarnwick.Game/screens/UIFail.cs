using System.Globalization;
using Binding.Base;
using Gameplay;
using Localization;
using Prefs;
using Prefs.Models;
using Services;
using States;
using Tarnwick.Engine;

namespace UIContexts;

/// <summary>
/// The dialog of a failed run. While a second or third chance is left (and the run got past its
/// first position) it offers to continue at the failed level; it always offers to start over,
/// to watch a rewarded video for coins and to go and change the knife. Its timer runs down over
/// <see cref="Interval"/> seconds; while it runs, starting over from a dialog that only offers
/// that takes a second tap. Every button ignores taps for 0.6 s of real time after the dialog
/// opens, so a tap meant for the game does not hit it. Opened by the session's fail.
/// </summary>
public sealed class UIFail : BaseContext
{
    /// <summary>Real seconds after opening during which the buttons do nothing.</summary>
    public const float inputBlockSeconds = 0.6f;

    /// <summary>Length of the dialog's timer, seconds.</summary>
    public int Interval = 8;

    /// <summary>The session.</summary>
    public StruggleGameState? m_state;
    /// <summary>Seconds left on the timer (real time).</summary>
    public float m_time;
    /// <summary>Set to 3 at each opening.</summary>
    public float m_restartTime;
    /// <summary>Real time of the last opening (moved by a first restart tap).</summary>
    public float m_activationTimeSinceStartup;

    /// <summary>Timer fill, 0 to 1.</summary>
    public FloatProperty m_filler = new();
    /// <summary>2: continuing is offered; 1: only starting over.</summary>
    public IntProperty m_type = new();
    /// <summary>Set once continue was tapped.</summary>
    public BoolProperty m_restartAvailable = new();
    /// <summary>The timer's whole seconds, as text.</summary>
    public StringProperty m_timerText = new();
    /// <summary>The stage the run reached.</summary>
    public StringProperty m_stageString = new();
    /// <summary>"+" and the coins a watched video pays.</summary>
    public StringProperty m_adsBonusCoins = new();
    /// <summary>The chance caption.</summary>
    public StringProperty m_2ndChanceText = new();
    /// <summary>Which tip the dialog shows; always 0, the video-for-coins tip.</summary>
    public IntProperty m_hintType = new();

    static PlayerModel? player => GamePrefs.instance?.player;
    float now => world.time.realtimeSinceStartup;

    protected override void OnActivate()
    {
        m_hintType.value = 0;
        m_activationTimeSinceStartup = now;
        m_state = StatesManager.game;
        Get<UIGameHUD>()?.ForceUnpause();
        m_time = Interval;
        m_restartTime = 3;
        var p = player;
        bool thirdTry = p is not null && p.IsMutatorActive(MutatorType.ThirdChance) && !p.canUseThirdChanceMutator;
        m_2ndChanceText.value = (thirdTry ? "fail_third_chance" : "fail_second_chance").Localized();
        int position = m_state?.currentLevelIndex ?? 0;
        // The position is 1-based already: the stage shown is the one that failed.
        m_stageString.value = Format("fail_stage", position.ToString(CultureInfo.InvariantCulture));
        m_adsBonusCoins.value = "+" + (p?.GetBonusAmount(BonusType.VideoAds) ?? 0).ToString(CultureInfo.InvariantCulture);
        bool chance = m_state is not null && (m_state.hasSecondChance || m_state.hasThirdChance);
        m_type.value = chance && position > 1 ? 2 : 1;
        UpdateTimer();
    }

    static string Format(string key, string value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, key.Localized(), value); }
        catch (FormatException) { return key.Localized() + " " + value; }
    }

    protected override void Update()
    {
        m_time = Math.Max(0, m_time - world.time.unscaledDeltaTime);
        UpdateTimer();
    }

    void UpdateTimer()
    {
        m_filler.value = Interval > 0 ? Math.Clamp(m_time / Interval, 0, 1) : 0;
        m_timerText.value = ((int)MathF.Round(m_time, MidpointRounding.ToEven) + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>True within 0.6 s of real time of the opening (or of a first restart tap's 0.3 s extension).</summary>
    public bool InputBlocked() => now - m_activationTimeSinceStartup < inputBlockSeconds;

    /// <summary>Continue: the failed position is played again (or, with no chance left, a new run starts).</summary>
    public void HandleContinue()
    {
        if (InputBlocked()) return;
        m_restartAvailable.value = true;
        Deactivate(this);
        m_state?.UseSecondChance();
    }

    /// <summary>
    /// Start over. Without a continue on offer, a first tap while the timer runs only stops the
    /// timer and holds the buttons 0.3 s more; the next tap starts the new run.
    /// </summary>
    public void HandleRestart()
    {
        if (InputBlocked()) return;
        if (m_type.value != 2 && m_time > 0.1f)
        {
            m_time = 0;
            m_activationTimeSinceStartup = now - 0.3f;
            UpdateTimer();
            return;
        }
        Deactivate(this);
        m_state?.StartNewGame();
    }

    /// <summary>A rewarded video for coins; the dialog stays open. Without a video ready, a message says so.</summary>
    public void HandleWatchForCoins()
    {
        if (InputBlocked()) return;
        VideoCoins.Watch();
    }

    /// <summary>
    /// Change the knife: the history is cleared down to the main menu and the game goes to the
    /// knife screen, so that leaving it returns to the menu.
    /// </summary>
    public void HandleChangeWeapon()
    {
        if (InputBlocked()) return;
        if (!StatesManager.hasInstance) return;
        var states = StatesManager.instance!;
        states.ClearStacks();
        if (states.Get<MainMenuState>() is { } menu) states.Push(menu);
        states.Switch<CustomizationState>(true);
    }
}
