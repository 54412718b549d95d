using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>A corner of a graphic's triangle in its own space (canvas units) with its texture coordinates.</summary>
internal struct UIVertex(Vector2 position, Vector2 uv)
{
    public Vector2 position = position;
    public Vector2 uv = uv;
}

/// <summary>Shared geometry helpers of the textured graphics.</summary>
internal static class UIGeometry
{
    public static void AddQuad(List<UIVertex> verts, RectF r, RectF uv)
    {
        var a = new UIVertex(new Vector2(r.x, r.y), new Vector2(uv.x, uv.y));
        var b = new UIVertex(new Vector2(r.x, r.yMax), new Vector2(uv.x, uv.yMax));
        var c = new UIVertex(new Vector2(r.xMax, r.yMax), new Vector2(uv.xMax, uv.yMax));
        var d = new UIVertex(new Vector2(r.xMax, r.y), new Vector2(uv.xMax, uv.y));
        verts.Add(a); verts.Add(b); verts.Add(c);
        verts.Add(a); verts.Add(c); verts.Add(d);
    }

    /// <summary>Emits triangles (a multiple of 3 vertices) in one colour.</summary>
    public static void Emit(in UIDrawContext ctx, Rendering.Texture2D? texture, List<UIVertex> verts, Color32 color,
        Rendering.BlendMode blend = Rendering.BlendMode.Alpha)
    {
        if (verts.Count == 0 || (color.a == 0 && blend == Rendering.BlendMode.Alpha)) return;
        var span = ctx.list.AllocateTriangles(texture, verts.Count, blend);
        for (int i = 0; i < verts.Count; i++)
        {
            var p = ctx.ToWindow(verts[i].position);
            span[i] = new Rendering.DrawVertex(p.X, p.Y, verts[i].uv.X, verts[i].uv.Y, color);
        }
    }

    /// <summary>Keeps the part of a convex polygon on the left of the line through <paramref name="origin"/> along <paramref name="dir"/>.</summary>
    public static void ClipLeft(List<UIVertex> poly, List<UIVertex> scratch, Vector2 origin, Vector2 dir)
    {
        scratch.Clear();
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            float fa = Cross(dir, a.position - origin), fb = Cross(dir, b.position - origin);
            if (fa >= 0) scratch.Add(a);
            if ((fa >= 0) != (fb >= 0))
            {
                float t = fa / (fa - fb);
                scratch.Add(new UIVertex(Vector2.Lerp(a.position, b.position, t), Vector2.Lerp(a.uv, b.uv, t)));
            }
        }
        poly.Clear();
        poly.AddRange(scratch);
    }

    /// <summary>Keeps the part of a convex polygon where dot(<paramref name="normal"/>, p) is at least <paramref name="offset"/>.</summary>
    public static void ClipAbove(List<UIVertex> poly, List<UIVertex> scratch, Vector2 normal, float offset)
    {
        var origin = normal * (offset / Math.Max(normal.LengthSquared(), 1e-12f));
        ClipLeft(poly, scratch, origin, new Vector2(normal.Y, -normal.X));
    }

    /// <summary>Appends a convex polygon as a triangle fan.</summary>
    public static void AddFan(List<UIVertex> verts, List<UIVertex> poly)
    {
        for (int i = 1; i + 1 < poly.Count; i++)
        {
            verts.Add(poly[0]);
            verts.Add(poly[i]);
            verts.Add(poly[i + 1]);
        }
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
