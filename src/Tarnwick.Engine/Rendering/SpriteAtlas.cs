namespace Tarnwick.Engine.Rendering;

/// <summary>A named set of sprites (usually sharing one texture), looked up by sprite name.</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> m_sprites = new(StringComparer.Ordinal);
    readonly List<Sprite> m_order = new();

    public SpriteAtlas(string name = "") => this.name = name;

    public string name { get; set; }
    public int spriteCount => m_order.Count;

    /// <summary>Adds <paramref name="sprite"/> under its name; a sprite of the same name is replaced.</summary>
    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (m_sprites.TryGetValue(sprite.name, out var old)) m_order.Remove(old);
        m_sprites[sprite.name] = sprite;
        m_order.Add(sprite);
    }

    /// <summary>The sprite named <paramref name="spriteName"/>, or null.</summary>
    public Sprite? GetSprite(string spriteName) => m_sprites.GetValueOrDefault(spriteName);

    /// <summary>Every sprite in the order added.</summary>
    public IReadOnlyList<Sprite> sprites => m_order;
}
