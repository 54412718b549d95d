using Binding.Base;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Sets the fill amount of the image on its node to the value.</summary>
public class ImageFillBinding : BaseBinding<FloatProperty>
{
    Image? m_image;

    /// <summary>Creation: finds the image.</summary>
    protected override void Awake() => m_image = GetComponent<Image>();

    protected override void OnUpdateValue()
    {
        if (m_image is null || property is null) return;
        m_image.fillAmount = property.value;
    }
}
