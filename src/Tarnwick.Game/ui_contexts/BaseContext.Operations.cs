using System.Collections;
using States;

namespace UIContexts;

// Shortcuts every screen has: they forward to the context manager and the state machine and
// return what those return. Screen changes are only flagged here; the manager applies them in
// its next frame step, or at once when the caller also calls Flush.
public abstract partial class BaseContext
{
    static ContextManager? manager => ContextManager.instance;
    static StatesManager? states => StatesManager.instance;

    /// <summary>Flags a screen for activation; its instance (created if needed), or null.</summary>
    public T? Activate<T>(bool addToStack = false, bool force = false) where T : BaseContext => manager?.Activate<T>(addToStack, force);
    public BaseContext? Activate(Type type, bool addToStack = false, bool force = false) => manager?.Activate(type, addToStack, force);
    public BaseContext? Activate(BaseContext context, bool addToStack = false, bool force = false) => manager?.Activate(context, addToStack, force);

    /// <summary>Flags a screen for deactivation; a screen closes itself with <c>Deactivate(this, false)</c>.</summary>
    public void Deactivate<T>(bool force = false) where T : BaseContext => manager?.Deactivate<T>(force);
    public void Deactivate(Type type, bool force = false) => manager?.Deactivate(type, force);
    public void Deactivate(BaseContext context, bool force = false) => manager?.Deactivate(context, force);
    public void DeactivateAll() => manager?.DeactivateAll();

    /// <summary>After the screens' hide animations, replaces every screen by <typeparamref name="T"/>.</summary>
    public void Switch<T>(bool addToStack = false, bool silentActivation = false, bool silentDeactivation = false) where T : BaseContext =>
        manager?.Switch<T>(addToStack, silentActivation, silentDeactivation, null);

    /// <summary>Draws this screen in front of its siblings (until the next flush re-applies the sorting orders).</summary>
    public void BringToFront() => manager?.BringToFront(this);
    public void SendToBack() => manager?.SendToBack(this);

    public void KeepAlive<T>() where T : BaseContext => manager?.KeepAlive<T>();
    public void KeepAlive(Type type) => manager?.KeepAlive(type);
    public void KeepAlive(BaseContext context) => manager?.KeepAlive(context);
    public void DontKeepAlive<T>() where T : BaseContext => manager?.DontKeepAlive<T>();
    public void DontKeepAlive(Type type) => manager?.DontKeepAlive(type);
    public void DontKeepAlive(BaseContext context) => manager?.DontKeepAlive(context);
    public bool IsKeepAlive<T>() where T : BaseContext => manager?.IsKeepAlive<T>() ?? false;
    public bool IsKeepAlive(Type type) => manager?.IsKeepAlive(type) ?? false;
    public bool IsKeepAlive(BaseContext context) => manager?.IsKeepAlive(context) ?? false;

    public void Lock<T>() where T : BaseContext => manager?.Lock<T>();
    public void Lock(Type type) => manager?.Lock(type);
    public void Lock(BaseContext context) => manager?.Lock(context);
    public void Unlock<T>() where T : BaseContext => manager?.Unlock<T>();
    public void Unlock(Type type) => manager?.Unlock(type);
    public void Unlock(BaseContext context) => manager?.Unlock(context);
    public bool IsLocked<T>() where T : BaseContext => manager?.IsLocked<T>() ?? false;
    public bool IsLocked(Type type) => manager?.IsLocked(type) ?? false;
    public bool IsLocked(BaseContext context) => manager?.IsLocked(context) ?? false;

    /// <summary>The loaded screen of class <typeparamref name="T"/>; null when it is not loaded or no context manager exists.</summary>
    public T? Get<T>() where T : BaseContext => ContextManager.hasInstance ? ContextManager.instance!.Get<T>() : null;
    public BaseContext? Get(Type type) => manager?.Get(type);
    public bool Contains<T>() where T : BaseContext => manager?.Contains<T>() ?? false;
    public bool Contains(Type type) => manager?.Contains(type) ?? false;

    /// <summary>Applies the pending activation and deactivation flags now.</summary>
    public void Flush(bool silentActivation = false, bool silentDeactivation = false) => manager?.Flush(silentActivation, silentDeactivation);

    /// <summary>Registers a delayer (a factory of a fresh routine) for the next switch's delayer pass.</summary>
    public void AddDelayer(Func<IEnumerator> delayer) => manager?.delayers.Add(delayer);
    public void RemoveDelayer(Func<IEnumerator> delayer)
    {
        if (ContextManager.hasInstance) ContextManager.instance!.delayers.Remove(delayer);
    }
    public void StopDelayers(bool clear) => manager?.delayers.Stop(clear);
    public void ClearDelayers() => manager?.delayers.Clear();

    /// <summary>Registers a routine factory stepped, with every other screen's, during a switch's animation pass.</summary>
    public void AddAnimationDelayer(Func<IEnumerator> delayer) => manager?.AddAnimationDelayer(delayer);
    public void RemoveAnimationDelayer(Func<IEnumerator> delayer)
    {
        if (ContextManager.hasInstance) ContextManager.instance!.RemoveAnimationDelayer(delayer);
    }

    /// <summary>Requests a state switch (after the screens' hide animations); see <see cref="StatesManager.Switch{T}"/>.</summary>
    public void SwitchState<T>(bool addToStack, Action? callback = null) where T : BaseState => states?.Switch<T>(addToStack, callback);
    public void SwitchStatePopUp<T>(bool addToStack, List<Type>? additionalKeepAlive = null, Action? callback = null) where T : BaseState =>
        states?.SwitchPopUp<T>(addToStack, additionalKeepAlive, callback);
    public T? GetState<T>() where T : BaseState => states?.Get<T>();
    public void RemoveFromStack<T>(bool fromAllStates) where T : BaseContext => states?.RemoveContextFromStack<T>(fromAllStates);
    public bool StackContains<T>(bool allStates) where T : BaseContext => states?.StackContainsContext<T>(allStates) ?? false;
}
