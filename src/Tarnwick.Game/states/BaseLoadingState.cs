namespace States;

/// <summary>Marks a loading state (the boot's start state is one); it adds nothing to <see cref="BaseState"/>.</summary>
public abstract class BaseLoadingState : BaseState
{
}
