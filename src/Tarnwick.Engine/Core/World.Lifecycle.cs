/*
 * Turns changes in the scene tree into component hook calls. RefreshActive walks a subtree through
 * Propagate, which wakes and enables components on objects that became active and disables
 * behaviours on those that went dormant. Enabling enters a behaviour in the per-frame lists it has
 * hooks for and queues its start; Frame drains that queue with RunPendingStarts before RunHooks
 * walks a list. Queued destroys wait for FlushDestroys late in the frame, while DestroyNow acts at
 * once. Hooks may re-enter these methods, so state flags are set before the hook they guard, and a
 * hook's exception is logged without stopping the pass.
 */
namespace Tarnwick.Engine;

// Activation, start, per-frame dispatch and destruction of scene objects and components.
public sealed partial class World
{
    enum Hook { Update, Late, Fixed }

    /// <summary>
    /// In these three lists a behaviour's slot field holds its index, and null marks an entry
    /// removed since the last Compact.
    /// </summary>
    readonly List<Behaviour?> m_updateList = new();
    readonly List<Behaviour?> m_lateList = new();
    readonly List<Behaviour?> m_fixedList = new();
    readonly List<Behaviour> m_pendingStart = new();
    int m_holesUpdate, m_holesLate, m_holesFixed;

    internal void AddRoot(SceneObject o)
    {
        rootList.Add(o);
        hierarchyVersion++;
    }

    internal void RemoveRoot(SceneObject o)
    {
        rootList.Remove(o);
        hierarchyVersion++;
    }

    /// <summary>Recomputes the effective active flag of <paramref name="o"/>'s subtree and runs the hooks of what changed.</summary>
    internal void RefreshActive(SceneObject o)
    {
        // A root counts as having an active parent, except staging, which stays inactive and so
        // keeps everything built under it dormant.
        bool parentActive = o.parent?.activeInHierarchy ?? o != staging;
        Propagate(o, parentActive);
    }

