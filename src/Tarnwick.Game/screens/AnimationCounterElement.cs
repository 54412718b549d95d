using Tarnwick.Engine.Animation;

namespace UIContexts;

/// <summary>A counter element that plays the clip on its own object when counted and stops it when not.</summary>
public sealed class AnimationCounterElement : BaseCounterElement
{
    public AnimationPlayer? m_anim;

    protected override void Awake() => m_anim ??= GetComponent<AnimationPlayer>();

    public override void Enable()
    {
        if (Player() is { } anim) anim.Play();
    }

    public override void Disable()
    {
        if (Player() is { } anim) anim.Stop();
    }

    AnimationPlayer? Player()
    {
        if (m_anim is null && !isDestroyed) m_anim = GetComponent<AnimationPlayer>();
        return m_anim is { isDestroyed: false } a ? a : null;
    }
}
