using System.Numerics;
using Prefs;
using Prefs.Models;
using Tarnwick.Engine.Platform;
using Tarnwick.Game.UIResources;

namespace Tarnwick.Desktop.Tests;

/// <summary>The knife screen in the real window with the real pointer: buy a knife, take it and play with it.</summary>
public sealed class KnivesWindowTests : IDisposable
{
    readonly DirectoryInfo m_dir = Directory.CreateTempSubdirectory("tarnwick-knives-window-");
    WindowGame? m_game;

    [PointerWindowFact]
    public void APlayerBuysAKnifeTakesItAndThrowsItInTheNextRun()
    {
        var data = Path.Combine(m_dir.FullName, "data");
        SeedPlayer(data);
        var game = m_game = WindowGame.Start(m_dir.FullName, "--data-dir", data, "--frames", "20000");
        game.WaitForLog("State GDPRState -> MainMenuState", 60, "the game did not open at the main menu");
        var window = game.window;

        game.Retry(() => window.Click(UIMainMenuBuilder.knivesButtonCenter), "State MainMenuState -> CustomizationState", "the knives button did not open the knife screen");
        // The current knife is one-handed: that grid is on view. Its third cell is the 250-coin knife.
        var third = UICustomizationBuilder.gridCenter + new Vector2(0.5f * 250, 0);
        game.Retry(() =>
        {
            window.Click(third);
            Thread.Sleep(700);
            window.Click(UICustomizationBuilder.unlockCenter);
        }, "Knife 2 unlocked for 250 coins", "the knife was not bought");

        // A second tap on the bought (and so selected) knife takes it and leaves the screen.
        game.Retry(() => window.Click(third), "State CustomizationState -> MainMenuState", "tapping the chosen knife did not lead back to the menu");
        Assert.True(game.HasLog("Knife changed from 0 to 2"), game.LogText());

        game.Retry(() => window.Click(UIMainMenuBuilder.playButtonCenter), "State MainMenuState -> StruggleGameState", "the play button did not start a run");
        game.WaitForLog(" at position 1:", 20, "no level was spawned");
        // A tap in the field throws, once the run's screens have come in.
        game.Retry(() => window.Click(new Vector2(0, -300)), "First throw of the run:", "no knife was thrown", attempts: 6);
        Assert.True(game.HasLog("First throw of the run: knife 2 (Knives/knife_2)"), game.LogText());
        game.AssertNoErrors();
    }

    /// <summary>A player past the tutorial and the consent question, with 500 coins and the first knife.</summary>
    static void SeedPlayer(string data)
    {
        Directory.CreateDirectory(data);
        var store = new FilePreferenceStore(data);
        var player = new PlayerModel { knifeProgress = new() { [0] = 2 }, knivesUnlocked = [0], coins = 500, shieldCount = 10, tutorialFinished = true, gdprStatus = 2 };
        store.SetString(player.storageKey, RecordText.Write(player));
        Assert.True(store.Flush());
    }

    public void Dispose()
    {
        m_game?.Dispose();
        try { m_dir.Delete(recursive: true); }
        catch (IOException) { }
    }
}
