using Tarnwick.Engine.Animation;

namespace Effects;

/// <summary>
/// Attached to a state of an animation state machine: once the state has played to its end
/// (normalised time 1 or more) it raises <see cref="OnFinish"/> at every update for as long as
/// the state stays. Listeners that want it once remove themselves or stop the machine.
/// </summary>
public sealed class AnimationFinishDetector : StateMachineBehaviour
{
    /// <summary>The animator, its state information and the layer (0).</summary>
    public event Action<Animator, AnimatorStateInfo, int>? OnFinish;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.normalizedTime >= 1f) OnFinish?.Invoke(animator, stateInfo, layerIndex);
    }
}
