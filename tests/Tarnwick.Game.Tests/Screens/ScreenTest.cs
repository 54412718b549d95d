using Gameplay;
using Prefs;
using Prefs.Models;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Game.Tests.Prefs;
using Tarnwick.Game.UIResources;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>
/// A game test with the game's screen resources registered, the context manager up, a fresh
/// in-memory preference store and the shipped knife catalogue.
/// </summary>
public abstract class ScreenTest : GameTest
{
    readonly IPreferenceStore m_previousStore = TryCatchPrefs.store;
    protected readonly MemoryPreferenceStore store = new();
    protected readonly ContextManager manager;

    protected ScreenTest()
    {
        TryCatchPrefs.store = store;
        world.resources.contentRoot = PlayerDataTest.ContentRoot();
        KnifeManager.RegisterResource(world.resources);
        GameScreenResources.Register(world.resources);
        manager = ContextManager.instance!;
        host.Step();
    }

    protected PlayerModel player => GamePrefs.instance!.player;

    /// <summary>The loaded screen of class <typeparamref name="T"/> when it is active, else null.</summary>
    protected T? Shown<T>() where T : BaseContext => manager.Get<T>() is { isActive: true } s ? s : null;

    public override void Dispose()
    {
        TryCatchPrefs.store = m_previousStore;
        base.Dispose();
    }
}
