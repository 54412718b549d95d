namespace Tarnwick.Engine;

/// <summary>
/// During a clone: which original object or component became which copy. References held by
/// copied components are passed through <see cref="Map"/> so that references inside the
/// cloned tree point to the copies and references outside stay.
/// </summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> pairs = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> when it is inside the cloned tree; otherwise <paramref name="original"/>.</summary>
    public T? Map<T>(T? original) where T : class
    {
        if (original is null) return null;
        if (pairs.TryGetValue(original, out var copy)) return (T)copy;
        if (original is Transform t && pairs.TryGetValue(t.sceneObject, out var so)) return (T)(object)((SceneObject)so).transform;
        return original;
    }

    /// <summary>True when <paramref name="original"/> lies inside the cloned tree.</summary>
    public bool Contains(object original) => pairs.ContainsKey(original);
}
