namespace Tarnwick.Engine;

/// <summary>
/// A world-wide service stepped by the frame loop (physics, animation, UI input, drawing).
/// Every method has an empty default; a system overrides the phases it takes part in. See
/// <see cref="World.Frame"/> for where each phase runs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After input was polled, before physics.</summary>
    void OnInput() { }
    /// <summary>Once per physics step, after the behaviours' fixed-step hooks.</summary>
    void OnFixedStep(float dt) { }
    /// <summary>After routines, before late-frame hooks: animation players and state machines.</summary>
    void OnAnimate(float deltaTime, float unscaledDeltaTime) { }
    /// <summary>After late-frame hooks: draw the frame.</summary>
    void OnRender() { }
    /// <summary>After end-of-frame routines and deferred destroys.</summary>
    void OnEndOfFrame() { }
}
