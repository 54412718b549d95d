using Prefs;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Utils.Singletons;

namespace Tarnwick.Game.Tests.Prefs;

/// <summary>
/// A fresh in-memory store, a fresh running game world (so no registry yet) for one test, with
/// the log collected (and kept off standard error); everything is put back on dispose.
/// </summary>
sealed class PrefsScope : IDisposable
{
    readonly IPreferenceStore m_previousStore = TryCatchPrefs.store;
    readonly bool m_wasWriting = Log.writeToStandardError;
    readonly IDisposable m_subscription;

    public PrefsScope(IPreferenceStore? store = null)
    {
        this.store = store ?? new MemoryPreferenceStore();
        TryCatchPrefs.store = this.store;
        host = GameTest.NewHost();
        Log.writeToStandardError = false;
        m_subscription = Log.Listen((level, message) => lines.Add((level, message)));
    }

    public IPreferenceStore store { get; }
    public HeadlessHost host { get; }
    public List<(LogLevel level, string message)> lines { get; } = new();
    public IEnumerable<string> Messages(LogLevel level) => lines.Where(l => l.level == level).Select(l => l.message);

    public void Dispose()
    {
        m_subscription.Dispose();
        Log.writeToStandardError = m_wasWriting;
        GameWorld.Reset();
        TryCatchPrefs.store = m_previousStore;
    }
}
