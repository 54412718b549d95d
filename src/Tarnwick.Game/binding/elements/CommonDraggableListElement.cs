namespace Binding.Elements;

/// <summary>The element class of reorderable lists: a <see cref="BaseDraggableListElement"/> with nothing added.</summary>
public class CommonDraggableListElement : BaseDraggableListElement
{
}
