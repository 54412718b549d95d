using System.Globalization;
using Binding.Base;
using Gameplay;
using Localization;
using Prefs;
using Prefs.Models;
using Services;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Game.Scenes;
using Utils;

namespace UIContexts;

/// <summary>
/// The main menu: the best score, play (or continue at the start of the block of the run in
/// progress), the timed gift with its countdown, the leaderboard, settings, rating, the social
/// page with its one-time bonus, the about panel and, on the back key, the exit confirmation.
/// Every activation recomputes what it shows from the player data; the gift's countdown ticks
/// once per second while the menu is on view.
/// </summary>
public sealed class UIMainMenu : BaseContext
{
    /// <summary>Seconds of real time after opening the social page until its bonus is paid.</summary>
    public const float socialBonusDelay = 2f;

    // ---- scene settings ----
    /// <summary>Restarted when the gift is collected (the amount pops up over the gift).</summary>
    public AnimationPlayer? m_giftAnimation;

    // ---- bindable properties ----
    /// <summary>The best-score line.</summary>
    public StringProperty m_score = new();
    /// <summary>The gift can be collected now.</summary>
    public BoolProperty m_giftAvailable = new();
    /// <summary>Time left until the next gift, "hh:mm:ss"; keeps its last text while the gift is available.</summary>
    public StringProperty m_giftTimer = new();
    /// <summary>"+" and the amount of the gift just collected.</summary>
    public StringProperty m_lastGiftBonus = new();
    /// <summary>A run in progress can be resumed.</summary>
    public BoolProperty m_continueVisible = new();
    /// <summary>The name of the level play resumes at.</summary>
    public StringProperty m_continueText = new();
    /// <summary>The exit confirmation is shown.</summary>
    public BoolProperty m_showExit = new();
    /// <summary>The about panel is shown.</summary>
    public BoolProperty m_aboutVisible = new();
    /// <summary>The social-page bonus has not been collected yet.</summary>
    public BoolProperty m_socialBonusVisible = new();

    Action? m_giftHandler;
    bool m_listening;

    static PlayerModel? player => GamePrefs.instance?.player;

    protected override void Awake()
    {
        base.Awake();
        m_giftHandler = UpdateGiftUI;
        m_showExit.OnValueChanged += DimCoinBar;
        m_aboutVisible.OnValueChanged += DimCoinBar;
    }

    // The coin bar draws above this screen: a card opened here dims it with the rest of the menu.
    void DimCoinBar() => Get<UITopMenu>()?.SetDimmed(isActive && (m_showExit.value || m_aboutVisible.value));

    protected override void OnActivate()
    {
        var p = player;
        m_socialBonusVisible.value = !(p?.socialBonusGained ?? false);
        int progress = p?.progress ?? 0;
        m_score.value = FormatScore(progress > 1 ? progress : 0);
        m_aboutVisible.value = false;
        m_showExit.value = false;
        m_giftTimer.value = "";
        int last = p?.inGameLastLevelIndex ?? 0;
        m_continueVisible.value = last > 2;
        m_continueText.value = StruggleGameState.GetFormattedLevelName(GameBoot.BlockStart(last), true);
        if (!m_listening && TimeController.instance is { } time)
        {
            time.onPerSecondUpdate += m_giftHandler;
            m_listening = true;
        }
        UpdateGiftUI();
    }

