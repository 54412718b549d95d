namespace Binding.Elements;

/// <summary>The element class of plain lists: a <see cref="BaseListElement"/> with nothing added.</summary>
public class CommonListElement : BaseListElement
{
}
