using Tarnwick.Engine;

namespace Effects;

/// <summary>Plays its <see cref="handler"/> each time its object comes on (a screen's looping decoration restarts at every visit).</summary>
public sealed class LinearAnimatorAutoPlay : Behaviour
{
    public LinearAnimatorHandler? handler;

    protected override void OnEnable()
    {
        if (handler is { isActiveAndEnabled: true } h) h.Play();
    }
}
