using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> at its object's world position, rotation and scale, tinted by
/// <see cref="color"/>. Flipping mirrors the picture about the pivot. Nothing is drawn without a sprite.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    /// <summary>Multiplied with every pixel (alpha included).</summary>
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public BlendMode blend { get; set; } = BlendMode.Alpha;

    /// <summary>The four world corners (bottom-left, bottom-right, top-right, top-left of the unflipped picture); false without a sprite.</summary>
    public bool GetWorldCorners(Span<Vector2> corners)
    {
        if (sprite is not { } s || corners.Length < 4) return false;
        var size = s.size;
        float x0 = -s.pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -s.pivot.Y * size.Y, y1 = y0 + size.Y;
        if (flipX) (x0, x1) = (-x0, -x1);
        if (flipY) (y0, y1) = (-y0, -y1);
        var t = transform;
        var pos = t.position;
        var scale = t.lossyScale;
        var (sin, cos) = MathF.SinCos(t.rotation * (MathF.PI / 180f));
        corners[0] = Place(x0, y0);
        corners[1] = Place(x1, y0);
        corners[2] = Place(x1, y1);
        corners[3] = Place(x0, y1);
        return true;

        Vector2 Place(float x, float y)
        {
            x *= scale.X; y *= scale.Y;
            return new Vector2(pos.X + x * cos - y * sin, pos.Y + x * sin + y * cos);
        }
    }

    protected internal override void Draw(in RenderContext context)
    {
        if (sprite is not { } s) return;
        var tint = color.ToColor32();
        if (tint.a == 0) return;
        Span<Vector2> w = stackalloc Vector2[4];
        GetWorldCorners(w);
        var uv = s.uv;
        var v = context.list.AllocateTriangles(s.texture, 6, blend);
        var a = Vertex(context, w[0], uv.x, uv.y, tint);
        var b = Vertex(context, w[1], uv.xMax, uv.y, tint);
        var c = Vertex(context, w[2], uv.xMax, uv.yMax, tint);
        var d = Vertex(context, w[3], uv.x, uv.yMax, tint);
        v[0] = a; v[1] = b; v[2] = c;
        v[3] = a; v[4] = c; v[5] = d;
    }

    static DrawVertex Vertex(in RenderContext ctx, Vector2 world, float u, float v, Color32 tint)
    {
        var p = ctx.ToScreen(world);
        return new DrawVertex(p.X, p.Y, u, v, tint);
    }
}
