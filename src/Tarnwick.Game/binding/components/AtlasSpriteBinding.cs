using Binding.Base;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>Shows on its image the sprite named by the text, looked up in <see cref="m_atlases"/> in order; no sprite when none has it.</summary>
public class AtlasSpriteBinding : BaseBinding<StringProperty>
{
    /// <summary>The atlases searched, first to last; empty entries are skipped.</summary>
    public SpriteAtlas?[] m_atlases = [];

    Image? m_image;

    /// <summary>Creation: finds the image.</summary>
    protected override void Awake() => m_image = GetComponent<Image>();

    protected override void OnUpdateValue()
    {
        if (m_image is null || property is null) return;
        m_image.sprite = Find(property.value);
    }

    Sprite? Find(string? spriteName)
    {
        if (spriteName is null || m_atlases is null) return null;
        foreach (var atlas in m_atlases)
            if (atlas?.GetSprite(spriteName) is { } sprite) return sprite;
        return null;
    }
}
