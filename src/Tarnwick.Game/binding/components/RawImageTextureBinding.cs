using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Shows the texture of the property on the raw image of its node.</summary>
public class RawImageTextureBinding : BaseBinding<TextureProperty>
{
    RawImage? m_image;

    /// <summary>Creation: finds the raw image.</summary>
    protected override void Awake() => m_image = GetComponent<RawImage>();

    protected override void OnUpdateValue()
    {
        if (m_image is null || property is null) return;
        m_image.texture = property.value;
    }
}
