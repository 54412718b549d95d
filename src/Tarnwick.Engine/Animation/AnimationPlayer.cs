namespace Tarnwick.Engine.Animation;

/// <summary>Plays one clip on its object: from the start, stop, is playing. The pose stays when it ends.</summary>
public sealed class AnimationPlayer : Behaviour
{
    ClipSampler m_sampler = new();

    /// <summary>A clone samples with its own look-up of targets.</summary>
    protected internal override void OnCloned(Component original, CloneMap map) => m_sampler = new ClipSampler();
    float m_time;

    public AnimationClip? clip { get; set; }
    public AnimationUpdateMode updateMode { get; set; } = AnimationUpdateMode.Normal;
    public float speed { get; set; } = 1f;
    /// <summary>Start playing when the object becomes active.</summary>
    public bool playAutomatically { get; set; }
    public bool isPlaying { get; private set; }
    public float time => m_time;

    protected internal override void OnEnable()
    {
        AnimationSystem.For(world).Add(this);
        if (playAutomatically) Play();
    }

    protected internal override void OnDisable()
    {
        AnimationSystem.For(world).Remove(this);
        isPlaying = false;
    }

    /// <summary>Plays the clip from its start; the first pose applies at once.</summary>
    public void Play()
    {
        if (clip is null) return;
        m_time = 0;
        isPlaying = true;
        m_sampler.Apply(clip, sceneObject, 0);
    }

    public void Stop() => isPlaying = false;

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (!isPlaying || clip is null) return;
        var dt = (updateMode == AnimationUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * speed;
        var before = m_time;
        m_time += dt;
        var len = clip.length;
        if (clip.loop && len > 0)
        {
            ClipSampler.FireEvents(clip, sceneObject, before % len, Math.Min(m_time - (before - before % len), len));
            m_sampler.Apply(clip, sceneObject, m_time % len);
            return;
        }
        ClipSampler.FireEvents(clip, sceneObject, before, Math.Min(m_time, len));
        m_sampler.Apply(clip, sceneObject, Math.Min(m_time, len));
        if (m_time >= len) isPlaying = false;
    }
}
