using Tarnwick.Engine;

namespace Binding.Base;

/// <summary>A bindable scene-node handle; compared by identity.</summary>
public sealed class TransformProperty(Transform? startValue) : Property<Transform?>(startValue)
{
}
