using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Draws the mesh of its object's <see cref="MeshFilter"/> in one flat colour, placed by the
/// object's world position, rotation and scale. Nothing is drawn without a mesh or at alpha 0.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? m_filter;

    /// <summary>The colour of every triangle (alpha included).</summary>
    public Color color { get; set; } = Color.white;
    public BlendMode blend { get; set; } = BlendMode.Alpha;

    protected internal override void Draw(in RenderContext context)
    {
        m_filter ??= GetComponent<MeshFilter>();
        if (m_filter?.mesh is not { } mesh || mesh.triangles.Length < 3) return;
        var tint = color.ToColor32();
        if (tint.a == 0) return;
        var tris = mesh.triangles;
        var verts = mesh.vertices;
        int count = tris.Length - tris.Length % 3;
        var t = transform;
        var pos = t.position;
        var scale = t.lossyScale;
        var (sin, cos) = MathF.SinCos(t.rotation * (MathF.PI / 180f));
        var v = context.list.AllocateTriangles(null, count, blend);
        for (int i = 0; i < count; i++)
        {
            var p = verts[tris[i]];
            float x = p.X * scale.X, y = p.Y * scale.Y;
            var s = context.ToScreen(new Vector2(pos.X + x * cos - y * sin, pos.Y + x * sin + y * cos));
            v[i] = new DrawVertex(s.X, s.Y, 0.5f, 0.5f, tint);
        }
    }
}
