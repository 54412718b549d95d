using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Triangles over shared vertices, in the local space of the object that draws it: x and y in
/// world units, z a depth the 2D renderer ignores. <see cref="triangles"/> holds indices into
/// <see cref="vertices"/> in threes. Normals and bounds are worked out on request.
/// </summary>
public sealed class Mesh
{
    public string name { get; set; } = "Mesh";
    public Vector3[] vertices { get; set; } = [];
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles { get; set; } = [];
    /// <summary>One unit normal per vertex, after <see cref="RecalculateNormals"/>.</summary>
    public Vector3[] normals { get; private set; } = [];
    /// <summary>The corners of the box around every vertex, after <see cref="RecalculateBounds"/>.</summary>
    public Vector3 boundsMin { get; private set; }
    public Vector3 boundsMax { get; private set; }

    public int triangleCount => triangles.Length / 3;

    /// <summary>Each vertex's normal: the normalised sum of the normals of the triangles that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i] == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(n[i]);
        normals = n;
    }

    /// <summary>The box around every vertex (all zero without vertices).</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            boundsMin = boundsMax = Vector3.Zero;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        boundsMin = min;
        boundsMax = max;
    }

    /// <summary>The area the triangles cover in the x-y plane (each counted once, whichever its winding).</summary>
    public float Area()
    {
        double sum = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = vertices[triangles[t]];
            var b = vertices[triangles[t + 1]];
            var c = vertices[triangles[t + 2]];
            sum += Math.Abs((double)(b.X - a.X) * (c.Y - a.Y) - (double)(c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return (float)sum;
    }
}
