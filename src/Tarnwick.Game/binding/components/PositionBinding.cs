using System.Numerics;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// Places the rect of its node at the vector (anchored position, canvas units). At the first
/// update a property still at (0, 0) takes the rect's own position instead, so the layout set in
/// the scene becomes the starting value.
/// </summary>
public class PositionBinding : RectVectorBinding
{
    protected override Vector2 Read(RectTransform rect) => rect.anchoredPosition;

    protected override void Write(RectTransform rect, Vector2 value) => rect.anchoredPosition = value;
}
