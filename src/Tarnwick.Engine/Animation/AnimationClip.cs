namespace Tarnwick.Engine.Animation;

/// <summary>
/// Keyframe curves over the properties of an object and its descendants, plus events at times.
/// Built in code and shared by every object that plays it (it holds no per-object state).
/// </summary>
public sealed class AnimationClip(string name, float length = -1)
{
    readonly List<CurveBinding> m_bindings = new();
    readonly List<ClipEvent> m_events = new();
    float m_length = length;

    public string name { get; } = name;
    /// <summary>Length in seconds: as given, or the end of the longest curve.</summary>
    public float length => m_length >= 0 ? m_length : m_bindings.Count == 0 ? 0 : m_bindings.Max(b => b.curve.duration);
    public bool loop { get; set; }
    public IReadOnlyList<CurveBinding> bindings => m_bindings;
    public IReadOnlyList<ClipEvent> events => m_events;

    /// <summary>Adds a curve. <paramref name="path"/> is '/'-separated child names below the playing object; "" is the object itself.</summary>
    public AnimationClip Add(string path, AnimatedProperty property, Curve curve)
    {
        m_bindings.Add(new CurveBinding(path, property, curve));
        return this;
    }

    /// <summary>Adds an event called with the playing object when playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, Action<SceneObject> handler, string name = "")
    {
        m_events.Add(new ClipEvent(time, handler, name));
        m_events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public sealed record CurveBinding(string path, AnimatedProperty property, Curve curve);
    public sealed record ClipEvent(float time, Action<SceneObject> handler, string name);
}
