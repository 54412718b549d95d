namespace Tarnwick.Engine.UI;

/// <summary>Lines the children up from left to right in sibling order.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}
