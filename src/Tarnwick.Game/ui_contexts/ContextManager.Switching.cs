using System.Collections;
using Tarnwick.Engine;
using Utils;

namespace UIContexts;

// Keep-alive and lock marks, drawing order, the animation pass and the screen switch.
public sealed partial class ContextManager
{
    /// <summary>Marks a loaded screen's class as kept alive: never destroyed by a deactivation or a state change.</summary>
    public void KeepAlive<T>() where T : BaseContext => KeepAlive(typeof(T));
    public void KeepAlive(Type type)
    {
        if (GetLoaded(type) is not null) m_flagsToKeepAlive.Add(type);
    }
    public void KeepAlive(BaseContext context) => KeepAlive(context.GetType());
    public void DontKeepAlive<T>() where T : BaseContext => DontKeepAlive(typeof(T));
    public void DontKeepAlive(Type type) => m_flagsToKeepAlive.Remove(type);
    public void DontKeepAlive(BaseContext context) => DontKeepAlive(context.GetType());
    public bool IsKeepAlive<T>() where T : BaseContext => IsKeepAlive(typeof(T));
    public bool IsKeepAlive(Type type) => m_flagsToKeepAlive.Contains(type);
    public bool IsKeepAlive(BaseContext context) => IsKeepAlive(context.GetType());

    /// <summary>Locks a loaded screen's class: activations, deactivations and deactivate-all pass it by.</summary>
    public void Lock<T>() where T : BaseContext => Lock(typeof(T));
    public void Lock(Type type)
    {
        if (GetLoaded(type) is not null) m_lockedContexts.Add(type);
    }
    public void Lock(BaseContext context) => Lock(context.GetType());
    public void Unlock<T>() where T : BaseContext => Unlock(typeof(T));
    public void Unlock(Type type) => m_lockedContexts.Remove(type);
    public void Unlock(BaseContext context) => Unlock(context.GetType());
    public bool IsLocked<T>() where T : BaseContext => IsLocked(typeof(T));
    public bool IsLocked(Type type) => m_lockedContexts.Contains(type);
    public bool IsLocked(BaseContext context) => IsLocked(context.GetType());

    // ---- drawing order ----

    /// <summary>Moves a loaded screen to the front of the drawing order (the last sibling).</summary>
    public void BringToFront<T>() where T : BaseContext => BringToFront(typeof(T));
    public void BringToFront(Type type)
    {
        if (GetLoaded(type) is { } context) context.sceneObject.siblingIndex = sceneObject.childCount - 1;
    }
    public void BringToFront(BaseContext context) => BringToFront(context.GetType());

    /// <summary>Moves a loaded screen to the back of the drawing order (the first sibling).</summary>
    public void SendToBack<T>() where T : BaseContext => SendToBack(typeof(T));
    public void SendToBack(Type type)
    {
        if (GetLoaded(type) is { } context) context.sceneObject.siblingIndex = 0;
    }
    public void SendToBack(BaseContext context) => SendToBack(context.GetType());

    /// <summary>
    /// Puts every loaded screen with a positive sorting order at the end of the sibling list,
    /// smallest value first (equal values keep their order), so the highest is frontmost and all
    /// of them are in front of the screens with 0 or less.
    /// </summary>
    internal void SortLoadedContexts()
    {
        List<BaseContext>? lifted = null;
        foreach (var context in m_loadedContexts.Values)
        {
            if (context.isDestroyed || context.sortingOrder <= 0) continue;
            (lifted ??= new List<BaseContext>()).Add(context);
        }
        if (lifted is null) return;
        // OrderBy is a stable sort.
        foreach (var context in lifted.OrderBy(c => c.sortingOrder)) context.sceneObject.SetAsLastSibling();
    }

    // ---- animation pass ----

    /// <summary>Adds a screen's routine factory to the animation pass (once per call: the screen adds it at activation).</summary>
    public void AddAnimationDelayer(Func<IEnumerator> delayer) => m_animationDelayersData.Add(new AnimationDelayerData(delayer));

    /// <summary>Withdraws every record of that factory (the same routine method on the same screen).</summary>
    public void RemoveAnimationDelayer(Func<IEnumerator> delayer) => m_animationDelayersData.RemoveAll(d => d.SameDelayer(delayer));

    /// <summary>
    /// One run per delayer pass: UI input off, a fresh routine from every registered screen
    /// factory, all of them stepped once per frame in parallel until none asks for another
    /// step, UI input back on. Records added during the pass have no routine and are skipped.
    /// </summary>
    IEnumerator ContextsAnimationsDelayer()
    {
        SetPassInput(false);
        for (int i = 0; i < m_animationDelayersData.Count; i++) m_animationDelayersData[i].Invoke();
        while (true)
        {
            bool more = false;
            // The length is read at every index: a screen deactivated by a step withdraws its records.
            for (int i = 0; i < m_animationDelayersData.Count; i++)
            {
                var routine = m_animationDelayersData[i].enumerator;
                if (routine is null) continue;
                if (routine.Step()) more = true;
            }
            if (!more) break;
            yield return null;
        }
        SetPassInput(true);
    }

    void SetPassInput(bool on)
    {
        m_inputOffForPass = !on;
        if (eventSystem is { isDestroyed: false } dispatcher) dispatcher.enabled = on;
    }

    internal void NoteHiddenByPass(BaseContext context)
    {
        if (!m_hiddenByPass.Contains(context)) m_hiddenByPass.Add(context);
    }

    internal void ForgetHiddenByPass(BaseContext context) => m_hiddenByPass.Remove(context);

    /// <summary>
    /// A screen that played its hide animation in a switch and is still on view once the switch
    /// is done (locked, or shown by the new state as well) gets its shown pose back; otherwise it
    /// would stay active yet invisible.
    /// </summary>
    void RestoreScreensHiddenByPass()
    {
        if (m_hiddenByPass.Count == 0 || delayers.inProgress || flushInProgress) return;
        var hidden = m_hiddenByPass.ToArray();
        m_hiddenByPass.Clear();
        foreach (var context in hidden)
            if (!context.isDestroyed && context.isActive) context.RestoreAfterHide();
    }

    // ---- screen switch ----

    /// <summary>
    /// After the screens' animations pass, replaces every unlocked screen by <typeparamref name="T"/>
    /// and flushes, then invokes <paramref name="callback"/> (unguarded). Ignored, callback
    /// dropped, while a pass is already running.
    /// </summary>
    public void Switch<T>(bool addToStack = false, bool silentActivation = false, bool silentDeactivation = false, Action? callback = null)
        where T : BaseContext
    {
        if (delayers.inProgress) return;
        delayers.Process(() =>
        {
            DeactivateAll();
            FlagToActivation(typeof(T), addToStack, false);
            Flush(silentActivation, silentDeactivation);
            callback.Call();
        });
    }
}
