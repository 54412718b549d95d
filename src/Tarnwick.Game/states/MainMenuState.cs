using System.Numerics;
using Prefs;
using Prefs.Models;
using Services;
using Tarnwick.Engine;
using UIContexts;

namespace States;

/// <summary>
/// The state behind the main menu. Every entry re-schedules the come-back reminders, starts
/// the menu's background particles, brings the game camera back to the centre, makes the menu the
/// bottom of the history (so the back key in a run or a sub-screen comes back here) and opens the
/// menu and the coin bar; a player who has got going (progress 5) is invited to rate the game at
/// most once a day until they do. It also holds the game's two outside links.
/// </summary>
public sealed class MainMenuState : BaseState
{
    /// <summary>The progress from which the rate-us invitation is offered.</summary>
    public const int rateUsProgress = 5;

    /// <summary>The menu's background particle effect, cloned at the scene root on every entry and removed on leaving.</summary>
    public SceneObject? m_menuParticles;

    SceneObject? m_particles;

    public MainMenuState() => m_stateType = StateType.Menu;

    static PlayerModel? player => GamePrefs.instance?.player;

    /// <summary>The menu, the rate-us invitation and the coin bar, back to front.</summary>
    protected override void OnPreload()
    {
        Preload<UIMainMenu>();
        Preload<UIRateUs>();
        Preload<UITopMenu>();
    }

    protected override void OnActivate()
    {
        var now = world.application.localNow;
        ComeBackReminders.Reschedule(Notifications.scheduler, now);
        RemoveParticles();
        if (m_menuParticles is { isDestroyed: false } template)
        {
            // Templates are kept switched off; the copy goes live.
            m_particles = world.Clone(template);
            m_particles.SetActive(true);
        }
        if (StatesManager.game?.activeCamera is { } camera) camera.transform.position = Vector2.Zero;
        if (StatesManager.hasInstance)
        {
            var states = StatesManager.instance!;
            states.ClearStacks();
            states.Push(this);
        }
        Activate<UIMainMenu>();
        Activate<UITopMenu>();
        OfferRateUs(now);
    }

    protected override void OnDeactivate() => RemoveParticles();

    void RemoveParticles()
    {
        // One effect per visit: a clone left behind would pile up on every return to the menu.
        if (m_particles is { isDestroyed: false } p) SceneObject.Destroy(p);
        m_particles = null;
    }

    /// <summary>
    /// Opens the rate-us invitation when the player has not rated yet, has a progress of at least
    /// <see cref="rateUsProgress"/> and was last invited a day or more before <paramref name="now"/>;
    /// the time of this invitation is kept in the player data. True when it was opened.
    /// </summary>
    public bool OfferRateUs(DateTime now)
    {
        var p = player;
        if (p is null || p.rateUsClicked || p.progress < rateUsProgress) return false;
        if ((now - LastInvitation(p)).TotalDays < 1) return false;
        p.rateUsLastDatetime = now.Ticks;
        Activate<UIRateUs>();
        return true;
    }

    // A stored time outside the calendar (a damaged record) counts as never.
    static DateTime LastInvitation(PlayerModel p) =>
        p.rateUsLastDatetime > 0 && p.rateUsLastDatetime <= DateTime.MaxValue.Ticks ? new DateTime(p.rateUsLastDatetime) : DateTime.MinValue;

    /// <summary>Opens the game's page in the app market (its https page from the settings on the desktop).</summary>
    public void RateUs() => OutsideLinks.Open(OutsideLinks.marketLink);

    /// <summary>Opens the maker's social account: in the network's app when it is installed, else its web page.</summary>
    public void OpenSocialPage()
    {
        if (AppDetector.IsSocialAppInstalled() && OutsideLinks.socialAppLink is { Length: > 0 } app) OutsideLinks.Open(app);
        else OutsideLinks.Open(OutsideLinks.socialPage);
    }
}
