using Tarnwick.Engine.Rendering;

namespace Binding.Base;

/// <summary>A bindable sprite handle; absent at start; compared by identity.</summary>
public sealed class SpriteProperty(Sprite? startValue = null) : Property<Sprite?>(startValue)
{
}
