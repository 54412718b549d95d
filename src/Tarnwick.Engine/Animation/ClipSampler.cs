/*
 * Writes the values of a clip's curves at a given time into an object and its descendants, and
 * fires the clip's events. Apply looks targets up through Resolve only when the clip, the root or
 * the world's hierarchy version has changed, then reuses them by binding index. FireEvents is
 * static and keeps no position, so callers pass the time range they have just played.
 */
namespace Tarnwick.Engine.Animation;

/// <summary>Applies a clip's pose at a time to one object tree, with its targets looked up once per hierarchy change.</summary>
internal sealed class ClipSampler
{
    AnimationClip? m_clip;
    SceneObject? m_root;
    int m_version = -1;
    SceneObject?[] m_objects = [];
    List<IAnimationTarget>?[] m_targets = [];
    /// <summary>
    /// Shared by all samplers and overwritten by each look-up, hence the copy made in Resolve.
    /// </summary>
    static readonly List<IAnimationTarget> s_scratch = new();

    public void Apply(AnimationClip clip, SceneObject root, float time)
    {
        if (clip != m_clip || root != m_root || m_version != root.world.hierarchyVersion) Resolve(clip, root);
        var bindings = clip.bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var obj = m_objects[i];
            // A path that matched no child leaves null here, and its curve is skipped without
            // stopping the others.
            if (obj is null || obj.isDestroyed) continue;
            var b = bindings[i];
            var v = b.curve.Evaluate(time);
            var t = obj.transform;
            switch (b.property)
            {
                case AnimatedProperty.PositionX: t.localPosition = t.localPosition with { X = v }; break;
                case AnimatedProperty.PositionY: t.localPosition = t.localPosition with { Y = v }; break;
                case AnimatedProperty.ScaleX: t.localScale = t.localScale with { X = v }; break;
                case AnimatedProperty.ScaleY: t.localScale = t.localScale with { Y = v }; break;
                case AnimatedProperty.Rotation: t.localRotation = v; break;
                case AnimatedProperty.Active: obj.SetActive(v >= 0.5f); break;
                default:
                    var targets = m_targets[i];
                    if (targets is null) break;
                    foreach (var target in targets) target.TrySetAnimatedValue(b.property, v);
                    break;
            }
        }
    }

    void Resolve(AnimationClip clip, SceneObject root)
    {
        m_clip = clip;
        m_root = root;
        m_version = root.world.hierarchyVersion;
        var n = clip.bindings.Count;
        // Both arrays run parallel to the clip's bindings, so a clip needs its curves before it is
        // first applied.
        m_objects = new SceneObject?[n];
        m_targets = new List<IAnimationTarget>?[n];
        for (int i = 0; i < n; i++)
        {
            var b = clip.bindings[i];
            var obj = b.path.Length == 0 ? root : root.Find(b.path);
            m_objects[i] = obj;
            // Relies on the enum's order: values up to Active are set on the object itself, later
            // ones such as AnchoredPositionX go to its components.
            if (obj is null || b.property <= AnimatedProperty.Active) continue;
            s_scratch.Clear();
            obj.GetComponents(s_scratch);
            if (s_scratch.Count > 0) m_targets[i] = new List<IAnimationTarget>(s_scratch);
        }
    }

    /// <summary>Calls the clip's events whose time lies in (from, to].</summary>
    public static void FireEvents(AnimationClip clip, SceneObject root, float from, float to)
    {
        foreach (var e in clip.events)
        {
            // The open start keeps back-to-back ranges from firing an event twice: one at 0.5
            // fires for (0.4, 0.5] but not for (0.5, 0.6].
            if (e.time > from && e.time <= to)
            {
                try { e.handler(root); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }
    }
}
