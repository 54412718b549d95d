namespace Tarnwick.Engine.UI;

/// <summary>
/// Something that tells layout groups how big its object wants to be, in canvas units: text
/// (its lines), images (their sprite), layout groups (their children) and <see cref="LayoutElement"/>
/// (explicit values, which win). A negative value means "no opinion".
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
}
