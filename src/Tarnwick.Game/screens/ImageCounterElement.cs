using Tarnwick.Engine.UI;

namespace UIContexts;

/// <summary>A counter element that shows or hides the image on its own object by its alpha (its colour stays).</summary>
public sealed class ImageCounterElement : BaseCounterElement
{
    public Image? m_image;

    protected override void Awake() => m_image ??= GetComponent<Image>();

    public override void Enable() => SetAlpha(1);
    public override void Disable() => SetAlpha(0);

    void SetAlpha(float alpha)
    {
        // Called before the row first became active: the image is looked up now.
        if (m_image is null && !isDestroyed) m_image = GetComponent<Image>();
        if (m_image is { isDestroyed: false } image) image.color = image.color with { a = alpha };
    }
}
