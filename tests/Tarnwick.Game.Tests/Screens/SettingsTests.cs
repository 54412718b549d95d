/*
 * Drives the settings screen by real clicks and checks each choice in three places: the player
 * model, the saved text and the thing it controls, such as the sound output, the shadows or the
 * language. OpenSettings goes in through the menu and waits for the screen, and FindIn looks up
 * controls on its card. Tests that look past the screen go on to a new run or relaunch the game,
 * because the saved choice has to hold there too.
 */
using Localization;
using Prefs;
using Prefs.Models;
using Services;
using States;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Scenes;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class SettingsTests : MenuTest
{
    UISettings OpenSettings()
    {
        ClickMenu("Body/Settings");
        Assert.True(host.StepUntil(() => Shown<UISettings>() is not null, 120), "the settings did not open");
        // The screen is active before it has settled, so half a second more passes before anything
        // is clicked.
        host.StepSeconds(0.5f);
        return Shown<UISettings>()!;
    }

    /// <summary>
    /// Reads the saved text, not the live model, so a change that was never saved shows up.
    /// </summary>
    string StoredPlayer() => TryCatchPrefs.store.GetString(typeof(PlayerModel).FullName!, "");

    [Fact]
    public void SoundToggledTwiceIsBackAsItWasAndSavedEachTime()
    {
        var settings = OpenSettings();
        var output = SoundManager.instance!.mainSource!;
        Assert.True(settings.m_soundIsOn.value);
        Assert.True(FindIn(settings, "Sound/On").activeSelf);

        Click(FindIn(settings, "Sound").GetComponent<RectTransform>()!);
        Assert.True(player.soundMuted);
        Assert.True(output.mute);
        Assert.False(settings.m_soundIsOn.value);
        Assert.True(FindIn(settings, "Sound/Off").activeSelf);
        // Values are stored as quoted text, so a boolean appears as "True" or "False" and not as a
        // bare JSON literal.
        Assert.Contains("\"soundMuted\":\"True\"", StoredPlayer());

        Click(FindIn(settings, "Sound").GetComponent<RectTransform>()!);
        Assert.False(player.soundMuted);
        Assert.False(output.mute);
        Assert.Contains("\"soundMuted\":\"False\"", StoredPlayer());
    }

    [Fact]
    public void ShadowsAreSavedAndHiddenInTheNextRun()
    {
        var settings = OpenSettings();
        Click(FindIn(settings, "Shadows").GetComponent<RectTransform>()!);
        Assert.True(player.shadowsDisabled);
        Assert.False(settings.m_shadowsIsOn.value);
        Assert.Contains("\"shadowsDisabled\":\"True\"", StoredPlayer());
        settings.HandleClose();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120));
        host.StepSeconds(0.5f);
        menu.GoToWorldSelector();
        Assert.True(host.StepUntil(() => states.current is StruggleGameState, 120));
        // The shadows are looked at in a run started after the change, since the setting is made
        // while no run is going.
        Assert.All(game.shadowsObjects, o => Assert.False(o.activeSelf));
    }

    [Fact]
    public void TheLanguageListHoldsEveryShippedLanguageByItsOwnNameAndSwitchesAtOnce()
    {
        var settings = OpenSettings();
        var list = settings.dropDown!;
        var titles = list.options.Select(o => o.text).ToList();
        Assert.Equal(12, titles.Count);
        // The order follows the current culture's sorting, so an entry's index is not fixed and
        // the test looks it up by title.
        Assert.Equal(titles.OrderBy(t => t, StringComparer.CurrentCulture), titles);
        Assert.Contains("Deutsch", titles);
        Assert.Contains("日本語", titles);
        Assert.Equal("English", titles[list.value]);

        // The current language again changes nothing.
        int changes = 0;
        Action count = () => changes++;
        LocalizationService.instance.onLanguageChanged += count;
        // Choosing the selected entry must raise no event; listeners would otherwise redo their
        // work for the same language.
        list.value = titles.IndexOf("English");
        Assert.Equal(0, changes);

        list.value = titles.IndexOf("Deutsch");
        Assert.Equal(SystemLanguage.German, LocalizationService.instance.languageType);
        Assert.Equal(1, changes);
        // The service switches at once, while the texts on the screen get two frames to follow.
        host.Step(2);
        Assert.Equal("EINSTELLUNGEN", settings.sceneObject.Find("Body/Title")!.GetComponent<Text>()!.text);
        // The handler is removed because the service is shared, and a handler left on it would go
        // on counting.
        LocalizationService.instance.onLanguageChanged -= count;
    }

    [Fact]
    public void TheBackKeyClosesAnOpenLanguageListBeforeLeavingTheSettings()
    {
        var settings = OpenSettings();
        Click(settings.dropDown!.GetComponent<RectTransform>()!);
        Assert.True(settings.dropDown.isExpanded);
        PressBack();
        // An open list uses up the key press, so the state must still be the settings until the
        // second press.
        Assert.False(settings.dropDown.isExpanded);
        Assert.IsType<SettingsState>(states.current);
        PressBack();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120), "the back key did not return to the menu");
        Assert.Equal([states.current], states.m_statesStack);
    }

    [Fact]
    public void AMutedPlayerHearsNoCueAndNoMusicFromTheFirstFrame()
    {
        player.soundMuted = true;
        player.Save();
        // Without waiting for the menu, the test can look at the voices from the first frame on.
        Relaunch(new GameBootOptions(), waitForMenu: false);
        host.Step();
        Assert.All(audio.openVoices.Values, v => Assert.Equal(0f, v.volume));
        // The music is made on a worker at start-up: wait for it, then it joins the next frame, silent too.
        Assert.NotNull(SoundResources.Load(world.resources, Tarnwick.Game.Content.SoundNames.music));
        host.Step(2);
        // Muting silences the music without stopping it: the source plays at volume 0.
        Assert.True(MusicPlayer.instance!.source!.isPlaying, "the music never started");
        Assert.NotEmpty(audio.openVoices);
        Assert.All(audio.openVoices.Values, v => Assert.Equal(0f, v.volume));

        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 600), "the game did not open at the main menu");
        host.StepSeconds(2);
        // The intro's throw, hit and smash, and a button's click: all silent.
        ClickMenu("Body/Buttons/About");
        ClickMenu("About/Panel/Close");
        Assert.False(menu.m_aboutVisible.value);
        // The count proves that cues were really started, so the silence below is not just a lack
        // of sounds.
        Assert.True(audio.startedCount > 1);
        Assert.All(audio.openVoices.Values, v => Assert.Equal(0f, v.volume));

        var settings = OpenSettings();
        Click(FindIn(settings, "Sound").GetComponent<RectTransform>()!);
        host.Step();
        // Only a looping voice with volume counts, so a button's short click cannot pass for the
        // music coming back.
        Assert.Contains(audio.openVoices.Values, v => v.loop && v.volume > 0);
    }

    /// <summary>
    /// Paths are relative to the settings card, and a wrong one fails with its name instead of a
    /// null reference.
    /// </summary>
    static Tarnwick.Engine.SceneObject FindIn(UISettings settings, string path) =>
        settings.sceneObject.Find("Body/Card/" + path) ?? throw new Xunit.Sdk.XunitException("no " + path + " on the settings card");
}
