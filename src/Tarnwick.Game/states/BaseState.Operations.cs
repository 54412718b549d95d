using UIContexts;

namespace States;

// Shortcuts every state has: they forward to the context manager and the state machine and
// return what those return.
public abstract partial class BaseState
{
    static ContextManager? contextManager => ContextManager.instance;
    static StatesManager? statesManager => StatesManager.instance;

    /// <summary>Declares a screen this state needs (once); call it from <see cref="OnPreload"/>.</summary>
    public void Preload<T>() where T : BaseContext => contextManager?.Preload<T>();

    /// <summary>Flags a screen for activation; its instance (created if needed), or null.</summary>
    public T? Activate<T>(bool addToStack = false, bool force = false) where T : BaseContext => contextManager?.Activate<T>(addToStack, force);
    public BaseContext? Activate(Type type, bool addToStack = false, bool force = false) => contextManager?.Activate(type, addToStack, force);
    public BaseContext? Activate(BaseContext context, bool addToStack = false, bool force = false) => contextManager?.Activate(context, addToStack, force);

    /// <summary>Flags a screen for deactivation.</summary>
    public void Deactivate<T>(bool force = false) where T : BaseContext => contextManager?.Deactivate<T>(force);
    public void Deactivate(Type type, bool force = false) => contextManager?.Deactivate(type, force);
    public void Deactivate(BaseContext context, bool force = false) => contextManager?.Deactivate(context, force);
    public void DeactivateAll() => contextManager?.DeactivateAll();

    /// <summary>The loaded screen of a class, or null.</summary>
    public T? Get<T>() where T : BaseContext => contextManager?.Get<T>();
    public BaseContext? Get(Type type) => contextManager?.Get(type);
    public bool Contains<T>() where T : BaseContext => contextManager?.Contains<T>() ?? false;
    public bool Contains(Type type) => contextManager?.Contains(type) ?? false;

    /// <summary>Applies the pending screen flags now.</summary>
    public void Flush(bool silentActivation = false, bool silentDeactivation = false) => contextManager?.Flush(silentActivation, silentDeactivation);

    /// <summary>Requests a switch to the state of class <typeparamref name="T"/> (after the screens' hide animations).</summary>
    public void SwitchState<T>(bool addToStack, Action? callback = null) where T : BaseState => statesManager?.Switch<T>(addToStack, callback);
    /// <summary>Requests a pop-up switch: the new state opens over the current screens, which come back on the way back.</summary>
    public void SwitchStatePopUp<T>(bool addToStack, List<Type>? additionalKeepAlive = null) where T : BaseState =>
        statesManager?.SwitchPopUp<T>(addToStack, additionalKeepAlive, null);
    public BaseState? GetState<T>() where T : BaseState => statesManager?.GetState<T>();
    public bool StackContainsState<T>() where T : BaseState => statesManager?.StackContainsState<T>() ?? false;
    public void RemoveStateFromStack<T>() where T : BaseState => statesManager?.RemoveStateFromStack<T>();
    public void GoBack() => statesManager?.GoBack();
}
