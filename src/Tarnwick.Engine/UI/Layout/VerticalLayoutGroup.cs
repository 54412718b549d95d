namespace Tarnwick.Engine.UI;

/// <summary>Stacks the children from top to bottom in sibling order.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}
