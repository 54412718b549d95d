using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Content;

/// <summary>The picture drawn at a fixture's pin: a small steel bolt with a dark rim and a slot, so the player sees what holds a piece.</summary>
public static class FixturePinArt
{
    /// <summary>Resource name of the bolt picture.</summary>
    public const string resourcePath = "Pieces/pin";
    /// <summary>Side of the picture in pixels (0.3 units).</summary>
    public const int size = 30;

    static Texture2D? s_texture;
    static Sprite? s_sprite;

    /// <summary>The bolt sprite (made once, shared).</summary>
    public static Sprite sprite => s_sprite ??= Sprite.Create(texture, 100f, resourcePath);

    /// <summary>The bolt picture.</summary>
    public static Texture2D texture => s_texture ??= Draw();

    static Texture2D Draw()
    {
        var t = new Texture2D(size, size, resourcePath);
        float c = size * 0.5f, r = size * 0.5f - 1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (cover <= 0) continue;
                // Steel lit from the upper left, a dark rim, and a slot across the head.
                float light = 0.72f + 0.25f * (-dx + dy) / (2f * r);
                var col = new Color(light * 0.86f, light * 0.9f, light * 0.96f);
                if (d > r - 3f) col = new Color(0.16f, 0.18f, 0.24f);
                float slot = MathF.Abs((dx - dy) * 0.7071f);
                if (slot < 1.6f && d < r - 4f) col = new Color(0.22f, 0.24f, 0.3f);
                t.pixels[y * size + x] = new Color(col.r, col.g, col.b, cover).ToColor32();
            }
        t.MarkChanged();
        return t;
    }
}
