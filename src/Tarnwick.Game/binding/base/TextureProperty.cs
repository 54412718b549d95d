using Tarnwick.Engine.Rendering;

namespace Binding.Base;

/// <summary>A bindable texture handle; compared by identity.</summary>
public sealed class TextureProperty(Texture2D? startValue) : Property<Texture2D?>(startValue)
{
}
