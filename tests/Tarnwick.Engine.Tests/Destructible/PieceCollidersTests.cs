/*
 * Checks the colliders that a piece builds tile by tile from its pixels. UpdateColliders must come
 * once before a cut to build all tiles; the call after the cut then shows which tiles were redone,
 * through the index list, the version numbers and the identity of the polygon arrays.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;

namespace Tarnwick.Engine.Tests.Destructible;

public class PieceCollidersTests
{
    [Fact]
    public void ACutRebuildsOnlyTheTilesItChanged()
    {
        var piece = new DestructiblePixels(Pictures.Rect(256, 256, 0, 0, 256, 256));
        var first = new List<int>();
        // The 256 × 256 picture is covered by 16 tiles, and the first update builds each of them.
        Assert.Equal(16, piece.UpdateColliders(first));
        Assert.Equal(Enumerable.Range(0, 16), first);
        var before = Enumerable.Range(0, 16).Select(piece.colliders.GetPolygons).ToArray();

        // The stamp covers 20 to 40 on both axes, well inside tile 0, so no neighbouring tile is
        // touched.
        var cut = piece.Cut(Pictures.EllipseStamp(), new Vector2(30, 30), new Vector2(20, 20), 0f);
        var changed = new List<int>();
        int rebuilt = piece.UpdateColliders(changed);

        Assert.Equal(changed.Count, rebuilt);
        Assert.Equal(new[] { 0 }, changed);
        Assert.True(piece.colliders.GetBounds(0).Intersect(cut.changedRect) == cut.changedRect);
        for (int tile = 1; tile < 16; tile++)
        {
            Assert.Same(before[tile], piece.colliders.GetPolygons(tile));
            Assert.Equal(1, piece.colliders.GetVersion(tile));
        }
        Assert.Equal(2, piece.colliders.GetVersion(0));
        Assert.DoesNotContain(piece.colliders.GetPolygons(0), p => Pictures.Contains(p, new Vector2(30, 30)));
        // The previous update left nothing pending, so a repeated call rebuilds no tile.
        Assert.Equal(0, piece.UpdateColliders());
    }

    [Fact]
    public void TilesMeetWithoutGapsOrOverlaps()
    {
        var piece = new DestructiblePixels(Pictures.Disc(512, 240));
        var all = new List<Vector2[]>();
        piece.BuildColliders(all);

        Assert.Equal(2, piece.colliderScale);
        Assert.Equal(16, piece.colliders.tileCount);
        Assert.Equal(piece.colliders.polygonCount, all.Count);
        // Gaps would lower the summed area and overlaps raise it; one percent is allowed because
        // colliders at scale 2 follow the disc's edge only roughly.
        Assert.InRange(all.Sum(Pictures.Area), piece.alphaCount * 0.99f, piece.alphaCount * 1.01f);
        // Points on tile borders inside the disc are covered.
        foreach (var p in new[] { new Vector2(256, 256), new Vector2(128.5f, 300), new Vector2(384, 127.5f) })
            Assert.Contains(all, polygon => Pictures.Contains(polygon, p));
    }

    [Fact]
    public void WarmupRunsWithoutAFailure()
    {
        var failures = new List<string>();
        // The lock lets messages logged from several threads be added to the one list.
        using var listening = Log.Listen((_, message) => { if (message.StartsWith("collider build failed")) lock (failures) failures.Add(message); });
        DestructibleWarmup.Run();
        Assert.Empty(failures);
    }
}
