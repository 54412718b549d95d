using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Shows the sprite of the property on the image of its node.</summary>
public class ImageSpriteBinding : BaseBinding<SpriteProperty>
{
    Image? m_image;

    /// <summary>Creation: finds the image.</summary>
    protected override void Awake() => m_image = GetComponent<Image>();

    protected override void OnUpdateValue()
    {
        if (m_image is null || property is null) return;
        m_image.sprite = property.value;
    }
}
