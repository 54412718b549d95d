namespace Tarnwick.Engine.UI;

/// <summary>
/// Explicit layout sizes for its object, in canvas units; each value at 0 or above replaces what
/// the object's text, image or group would report, a negative one leaves it. With
/// <see cref="ignoreLayout"/> set, the parent's layout group leaves the object alone.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public bool ignoreLayout;
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    /// <summary>Share of the space left over after preferred sizes (relative to siblings).</summary>
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
}
