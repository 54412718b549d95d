using Tarnwick.Engine;

namespace Utils;

/// <summary>A pending call of the <see cref="TimeController"/>: what to run and when it becomes due.</summary>
public class ActionHolder
{
    /// <summary>Real time since start (seconds) at which the call is due; 0 for main-thread hand-offs.</summary>
    public float timeToExecute;
    /// <summary>The callback; may be empty.</summary>
    public Action? action;

    // The clock the due time is measured on; hand-offs need none (due at once).
    internal GameTime? clock;

    /// <summary>True when the due time is not later than the current real time since start.</summary>
    public bool IsReady() => timeToExecute <= (clock?.realtimeSinceStartup ?? 0f);

    /// <summary>Runs the callback; an exception is logged ("Exception in delayed func: ") and goes no further.</summary>
    public virtual void Call()
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Error("Exception in delayed func: " + e); }
    }
}
