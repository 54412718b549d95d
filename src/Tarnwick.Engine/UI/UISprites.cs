using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// White shapes drawn in code for panels and buttons, ready to tint and nine-slice: rounded
/// rectangles (filled or as a ring), discs and soft shadows. Edges are anti-aliased; textures
/// are made once per call, so keep the sprites you make.
/// </summary>
public static class UISprites
{
    /// <summary>A filled rounded rectangle whose corners have <paramref name="radius"/> pixels, sliced so the corners keep their size.</summary>
    public static Sprite RoundedRect(int radius, string name = "RoundedRect") => RoundedFrame(radius, 0, name);

    /// <summary>
    /// A rounded rectangle ring <paramref name="thickness"/> pixels wide (0: filled), sliced at the
    /// corners; a panel's border or a focus frame.
    /// </summary>
    public static Sprite RoundedFrame(int radius, int thickness, string name = "RoundedFrame")
    {
        radius = Math.Max(1, radius);
        int size = radius * 2 + 4;
        var t = new Texture2D(size, size, name);
        float r = radius, half = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = RoundedDistance(x + 0.5f - half, y + 0.5f - half, half, r);
            float outer = Math.Clamp(0.5f - d, 0, 1);
            float inner = thickness > 0 ? Math.Clamp(0.5f + d + thickness, 0, 1) : 1;
            t.pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(outer * inner * 255));
        }
        t.MarkChanged();
        int b = radius + 1;
        return new Sprite(t, new RectF(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(b, b, b, b), name);
    }

    /// <summary>A disc of <paramref name="diameter"/> pixels (not sliced).</summary>
    public static Sprite Circle(int diameter, string name = "Circle")
    {
        diameter = Math.Max(2, diameter);
        var t = new Texture2D(diameter, diameter, name);
        float r = diameter / 2f;
        for (int y = 0; y < diameter; y++)
        for (int x = 0; x < diameter; x++)
        {
            float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() - (r - 0.5f);
            t.pixels[y * diameter + x] = new Color32(255, 255, 255, (byte)MathF.Round(Math.Clamp(0.5f - d, 0, 1) * 255));
        }
        t.MarkChanged();
        return Sprite.Create(t, 100f, name);
    }

    /// <summary>
    /// A blurred rounded rectangle for drop shadows: a shape with <paramref name="radius"/> corners
    /// fading out over <paramref name="blur"/> pixels, sliced so any size keeps the same softness.
    /// Draw it a little larger than the panel and offset downwards.
    /// </summary>
    public static Sprite SoftShadow(int radius, int blur, string name = "SoftShadow")
    {
        radius = Math.Max(1, radius);
        blur = Math.Max(1, blur);
        int size = (radius + blur) * 2 + 4;
        var t = new Texture2D(size, size, name);
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = RoundedDistance(x + 0.5f - half, y + 0.5f - half, half - blur, radius);
            float a = 1 - Math.Clamp((d + blur * 0.5f) / blur, 0, 1);
            a = a * a * (3 - 2 * a);
            t.pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255));
        }
        t.MarkChanged();
        int b = radius + blur + 1;
        return new Sprite(t, new RectF(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(b, b, b, b), name);
    }

    /// <summary>Signed distance (pixels, negative inside) from a point to a rounded square of half-size <paramref name="half"/>, centred at the origin.</summary>
    static float RoundedDistance(float px, float py, float half, float radius)
    {
        float qx = MathF.Abs(px) - (half - 2 - radius), qy = MathF.Abs(py) - (half - 2 - radius);
        float outside = new Vector2(Math.Max(qx, 0), Math.Max(qy, 0)).Length();
        float inside = Math.Min(Math.Max(qx, qy), 0);
        return outside + inside - radius;
    }
}
