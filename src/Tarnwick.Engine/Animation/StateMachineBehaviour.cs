namespace Tarnwick.Engine.Animation;

/// <summary>
/// Logic attached to one state of an <see cref="AnimatorController"/> (see
/// <see cref="AnimatorState.AddBehaviour"/>). The controller is shared by every animator that
/// plays it, and so is the behaviour: it is told which animator is calling.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>
    /// After every update of an animator while its current state is the one this behaviour is
    /// attached to (the state's pose and any transition of that update already applied).
    /// <paramref name="layerIndex"/> is 0: animators have one layer.
    /// </summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
