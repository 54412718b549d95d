using Tarnwick.Engine;
using Tarnwick.Engine.Animation;

namespace Utils;

/// <summary>
/// The two ways the game invokes callbacks: <c>Call</c> (plain: exceptions reach the caller)
/// and <c>SafeCall</c> (guarded: an exception is logged and goes no further), plus small
/// reflection helpers.
/// </summary>
public static class GeneralExtensions
{
    /// <summary>Invokes <paramref name="action"/> if present; exceptions propagate.</summary>
    public static void Call(this Action? action) => action?.Invoke();
    public static void Call<T1>(this Action<T1>? action, T1 a) => action?.Invoke(a);
    public static void Call<T1, T2>(this Action<T1, T2>? action, T1 a, T2 b) => action?.Invoke(a, b);
    public static void Call<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 a, T2 b, T3 c) => action?.Invoke(a, b, c);

    /// <summary>
    /// Invokes <paramref name="action"/> if present. An exception is logged as an error
    /// ("Exception in callback: " and the exception) and swallowed; the handlers after the
    /// failing one in a multicast callback are skipped.
    /// </summary>
    public static void SafeCall(this Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { LogCallbackFailure(e); }
    }

    public static void SafeCall<T1>(this Action<T1>? action, T1 a)
    {
        if (action is null) return;
        try { action(a); }
        catch (Exception e) { LogCallbackFailure(e); }
    }

    public static void SafeCall<T1, T2>(this Action<T1, T2>? action, T1 a, T2 b)
    {
        if (action is null) return;
        try { action(a, b); }
        catch (Exception e) { LogCallbackFailure(e); }
    }

    static void LogCallbackFailure(Exception e) => Log.Error("Exception in callback: " + e);

    /// <summary>True when one of the animation state machine's parameters has that name hash; false without a state machine.</summary>
    public static bool HasParameter(this Animator? animator, int nameHash)
    {
        if (animator is null) return false;
        foreach (var p in animator.parameters)
            if (p.nameHash == nameHash) return true;
        return false;
    }

    /// <summary>The ancestor of <paramref name="type"/> that derives directly from <see cref="object"/>; the type itself if it does or has no base.</summary>
    public static Type GetInitialType(this Type type)
    {
        var t = type;
        while (t.BaseType is { } b && b != typeof(object)) t = b;
        return t;
    }

    /// <summary>
    /// Calls <paramref name="action"/> for <paramref name="type"/> and then each base class in
    /// turn, stopping before <typeparamref name="T"/> or <see cref="object"/>; nothing for a type
    /// without a base class.
    /// </summary>
    public static void UntilType<T>(this Type type, Action<Type> action)
    {
        if (type.BaseType is null) return;
        for (var t = type; t is not null && t != typeof(T) && t != typeof(object); t = t.BaseType)
            action(t);
    }

    /// <summary>The last element, or the default of <typeparamref name="T"/> for an empty list.</summary>
    public static T? Last<T>(this IList<T> list) => list.Count == 0 ? default : list[list.Count - 1];
}
