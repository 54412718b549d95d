namespace Tarnwick.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one layer, parameters (triggers and
/// bools) by name hash, transitions taken in the animation phase of each frame, the pose of the
/// current state applied after every update. A disabled animator is not updated and its last
/// pose stays.
/// </summary>
public sealed class Animator : Behaviour
{
    Dictionary<int, bool> m_values = new();
    ClipSampler m_sampler = new();
    AnimatorState? m_state;
    float m_time; // seconds into the current state, scaled by its speed

    public AnimatorController? controller { get; set; }
    public AnimationUpdateMode updateMode { get; set; } = AnimationUpdateMode.Normal;
    /// <summary>Multiplies the speed of every state.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The stable hash of a state or parameter name (32-bit FNV-1a of its UTF-16 text).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (var c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    public IReadOnlyList<AnimatorParameter> parameters => controller?.parameters ?? [];
    public int parameterCount => parameters.Count;

    /// <summary>True when the controller has a parameter with that name hash.</summary>
    public bool HasParameter(int nameHash)
    {
        foreach (var p in parameters) if (p.nameHash == nameHash) return true;
        return false;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int hash) => m_values[hash] = true;
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int hash) => m_values[hash] = false;
    public void SetBool(string name, bool value) => m_values[StringToHash(name)] = value;
    public void SetBool(int hash, bool value) => m_values[hash] = value;
    public bool GetBool(string name) => m_values.TryGetValue(StringToHash(name), out var v) && v;

    /// <summary>A clone keeps the original's parameter values but owns them: a trigger set on one animator is not seen by its copies.</summary>
    protected internal override void OnCloned(Component original, CloneMap map)
    {
        m_values = new Dictionary<int, bool>(((Animator)original).m_values);
        m_sampler = new ClipSampler();
    }

    protected internal override void OnEnable() => AnimationSystem.For(world).Add(this);
    protected internal override void OnDisable() => AnimationSystem.For(world).Remove(this);

    /// <summary>The state on layer 0 (the only layer); the entry state before the first update.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        var s = m_state ?? controller?.entryState;
        if (s is null) return default;
        var length = s.length;
        var norm = length > 0 ? m_time / (s.clip!.length) : 0;
        return new AnimatorStateInfo(s.fullPathHash, s.nameHash, length, norm, s.loop, s.speed * speed);
    }

    /// <summary>Jumps to a state by name; <paramref name="normalizedTime"/> below 0 keeps the start.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var s = controller?.FindState(stateHash);
        if (s is null)
        {
            Log.Warning($"Animator on '{name}': no state with hash {stateHash}");
            return;
        }
        m_state = s;
        var clipLength = s.clip?.length ?? 0;
        m_time = normalizedTime > 0 ? normalizedTime * clipLength : 0;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (0 applies the current pose and pending transitions at once).</summary>
    public void Update(float deltaTime)
    {
        if (controller is null) return;
        m_state ??= controller.entryState;
        if (m_state is null) return;

        var clip = m_state.clip;
        float before = m_time;
        m_time += deltaTime * m_state.speed * speed;
        if (clip is not null && deltaTime > 0) FireEvents(clip, before, m_time);
        // The state's own pose first, so a state left at its exit time still shows its last frame.
        Sample();

        // A few moves per update at most, so a cycle of exit-time transitions cannot spin.
        for (int guard = 0; guard < 4; guard++)
        {
            var t = FindTransition();
            if (t is null) break;
            m_state = t.to;
            m_time = 0;
            Sample();
        }
        NotifyBehaviours();
    }

    void NotifyBehaviours()
    {
        var list = m_state!.behaviours;
        if (list.Count == 0) return;
        var info = GetCurrentAnimatorStateInfo();
        for (int i = 0; i < list.Count; i++)
        {
            // A failing behaviour must not stop the animation or the other behaviours.
            try { list[i].OnStateUpdate(this, info, 0); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal void Tick(float deltaTime, float unscaledDeltaTime) =>
        Update(updateMode == AnimationUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);

    AnimatorTransition? FindTransition()
    {
        var norm = GetCurrentAnimatorStateInfo().normalizedTime;
        foreach (var t in controller!.transitions)
        {
            if (t.from is not null && t.from != m_state) continue;
            if (t.from is null && t.to == m_state && !t.canTransitionToSelf) continue;
            if (t.exitTime is { } exit && norm < exit) continue;
            if (t.boolCondition is { } b && GetBool(b.name) != b.value) continue;
            if (t.trigger is not null)
            {
                var h = StringToHash(t.trigger);
                if (!m_values.TryGetValue(h, out var set) || !set) continue;
                m_values[h] = false; // a trigger is used up by the move it causes
            }
            if (t.trigger is null && t.boolCondition is null && t.exitTime is null) continue;
            return t;
        }
        return null;
    }

    void Sample()
    {
        var clip = m_state?.clip;
        if (clip is null) return;
        var len = clip.length;
        float t = m_time;
        if (m_state!.loop && len > 0) t %= len;
        else t = Math.Clamp(t, 0, len);
        m_sampler.Apply(clip, sceneObject, t);
    }

    void FireEvents(AnimationClip clip, float from, float to)
    {
        var len = clip.length;
        if (!m_state!.loop || len <= 0)
        {
            ClipSampler.FireEvents(clip, sceneObject, from, Math.Min(to, len));
            return;
        }
        // A looping state can pass the end one or more times within one update.
        while (to > from)
        {
            var cycleStart = MathF.Floor(from / len) * len;
            // At a cycle's very end from / len can round just below the whole number: start the next cycle, or this loop never moves on.
            if (cycleStart + len <= from) cycleStart += len;
            var end = Math.Min(to, cycleStart + len);
            ClipSampler.FireEvents(clip, sceneObject, from - cycleStart, end - cycleStart);
            from = end;
        }
    }
}
