using Binding.Base;

namespace Binding.Components;

/// <summary>Publishes its node to the target: after binding, its transform becomes the property's value.</summary>
public class TransformBinding : BaseBinding<TransformProperty>
{
    /// <summary>The start step, then the node is written into the property.</summary>
    protected override void Start()
    {
        base.Start();
        if (property is not null) property.value = transform;
    }
}
