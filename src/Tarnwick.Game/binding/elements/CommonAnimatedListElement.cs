namespace Binding.Elements;

/// <summary>The element class of animated lists: a <see cref="BaseAnimatedListElement"/> with nothing added.</summary>
public class CommonAnimatedListElement : BaseAnimatedListElement
{
}
