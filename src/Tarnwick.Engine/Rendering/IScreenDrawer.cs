namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Something drawn in screen space after every camera (a UI canvas, a debug overlay). Register
/// it with <see cref="RenderSystem.AddScreenDrawer"/>; drawers run in ascending
/// <see cref="drawOrder"/>, ties in registration order.
/// </summary>
public interface IScreenDrawer
{
    /// <summary>Lower draws first (further back).</summary>
    int drawOrder { get; }

    /// <summary>
    /// Called in the frame's drawing phase. Add commands to <paramref name="list"/> in window
    /// pixels; <paramref name="viewport"/> is the game view (9:16, letterboxed) inside the window.
    /// Skipped while it returns false from <see cref="isVisible"/>.
    /// </summary>
    void Draw(DrawList list, RectF viewport);

    /// <summary>Whether <see cref="Draw"/> runs this frame.</summary>
    bool isVisible => true;
}
