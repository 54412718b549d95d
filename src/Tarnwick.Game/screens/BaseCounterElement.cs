using Tarnwick.Engine;

namespace UIContexts;

/// <summary>One element of an icon-row counter, switched on and off by the row (see <see cref="CounterRow"/>) or by scene events.</summary>
public abstract class BaseCounterElement : Behaviour
{
    /// <summary>Shows the element as counted.</summary>
    public virtual void Enable() { }
    /// <summary>Shows the element as not counted.</summary>
    public virtual void Disable() { }
}
