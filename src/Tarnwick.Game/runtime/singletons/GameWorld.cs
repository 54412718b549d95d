using Tarnwick.Engine;

namespace Utils.Singletons;

/// <summary>
/// The world the game is running in. The game's singletons are reached through their class
/// (<c>TimeController.instance</c>), so the one place that knows which world they live in is
/// here: the boot sets <see cref="current"/> once; tests set it per test after <see cref="Reset"/>.
/// </summary>
public static class GameWorld
{
    static readonly object gate = new();
    static readonly List<Action> resets = new();

    /// <summary>The running world, or null before the boot (or between tests).</summary>
    public static World? current { get; set; }

    /// <summary>The running world; throws when none was set, which is a wiring mistake, not a game state.</summary>
    public static World world =>
        current ?? throw new InvalidOperationException("No game world is running: set GameWorld.current first");

    /// <summary>
    /// Forgets the running world and every class-level instance that belonged to it: component,
    /// plain and asset singletons, their quitting flags, the object pools and the console.
    /// Objects are not destroyed; the old world is simply dropped.
    /// </summary>
    public static void Reset()
    {
        Action[] all;
        lock (gate) all = resets.ToArray();
        foreach (var reset in all) reset();
        current = null;
    }

    /// <summary>Registers how a class-level holder forgets its state on <see cref="Reset"/> (called once per holder).</summary>
    internal static void OnReset(Action reset)
    {
        lock (gate) resets.Add(reset);
    }
}
