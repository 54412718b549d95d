using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as one picture: <see cref="rect"/> in texture pixels (row 0 at
/// the bottom), a <see cref="pivot"/> (0..1 within the rectangle, the point placed at the object's
/// position), and <see cref="pixelsPerUnit"/> texture pixels per world unit (100 by default).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "must be positive");
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), "the rectangle must lie inside the texture");
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.name = name ?? texture.name;
    }

    /// <summary>A sprite of the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, string? name = null) =>
        new(texture, new RectF(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, default, name);

    public string name { get; set; }
    public Texture2D texture { get; }
    /// <summary>Pixels of <see cref="texture"/> this sprite shows (x, y from the bottom-left).</summary>
    public RectF rect { get; }
    /// <summary>Normalised point within <see cref="rect"/> placed at the object's position: (0.5, 0.5) is the centre.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (zero: not sliced).</summary>
    public Vector4 border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The rectangle in texture coordinates (0..1, v up).</summary>
    public RectF uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
