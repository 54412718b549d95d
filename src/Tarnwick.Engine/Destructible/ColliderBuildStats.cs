namespace Tarnwick.Engine.Destructible;

/// <summary>Counts of what <see cref="ColliderBuilder"/> did, since it was made or last reset; for benchmarks and diagnosis.</summary>
public sealed class ColliderBuildStats
{
    /// <summary>Hole-free outlines decomposed.</summary>
    public int outlines;
    /// <summary>Outlines decomposed by Bayazit's partition (at any tolerance).</summary>
    public int bayazit;
    /// <summary>Simplified outlines the strict check refused (each retried finer).</summary>
    public int strictRejects;
    /// <summary>Bayazit results refused (pieces did not cover the outline).</summary>
    public int bayazitRejects;
    /// <summary>Outlines that fell back to the Delaunay triangulation.</summary>
    public int delaunay;
    /// <summary>Outlines that fell back to rectangles.</summary>
    public int rectangles;
    /// <summary>Islands cut in two to open a hole.</summary>
    public int holeSplits;
    /// <summary>Polygons handed out.</summary>
    public int polygons;

    public void Reset() => outlines = bayazit = strictRejects = bayazitRejects = delaunay = rectangles = holeSplits = polygons = 0;

    public override string ToString() =>
        $"outlines={outlines} bayazit={bayazit} strict_rejects={strictRejects} bayazit_rejects={bayazitRejects} delaunay={delaunay} rectangles={rectangles} hole_splits={holeSplits} polygons={polygons}";
}
