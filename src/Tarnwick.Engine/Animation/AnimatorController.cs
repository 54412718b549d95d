namespace Tarnwick.Engine.Animation;

public enum AnimatorParameterType { Trigger, Bool }

/// <summary>A parameter of an animation state machine, addressed by the hash of its name.</summary>
public sealed record AnimatorParameter(string name, AnimatorParameterType type)
{
    public int nameHash { get; } = Animator.StringToHash(name);
}

/// <summary>One state: a clip played at a speed, looping or not.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip, float speed = 1f, bool? loop = null)
{
    public string name { get; } = name;
    public AnimationClip? clip { get; } = clip;
    public float speed { get; } = speed;
    public bool loop { get; } = loop ?? clip?.loop ?? false;
    public int nameHash { get; } = Animator.StringToHash(name);
    /// <summary>Hash of "Base Layer." + name: the state's full path on the one layer.</summary>
    public int fullPathHash { get; } = Animator.StringToHash("Base Layer." + name);
    /// <summary>Seconds one pass of the state takes (the clip's length over the speed).</summary>
    public float length => clip is null || speed == 0 ? 0 : clip.length / Math.Abs(speed);

    readonly List<StateMachineBehaviour> m_behaviours = new();
    /// <summary>The behaviours told of every update while this state plays, in the order added.</summary>
    public IReadOnlyList<StateMachineBehaviour> behaviours => m_behaviours;

    /// <summary>Attaches <paramref name="behaviour"/> to this state and returns it.</summary>
    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        m_behaviours.Add(behaviour);
        return behaviour;
    }
}

/// <summary>
/// A move from one state (or from any state) to another when its conditions hold: a trigger
/// that was set, a bool with a value, and/or the source state having played to an exit time.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorState? from { get; init; }
    public required AnimatorState to { get; init; }
    public string? trigger { get; init; }
    public (string name, bool value)? boolCondition { get; init; }
    /// <summary>Normalised time of the source state after which the move may happen; null: no exit time.</summary>
    public float? exitTime { get; init; }
    /// <summary>For any-state transitions: whether a state may move to itself.</summary>
    public bool canTransitionToSelf { get; init; }
}

/// <summary>
/// The shared definition of a state machine (states, parameters, transitions, entry state),
/// built in code; <see cref="Animator"/> components play it, each with its own state.
/// </summary>
public sealed class AnimatorController(string name)
{
    readonly List<AnimatorState> m_states = new();
    readonly List<AnimatorTransition> m_transitions = new();
    readonly List<AnimatorParameter> m_parameters = new();

    public string name { get; } = name;
    public IReadOnlyList<AnimatorState> states => m_states;
    public IReadOnlyList<AnimatorTransition> transitions => m_transitions;
    public IReadOnlyList<AnimatorParameter> parameters => m_parameters;
    /// <summary>The state entered first; the first added unless set.</summary>
    public AnimatorState? entryState { get; set; }

    public AnimatorState AddState(string stateName, AnimationClip? clip, float speed = 1f, bool? loop = null)
    {
        var s = new AnimatorState(stateName, clip, speed, loop);
        m_states.Add(s);
        entryState ??= s;
        return s;
    }

    public AnimatorController AddParameter(string parameterName, AnimatorParameterType type)
    {
        if (m_parameters.All(p => p.name != parameterName)) m_parameters.Add(new AnimatorParameter(parameterName, type));
        return this;
    }

    /// <summary>Adds a transition; a trigger or bool it names becomes a parameter if it is not one yet.</summary>
    public AnimatorController AddTransition(AnimatorTransition t)
    {
        if (t.trigger is not null) AddParameter(t.trigger, AnimatorParameterType.Trigger);
        if (t.boolCondition is { } b) AddParameter(b.name, AnimatorParameterType.Bool);
        m_transitions.Add(t);
        return this;
    }

    public AnimatorState? FindState(int hash)
    {
        foreach (var s in m_states)
            if (s.nameHash == hash || s.fullPathHash == hash) return s;
        return null;
    }
}
