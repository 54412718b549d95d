using System.Numerics;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// Sizes the rect of its node to the vector (width, height in canvas units, anchors kept). At the
/// first update a property still at (0, 0) takes the rect's own size instead, so the layout set in
/// the scene becomes the starting value.
/// </summary>
public class RectSizeBinding : RectVectorBinding
{
    protected override Vector2 Read(RectTransform rect) => rect.size;

    protected override void Write(RectTransform rect, Vector2 value) => rect.size = value;
}
