using Prefs;
using Services;
using Tarnwick.Engine;
using UIContexts;
using Utils;

namespace States;

/// <summary>
/// The consent step of the boot, entered once per launch after sign-in. A player who refused
/// before has collection switched off; a player never asked is asked when consent rules apply
/// (or when that cannot be found out), and otherwise recorded as not needing to be asked. Then
/// the game starts: the tutorial for a player who has not finished it, else the main menu.
/// </summary>
public sealed class GDPRState : BaseState
{
    bool m_started;

    protected override void OnActivate()
    {
        Log.Info("GDPR state entered");
        m_started = false;
        var player = GamePrefs.instance?.player;
        switch (player?.gdprStatus ?? 0)
        {
            case 1:
                Analytics.StopCollecting();
                StartGame();
                break;
            case 0:
                SimpleGDPR.IsGDPRApplicable(applicable =>
                {
                    if (applicable)
                    {
                        if (TimeController.instance is { } controller) controller.RunRoutine(TimeController.CallNextFrame(AskForConsent));
                        else AskForConsent();
                        return;
                    }
                    if (GamePrefs.instance?.player is { } p)
                    {
                        p.gdprStatus = 2;
                        // The answer holds for this launch even when it cannot be stored.
                        try { p.Save(); }
                        catch (Exception e) { Log.Exception(e); }
                    }
                    StartGame();
                });
                break;
            default:
                StartGame();
                break;
        }
    }

    // The question's answer starts the game; a question that cannot be shown must not stop the
    // boot, and the player is asked again at the next launch.
    void AskForConsent()
    {
        UIPrivacyDialog.Show(StartGame);
        if (ContextManager.instance?.Get<UIPrivacyDialog>() is { m_callback: not null }) return;
        Log.Error("The consent question could not be shown: the game starts without an answer");
        StartGame();
    }

    /// <summary>
    /// One frame later: the tutorial for a player who has not finished it, else the main menu.
    /// Runs once per entry, whoever calls it.
    /// </summary>
    void StartGame()
    {
        if (m_started) return;
        m_started = true;
        Log.Info("Starting game..");
        Action enter = () =>
        {
            if (StatesManager.instance is not { } states) return;
            if (GamePrefs.instance?.player.tutorialFinished == true) states.Switch<MainMenuState>(true);
            else states.Switch<TutorialState>(true, () => { });
        };
        if (TimeController.instance is { } controller) controller.RunRoutine(TimeController.CallNextFrame(enter));
        else enter();
    }
}
