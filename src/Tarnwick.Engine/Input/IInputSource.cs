namespace Tarnwick.Engine;

/// <summary>Fills a world's <see cref="InputState"/> at the start of each frame (the window, or a script in tests).</summary>
public interface IInputSource
{
    /// <summary>Called once per frame after the per-frame edges were cleared.</summary>
    void Poll(InputState state, int frame);
}
