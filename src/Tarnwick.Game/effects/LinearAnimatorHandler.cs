using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;

namespace Effects;

/// <summary>
/// Plays the animation state machine on its object once, after a delay: <see cref="Play"/> waits
/// <see cref="m_delayTime"/> seconds of game time, then starts the machine from its entry state;
/// <see cref="Stop"/> ends it and raises <see cref="OnAnimationFinish"/> (an
/// <see cref="AnimationFinishDetector"/> on the last state can call it). While it does not play,
/// the machine is off and the objects of <see cref="m_animationComponents"/> are hidden; each
/// start hides them too, so the clip itself shows them when it means to.
/// </summary>
public sealed class LinearAnimatorHandler : Behaviour
{
    /// <summary>Seconds of game time between <see cref="Play"/> and the start.</summary>
    public float m_delayTime;
    /// <summary>Objects the animation shows; hidden whenever it starts or stops.</summary>
    public List<SceneObject> m_animationComponents = new();
    /// <summary>Called by <see cref="Stop"/>.</summary>
    public CallbackList OnAnimationFinish = new();

    Animator? m_animator;
    Routine? m_lastRoutine;
    bool m_isPlaying;

    /// <summary>True from the start of the animation to its stop.</summary>
    public bool isPlaying => m_isPlaying;

    protected override void Awake()
    {
        m_animator = GetComponent<Animator>();
        SetActive(false);
    }

    protected override void OnDisable() => SetActive(false);

    /// <summary>Starts the animation after the delay (hosted here: it is dropped if this object is switched off first).</summary>
    public void Play() => m_lastRoutine = StartRoutine(PlayAfterDelay());

    /// <summary>Drops a start still waiting, ends the animation and raises <see cref="OnAnimationFinish"/>.</summary>
    public void Stop()
    {
        StopRoutine(m_lastRoutine);
        m_lastRoutine = null;
        SetActive(false);
        OnAnimationFinish.Invoke();
    }

    IEnumerator PlayAfterDelay()
    {
        if (m_delayTime > 0) yield return new WaitForSeconds(m_delayTime);
        if (m_animator?.controller?.entryState is { } entry)
        {
            m_animator.Play(entry.nameHash, 0, 0);
            m_animator.Update(0);
        }
        SetActive(true);
    }

    /// <summary>Hides the animated objects, switches the machine on or off and records whether it plays.</summary>
    public void SetActive(bool enabled)
    {
        foreach (var o in m_animationComponents)
            if (o is { isDestroyed: false }) o.SetActive(false);
        if (m_animator is { isDestroyed: false } a) a.enabled = enabled;
        m_isPlaying = enabled;
    }
}
