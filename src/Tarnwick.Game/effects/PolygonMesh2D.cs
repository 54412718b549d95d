using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Effects;

/// <summary>
/// Fills the shape of its object's polygon collider: at the start, path <see cref="pathIndex"/>
/// of the collider is triangulated into a mesh at depth <see cref="zPosition"/> (normals and
/// bounds recomputed) and handed to the object's mesh holder, which a mesh renderer draws. Any
/// other path of the collider that lies inside that one is a hole in the fill, as it is in the
/// collider. A missing collider or path leaves the mesh holder as it was, with a warning.
/// </summary>
public sealed class PolygonMesh2D : Behaviour
{
    public int pathIndex;
    public float zPosition;

    protected override void Start()
    {
        var collider = GetComponent<PolygonCollider>();
        if (collider is null || pathIndex < 0 || pathIndex >= collider.pathCount)
        {
            Log.Warning($"{name}: no polygon path {pathIndex} to fill");
            return;
        }
        var mesh = Build(collider, pathIndex, zPosition);
        var filter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        filter.mesh = mesh;
    }

    /// <summary>The filled mesh of path <paramref name="index"/> of <paramref name="collider"/>, holes included.</summary>
    public static Mesh Build(PolygonCollider collider, int index, float depth)
    {
        var outline = new List<Vector2>();
        collider.GetPath(index, outline);
        var holes = new List<IReadOnlyList<Vector2>>();
        for (int i = 0; i < collider.pathCount; i++)
        {
            if (i == index) continue;
            var path = new List<Vector2>();
            collider.GetPath(i, path);
            if (path.Count >= 3 && Inside(path, outline)) holes.Add(path);
        }
        var triangles = Triangulator.Triangulate(outline, holes);
        var vertices = new List<Vector3>(outline.Count);
        foreach (var p in outline) vertices.Add(new Vector3(p, depth));
        foreach (var h in holes)
            foreach (var p in h) vertices.Add(new Vector3(p, depth));
        var mesh = new Mesh { name = collider.name + " fill", vertices = vertices.ToArray(), triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    // A path lies inside another when every one of its points does (the paths of a collider never cross).
    static bool Inside(List<Vector2> path, List<Vector2> outline)
    {
        foreach (var p in path)
            if (!Contains(outline, p)) return false;
        return true;
    }

    static bool Contains(List<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)) inside = !inside;
        }
        return inside;
    }
}