    void Propagate(SceneObject o, bool parentActive)
    {
        bool now = o.activeSelf && parentActive && !o.isDestroyed;
        // An unchanged flag ends the walk here, because the children's flags depend on this object
        // only through it.
        if (now == o.activeInHierarchy) return;
        o.SetActiveInHierarchy(now);
        var comps = o.componentList;
        if (now)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (!o.activeInHierarchy) return; // a hook turned the object off again
                AwakeAndEnable(comps[i]);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b) DisableBehaviour(b);
        }
        var children = o.childList;
        for (int i = 0; i < children.Count; i++)
        {
            // A hook above may have flipped this object again; going on would hand the children an
            // outdated state.
            if (o.activeInHierarchy != now) return;
            Propagate(children[i], now);
        }
    }

    internal void AwakeAndEnable(Component c)
    {
        if (c.isDestroyed) return;
        if (!c.awakened)
        {
            // Set before the call, so a re-entrant enable cannot run Awake twice, and an Awake
            // that throws is not retried.
            c.awakened = true;
            try { c.Awake(); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (c is Behaviour b) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.enabledCalled || !b.enabled || b.isDestroyed || !b.sceneObject.activeInHierarchy) return;
        if (!b.awakened)
        {
            // AwakeAndEnable calls back here with awakened set, so this detour happens once per
            // behaviour.
            AwakeAndEnable(b);
            return;
        }
        // The flag and slots are in place before OnEnable, so a behaviour that disables itself
        // there is unregistered properly.
        b.enabledCalled = true;
        if (b.hooks.update) b.updateSlot = Register(m_updateList, b);
        if (b.hooks.late) b.lateSlot = Register(m_lateList, b);
        if (b.hooks.fixedStep) b.fixedSlot = Register(m_fixedList, b);
        // Disabling leaves the queue entry in place, so a behaviour switched off and on before its
        // start may still be in it.
        if (!b.started && !m_pendingStart.Contains(b)) m_pendingStart.Add(b);
        try { b.OnEnable(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        // Pairs each OnDisable with an earlier enable; repeated calls do nothing.
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Unregister(m_updateList, ref b.updateSlot, ref m_holesUpdate);
        Unregister(m_lateList, ref b.lateSlot, ref m_holesLate);
        Unregister(m_fixedList, ref b.fixedSlot, ref m_holesFixed);
        routines.StopAllOf(b);
        try { b.OnDisable(); }
        catch (Exception e) { Log.Exception(e); }
    }

    static int Register(List<Behaviour?> list, Behaviour b)
    {
        list.Add(b);
        return list.Count - 1;
    }

    /// <summary>
    /// Leaves a hole instead of removing the entry, so the other slots and a RunHooks loop in
    /// progress keep valid indexes. A negative slot means not registered.
    /// </summary>
    static void Unregister(List<Behaviour?> list, ref int slot, ref int holes)
    {
        if (slot < 0) return;
        list[slot] = null;
        slot = -1;
        holes++;
    }

    void RunPendingStarts()
    {
        // Start may enable more behaviours; they join the list and start in this same pass.
        for (int i = 0; i < m_pendingStart.Count; i++)
        {
            var b = m_pendingStart[i];
            if (b.started || !b.isActiveAndEnabled) continue;
            b.started = true;
            long t0 = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try { b.Start(); }
            catch (Exception e) { Log.Exception(e); }
            profile?.NoteHook("s", b, t0);
        }
        // A behaviour that went dormant before its start keeps waiting: EnableBehaviour re-queues it.
        m_pendingStart.Clear();
    }

    void RunHooks(List<Behaviour?> list, Hook hook)
    {
        // Behaviours enabled during the pass are appended and run in it once started; removed
        // ones leave a hole (null) that is squeezed out after the pass.
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // A behaviour enabled during this pass but not yet started is passed over until
            // RunPendingStarts has reached it.
            if (b is null || !b.started) continue;
            long t0 = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                switch (hook)
                {
                    case Hook.Update: b.Update(); break;
                    case Hook.Late: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e) { Log.Exception(e); }
            profile?.NoteHook(hook == Hook.Update ? "u" : hook == Hook.Late ? "l" : "f", b, t0);
        }
        switch (hook)
        {
            case Hook.Update: Compact(list, ref m_holesUpdate, hook); break;
            case Hook.Late: Compact(list, ref m_holesLate, hook); break;
            default: Compact(list, ref m_holesFixed, hook); break;
        }
    }

    /// <summary>
    /// Closes the holes in order and rewrites each moved behaviour's slot. With [A, null, B, null],
    /// A keeps slot 0, B moves to slot 1, and the two entries from index 2 are cut off.
    /// </summary>
    static void Compact(List<Behaviour?> list, ref int holes, Hook hook)
    {
        if (holes == 0) return;
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            list[w] = b;
            switch (hook)
            {
                case Hook.Update: b.updateSlot = w; break;
                case Hook.Late: b.lateSlot = w; break;
                default: b.fixedSlot = w; break;
            }
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    // ---- destruction ----

    internal void QueueDestroy(SceneObject o)
    {
        o.destroyQueued = true;
        m_destroyQueue.Add(o);
    }

    internal void QueueDestroy(Component c) => m_destroyQueue.Add(c);

    void FlushDestroys()
    {
        // Count is read again on each turn, so destroys queued by OnDisable or OnDestroy are
        // carried out in this same flush.
        for (int i = 0; i < m_destroyQueue.Count; i++)
        {
            switch (m_destroyQueue[i])
            {
                case SceneObject o: if (!o.isDestroyed) DestroyNow(o); break;
                case Component c: if (!c.isDestroyed) DestroyComponentNow(c); break;
            }
        }
        m_destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.isDestroyed) return;
        // Disable first (OnDisable on every live behaviour of the subtree), then OnDestroy.
        if (o.activeInHierarchy)
        {
            // Marked before any hook runs, so Propagate cannot make the object active again from
            // inside OnDisable.
            o.MarkDestroyed();
            PropagateDestroyDisable(o);
        }
        else o.MarkDestroyed();
        DestroyTree(o);
        o.DetachFromParent();
    }

    void PropagateDestroyDisable(SceneObject o)
    {
        // Cleared before the hooks, since EnableBehaviour refuses behaviours on an inactive
        // object. The arrays below are snapshots, so hooks may change the lists.
        o.SetActiveInHierarchy(false);
        foreach (var c in o.componentList.ToArray())
            if (c is Behaviour b) DisableBehaviour(b);
        foreach (var child in o.childList.ToArray())
            if (child.activeInHierarchy) PropagateDestroyDisable(child);
    }

    void DestroyTree(SceneObject o)
    {
        o.MarkDestroyed();
        foreach (var c in o.componentList.ToArray())
        {
            if (c.isDestroyed) continue;
            c.isDestroyed = true;
            // Components that never went live had no Awake, so they get no OnDestroy either.
            if (c.awakened)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        foreach (var child in o.childList.ToArray()) DestroyTree(child);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.isDestroyed) return;
        if (c is Behaviour b) DisableBehaviour(b);
        c.isDestroyed = true;
        if (c.awakened)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Exception(e); }
        }
        // Removed last, so the component is still listed on its object while OnDisable and
        // OnDestroy run.
        c.sceneObject.RemoveComponentEntry(c);
    }
}
