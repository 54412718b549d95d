using Tarnwick.Engine;

namespace Utils;

/// <summary>A pending call that passes one value to its callback (hand-offs of results from other threads).</summary>
public class ActionHolderWParam<T> : ActionHolder
{
    /// <summary>The callback; may be empty.</summary>
    public Action<T>? actionWParam;
    /// <summary>The value passed to the callback.</summary>
    public T param = default!;

    /// <summary>Runs the callback with <see cref="param"/>; an exception is logged ("Exception in delayed callback: ") and goes no further.</summary>
    public override void Call()
    {
        if (actionWParam is null) return;
        try { actionWParam(param); }
        catch (Exception e) { Log.Error("Exception in delayed callback: " + e); }
    }
}
