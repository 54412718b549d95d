using System.Numerics;
using Prefs;
using Prefs.Models;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Scenes;
using UIContexts;
using Utils.Singletons;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>
/// The whole game booted as the program boots it (shipped content, file-backed player data in a
/// data folder of its own, the configuration load), headless, on a local wall clock and an
/// uptime clock that move only when told. The player is a returning one (consent answered, the
/// tutorial done) unless a test launches a new one. <see cref="Relaunch"/> quits and starts the
/// game again on the same data folder, as a player closing and reopening it would.
/// </summary>
public abstract class MenuTest : IDisposable
{
    readonly IPreferenceStore m_previousStore = TryCatchPrefs.store;
    readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "tarnwick-menu-" + Guid.NewGuid().ToString("N")[..10]);

    protected readonly LogCapture log = new();
    protected HeadlessHost host = null!;
    /// <summary>Local time as the game reads it; move it with <see cref="Advance"/>.</summary>
    protected DateTime now = new(2030, 3, 14, 9, 0, 0, DateTimeKind.Local);
    protected readonly ManualUptimeClock uptime = new(5_000_000);
    /// <summary>The sound device: the voices sounding now, with their volumes.</summary>
    protected NullAudioBackend audio => m_recorder.inner;
    /// <summary>Every clip the game started, by name, in order.</summary>
    protected List<string> startedClips => m_recorder.started;
    RecordingAudio m_recorder = new();

    protected MenuTest() => Launch();

    /// <summary>With <paramref name="launch"/> false the test boots the game itself (<see cref="Launch"/>).</summary>
    protected MenuTest(bool launch)
    {
        if (launch) Launch();
    }

    protected World world => host.world;
    protected ScriptedInput input => host.input;
    protected StatesManager states => StatesManager.instance!;
    protected ContextManager manager => ContextManager.instance!;
    protected PlayerModel player => GamePrefs.instance!.player;
    protected StruggleGameState game => StatesManager.game!;
    protected string dataDir => m_dataDir;

    /// <summary>The loaded screen of class <typeparamref name="T"/> when it is active, else null.</summary>
    protected T? Shown<T>() where T : BaseContext => manager.Get<T>() is { isActive: true } s ? s : null;

    protected UIMainMenu menu => Shown<UIMainMenu>() ?? throw new Xunit.Sdk.XunitException("the main menu is not on view");

    /// <summary>The saved game's folder of this test's data folder (beside it).</summary>
    protected string cloudDir => m_dataDir + "-cloud";

    /// <summary>
    /// Boots the game and steps until the main menu is on view and its show animation is over.
    /// Without <paramref name="options"/> the sound bank is left out (it takes a while to make).
    /// A data folder without a player is given a returning one first, unless <paramref name="newPlayer"/>;
    /// <paramref name="beforeScene"/> runs once the game is configured, before its first scene loads.
    /// </summary>
    protected void Launch(GameBootOptions? options = null, bool waitForMenu = true, bool newPlayer = false, Action? beforeScene = null)
    {
        GameWorld.Reset();
        host = new HeadlessHost();
        m_recorder = new RecordingAudio();
        world.AddSystem(new AudioSystem(m_recorder));
        world.application.dataPath = m_dataDir;
        world.application.localClock = () => now;
        world.application.uptimeClock = uptime;
        GameBoot.Configure(world, (options ?? new GameBootOptions { sounds = false }) with
        {
            contentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            warmUp = false,
        });
        if (!newPlayer && GamePrefs.instance!.player is { tutorialFinished: false, gdprStatus: 0 } fresh)
        {
            fresh.tutorialFinished = true;
            fresh.gdprStatus = 2;
            fresh.Save();
        }
        beforeScene?.Invoke();
        world.LoadSceneNow(GameBoot.preloaderScene);
        if (!waitForMenu || newPlayer || options?.straightIntoRun == true) return;
        WaitForMenu();
    }

    /// <summary>Quits (the game saves on the way out) and boots again on the same data folder.</summary>
    protected void Relaunch(GameBootOptions? options = null, bool waitForMenu = true, Action? beforeScene = null)
    {
        world.NotifyQuit();
        Launch(options, waitForMenu, newPlayer: true, beforeScene);
        if (waitForMenu && options?.straightIntoRun != true) WaitForMenu();
    }

    /// <summary>Steps until the main menu is on view and its show animation is over.</summary>
    protected void WaitForMenu(int frames = 900)
    {
        Assert.True(host.StepUntil(() => manager.Get<UIMainMenu>() is { isActive: true }, frames),
            "the game did not open at the main menu: " + StatesManager.instance?.current?.GetType().Name + "\n" + string.Join("\n", log.lines.TakeLast(20)));
        host.StepSeconds(0.5f);
    }

    /// <summary>Moves both the wall clock and the uptime clock on.</summary>
    protected void Advance(TimeSpan by)
    {
        now += by;
        uptime.AdvanceSeconds(by.TotalSeconds);
    }

    /// <summary>A real pointer tap on the middle of <paramref name="target"/>, then a few frames.</summary>
    protected void Click(RectTransform target, int framesAfter = 3)
    {
        // Laid out as it is drawn (nothing draws here, so nothing else lays the screens out).
        world.GetSystem<UISystem>()?.ForceUpdateLayout();
        var at = target.WindowBounds().center;
        input.Tap(at.X, at.Y, host.nextFrame);
        host.Step(2 + framesAfter);
    }

    /// <summary>A tap on the menu's node at <paramref name="path"/> (below the screen's root).</summary>
    protected void ClickMenu(string path, int framesAfter = 3) => Click(menu.sceneObject.Find(path)?.GetComponent<RectTransform>()
        ?? throw new Xunit.Sdk.XunitException("no node " + path + " on the menu"), framesAfter);

    /// <summary>The back key, then a few frames.</summary>
    protected void PressBack(int framesAfter = 3)
    {
        input.Back(host.nextFrame);
        host.Step(1 + framesAfter);
    }

    /// <summary>Enters the menu again from settings (the way a player comes back to it).</summary>
    protected void VisitSettingsAndComeBack()
    {
        menu.HandleOpenSettings();
        Assert.True(host.StepUntil(() => Shown<UISettings>() is not null, 120), "the settings did not open");
        host.StepSeconds(0.5f);
        Shown<UISettings>()!.HandleClose();
        Assert.True(host.StepUntil(() => Shown<UIMainMenu>() is not null, 120), "the menu did not come back");
        host.StepSeconds(0.5f);
    }

    sealed class RecordingAudio : IAudioBackend
    {
        public readonly NullAudioBackend inner = new();
        public readonly List<string> started = new();
        public bool isAvailable => inner.isAvailable;
        public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
        {
            started.Add(clip.name);
            return inner.StartVoice(clip, volume, pitch, loop);
        }
        public void SetVoice(int voice, float volume, float pitch, bool loop) => inner.SetVoice(voice, volume, pitch, loop);
        public void StopVoice(int voice) => inner.StopVoice(voice);
        public void Update() => inner.Update();
    }

    public virtual void Dispose()
    {
        try { world.NotifyQuit(); }
        catch (Exception) { }
        GameWorld.Reset();
        TryCatchPrefs.store = m_previousStore;
        log.Dispose();
        foreach (var dir in new[] { m_dataDir, cloudDir })
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
        GC.SuppressFinalize(this);
    }
}