    protected override void OnDeactivate()
    {
        StopListening();
        Get<UITopMenu>()?.SetDimmed(false);
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    void StopListening()
    {
        if (!m_listening) return;
        m_listening = false;
        if (TimeController.hasInstance) TimeController.instance!.onPerSecondUpdate -= m_giftHandler;
    }

    static string FormatScore(int score)
    {
        var format = LocalizationService.instance.ToUpper("menu_best_score".Localized());
        try { return string.Format(GamePrefs.culture, format, score); }
        catch (FormatException) { return format + " " + score.ToString(GamePrefs.culture); }
    }

    // ---- the gift ----

    /// <summary>
    /// What is left until the gift is due: the gift timer's remaining whole seconds, none when
    /// there is no timer (the gift is due).
    /// </summary>
    public static TimeSpan GiftTimeLeft()
    {
        var tracker = TimeTracker.instance;
        return tracker is not null && tracker.Exist(PlayerModel.GiftTimerName)
            ? TimeSpan.FromSeconds(tracker.GetEstimate(PlayerModel.GiftTimerName))
            : TimeSpan.Zero;
    }

    /// <summary>The gift of a player whose video bonus is <paramref name="videoBonus"/>: A × 2 × (r × 0.5 + 1), halves to even, between 2A and 3A for r in [0, 1].</summary>
    public static int GiftAmount(int videoBonus, float r) =>
        (int)MathF.Round(videoBonus * 2f * (r * 0.5f + 1f), MidpointRounding.ToEven);

    /// <summary>Refreshes the gift: available when nothing is left to wait, otherwise the countdown "hh:mm:ss".</summary>
    public void UpdateGiftUI()
    {
        var left = GiftTimeLeft();
        m_giftAvailable.value = left.TotalSeconds <= 0;
        if (!m_giftAvailable.value)
            m_giftTimer.value = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    /// <summary>Collects the gift when it is due: its amount to the coins (shown flying to the coin bar) and saved, the timer restarted for eight hours.</summary>
    public void HandleAcqureGift()
    {
        if (GiftTimeLeft().TotalSeconds > 0) return;
        var p = player;
        if (p is null) return;
        if (ContextManager.instance is { } manager && manager.Get<UITopMenu>() is not { isActive: true })
        {
            manager.Activate<UITopMenu>();
            manager.Flush();
        }
        if (m_giftAnimation is { } pop)
        {
            pop.Stop();
            pop.Play();
        }
        if (SoundManager.hasInstance) SoundManager.instance!.PlayGift();
        int amount = GiftAmount(p.GetBonusAmount(BonusType.VideoAds), GameRandom.value);
        m_lastGiftBonus.value = "+" + amount.ToString(CultureInfo.InvariantCulture);
        if (m_giftAnimation is { } from)
            Tarnwick.Game.UIResources.UICoinFlight.Launch(sceneObject, from.GetComponent<Tarnwick.Engine.UI.RectTransform>()!.canvasPosition, UITopMenu.coinsTarget, 8);
        p.coins += amount;
        // The timer restart below is stored at once; the coins must be too, or a crash before the
        // next save would take the gift and leave nothing for it.
        p.Save();
        p.ResetGiftTimer();
        UpdateGiftUI();
    }

    // ---- play ----

    /// <summary>Play or continue: a run starts at the first level of the block of the run in progress (level 1 without one).</summary>
    public void GoToWorldSelector()
    {
        int start = GameBoot.BlockStart(player?.inGameLastLevelIndex ?? 0);
        SwitchState<StruggleGameState>(true, () => StatesManager.game?.ResetGame(start, true));
    }

    /// <summary>Below this level the run in progress is not worth a warning: it is not offered to continue.</summary>
    public const int knifeWarningFromLevel = 3;

    /// <summary>
    /// The knife screen. A change of knife there ends the run in progress, so a player with a run
    /// worth continuing (level 3 on) is told first; closing that message goes on to the knives.
    /// </summary>
    public void GoToCustomization()
    {
        if ((player?.inGameLastLevelIndex ?? 0) < knifeWarningFromLevel)
        {
            SwitchState<CustomizationState>(true);
            return;
        }
        UIDialog.Show("menu_knife_change_warning".Localized(), () => SwitchState<CustomizationState>(true));
    }

    // ---- the other buttons ----

    /// <summary>
    /// Reports the player's progress to the leaderboard and then opens it, signing in first when
    /// needed; a failed sign-in ends it after the log line. Failures are logged and the menu stays usable.
    /// </summary>
    public void HandleOpenLeaderboard()
    {
        var client = GameServices.client;
        if (client is null)
        {
            Log.Warning("No game services: the leaderboard cannot be shown");
            return;
        }
        try
        {
            Log.Info("Authenticated: " + (client.isAuthenticated ? "True" : "False"));
            if (client.isAuthenticated)
            {
                ReportAndOpen(client);
                return;
            }
            client.Authenticate(ok =>
            {
                Log.Info("Try auth: " + (ok ? "True" : "False"));
                if (!ok) return;
                try { ReportAndOpen(client); }
                catch (Exception e) { Log.Exception(e); }
            });
        }
        catch (Exception e) { Log.Exception(e); }
    }

    void ReportAndOpen(Tarnwick.Services.IGameServicesClient client)
    {
        var id = StatesManager.game?.leaderboardId ?? "";
        client.ReportScore(id, player?.progress ?? 0, _ => UILeaderboard.Show(client, id));
    }

    /// <summary>The settings screen (added to the history, so the back key returns here).</summary>
    public void HandleOpenSettings() => SwitchState<SettingsState>(true);

    /// <summary>Opens the game's page in the store.</summary>
    public void HandleRateUs() => GetState<MainMenuState>()?.RateUs();

    /// <summary>
    /// Opens the maker's social page. The first time, its bonus is paid two seconds (real time)
    /// later with the gift sound, whether or not the menu is still on view, and saved.
    /// </summary>
    public void OpenSocialPage()
    {
        var p = player;
        bool firstTime = p is not null && !p.socialBonusGained;
        if (p is not null) p.socialBonusGained = true;
        GetState<MainMenuState>()?.OpenSocialPage();
        // Paid once: opening the page again is no second bonus.
        if (firstTime && TimeController.instance is { } time)
            time.AddCallback(socialBonusDelay, () =>
            {
                if (SoundManager.hasInstance) SoundManager.instance!.PlayGift();
                p!.ApplyBonus(BonusType.Social, 1);
                p.Save();
            });
        m_socialBonusVisible.value = !(p?.socialBonusGained ?? false);
    }

    /// <summary>Shows or hides the about panel.</summary>
    public void HandleToggleAbout() => m_aboutVisible.value = !m_aboutVisible.value;

    /// <summary>Quits the game (the exit confirmation's yes).</summary>
    public void HandleExit() => world.application.Quit();

    /// <summary>Hides the exit confirmation (its no).</summary>
    public void HandleNoExit() => m_showExit.value = false;

    /// <summary>
    /// The back key (asked by the state machine after every screen in front of the menu, so an
    /// open dialog closes first): an open about panel closes; otherwise the exit confirmation is
    /// shown, and stays shown on further presses. The back step always ends here.
    /// </summary>
    public override bool TryGoBack()
    {
        if (m_aboutVisible.value) m_aboutVisible.value = false;
        else m_showExit.value = true;
        return false;
    }

    // ---- the intro's sounds (animation events) ----

    /// <summary>A random throw sound.</summary>
    public void PlayThrowSound()
    {
        if (SoundManager.hasInstance) SoundManager.instance!.PlayRandomThrow();
    }

    /// <summary>A random hit sound of a one-handed knife.</summary>
    public void PlayHitSound()
    {
        if (SoundManager.hasInstance) SoundManager.instance!.PlayRandomHit(KnifeType.OneHand);
    }

    /// <summary>A random smash sound.</summary>
    public void PlaySmashSound()
    {
        if (SoundManager.hasInstance) SoundManager.instance!.PlayRandomSmash();
    }
}
