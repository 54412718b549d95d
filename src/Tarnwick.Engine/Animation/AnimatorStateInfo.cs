namespace Tarnwick.Engine.Animation;

/// <summary>What the state machine is playing: which state, how long it lasts and how far it got.</summary>
public readonly record struct AnimatorStateInfo(int fullPathHash, int shortNameHash, float length, float normalizedTime, bool loop, float speed)
{
    public bool IsName(string name) =>
        Animator.StringToHash(name) == shortNameHash || Animator.StringToHash(name) == fullPathHash ||
        Animator.StringToHash("Base Layer." + name) == fullPathHash;
}
