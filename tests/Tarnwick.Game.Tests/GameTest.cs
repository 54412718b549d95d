using Tarnwick.Engine;
using Utils.Singletons;

namespace Tarnwick.Game.Tests;

/// <summary>
/// Base of game tests: each test gets a fresh headless world set as the running game world,
/// with every singleton, pool and console forgotten, and the log captured.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly LogCapture log = new();

    protected GameTest(float frameSeconds = 1f / 60f) => host = NewHost(frameSeconds);

    protected World world => host.world;

    /// <summary>A headless host whose world is the running game world, on a clean slate.</summary>
    public static HeadlessHost NewHost(float frameSeconds = 1f / 60f)
    {
        GameWorld.Reset();
        var h = new HeadlessHost(frameSeconds);
        GameWorld.current = h.world;
        return h;
    }

    public virtual void Dispose()
    {
        log.Dispose();
        GameWorld.Reset();
        GC.SuppressFinalize(this);
    }
}
