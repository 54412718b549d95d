using Tarnwick.Engine;
using Tarnwick.Engine.Animation;

namespace Gameplay;

/// <summary>
/// Starts the animation on its object part-way through its clip and at its own speed, so the
/// animated targets of one level do not move in lockstep. Runs once, at its first frame.
/// </summary>
public sealed class AnimationTimeShift : Behaviour
{
    /// <summary>Normalised clip time to start at (0: the start, 0.5: half-way).</summary>
    public float startTime;
    /// <summary>Multiplies the animation's speed.</summary>
    public float speedMult = 1f;

    protected override void Start()
    {
        var anim = GetComponent<Animator>();
        if (anim is null || !anim.isActiveAndEnabled) return;
        var info = anim.GetCurrentAnimatorStateInfo();
        anim.Play(info.fullPathHash, 0, startTime);
        anim.speed = speedMult;
        anim.Update(0f);
    }
}
