/*
 * Sets off up to 200 random explosions among pinned and free pieces in a physics scene and checks
 * the scene's consistency as it goes. Spawn adds three pieces with up to two pins apiece, the loop
 * picks a target, explodes on it and sometimes steps a frame, and CheckInvariants walks the
 * pieces, colliders and fixtures. The set called made links the two helpers: Spawn records the
 * fixtures it creates, and CheckInvariants accepts no others. One seeded generator drives the
 * choices.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Tests.Platform;

namespace Tarnwick.Engine.Tests.Destructible;

public class DestructibleSceneFuzzTests
{
    /// <summary>The game's per-frame pin rule in small: a fixture whose pixel was cut away lets go.</summary>
    sealed class CheckedFixture : Fixture
    {
        protected internal override void Update()
        {
            // A fixture that holds nothing has a null piece, and so nothing to release.
            if (piece is not null && !isPinSolid) Release();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomExplosionsOnRandomPiecesNeverThrowAndLeaveNoInvalidFixture(int seed)
    {
        var random = new Random(seed);
        var s = new KitScene();
        var floor = s.world.CreateObject("floor");
        floor.transform.position = new Vector2(0, -8);
        floor.AddComponent<BoxCollider>().size = new Vector2(40, 1);
        var stamps = new[] { Pictures.EllipseStamp(), Pictures.SolidStamp(), Pictures.EllipseStamp(9, 31) };
        var made = new HashSet<Fixture>();
        // Collects pieces across the run, including ones since destroyed, so that splits can be
        // counted at the end.
        var seen = new HashSet<DestructibleSprite>();
        int spawned = 0, hits = 0;
        using var capture = new LogCapture();

        for (int hit = 0; hit < 200; hit++)
        {
            var pieces = s.Pieces();
            if (pieces.Count == 0 || random.Next(25) == 0)
            {
                var fresh = Spawn(s, random, made);
                spawned += fresh.Count;
                pieces.AddRange(fresh);
            }
            seen.UnionWith(pieces);
            // Pieces that missed the floor would go on falling, so they are removed once below
            // -20.
            foreach (var fallen in pieces.Where(p => p.transform.position.Y < -20)) SceneObject.Destroy(fallen.sceneObject);
            var target = pieces[random.Next(pieces.Count)];
            // A destroyed target ends the round without an explosion, step or check.
            if (target.isDestroyed) continue;
            var at = target.PixelToWorld(new Vector2(random.NextSingle() * target.width, random.NextSingle() * target.height));

            var obj = s.world.CreateObject("explosion");
            obj.transform.SetPositionAndRotation(at, random.NextSingle() * 720 - 360);
            var e = obj.AddComponent<Explosion>();
            e.stampMask = stamps[random.Next(stamps.Length)];
            e.size = new Vector2(0.05f + random.NextSingle() * 0.8f, 0.05f + random.NextSingle() * 1.4f);
            e.sizeMultiplier = random.Next(4) == 0 ? 1.25f : 1f;
            e.randomAngle = random.Next(3) == 0;
            // Using the same generator keeps the explosion's own random choices repeatable too.
            e.random = random;
            e.pushForce = random.Next(3) == 0 ? 1f : 0f;
            // Position and settings must be in place by now; the result is read from hitPieces
            // right after the call.
            e.Explode();
            hits += e.hitPieces.Count;

            // Stepping in about one round of three leaves several explosions in one frame, and the
            // checks must hold between frames as well.
            if (random.Next(3) == 0) s.Step();
            CheckInvariants(s, made);
        }
        s.Step(3);
        CheckInvariants(s, made);
        // The run exercised what it should: most explosions cut, and many split their piece.
        Assert.True(hits > 150, $"{hits} hits");
        // Spawned pieces are in seen too, so the surplus over spawned can only come from splits.
        Assert.True(seen.Count > spawned + 20, $"{seen.Count - spawned} pieces made by splits");
        Assert.DoesNotContain(capture.lines, l => l.level is LogLevel.Exception or LogLevel.Error);
    }

    static List<DestructibleSprite> Spawn(KitScene s, Random random, HashSet<Fixture> made)
    {
        var list = new List<DestructibleSprite>();
        int[] sizes = { 64, 128, 256, 320 };
        for (int i = 0; i < 3; i++)
        {
            var picture = Pictures.RandomShape(random, sizes[random.Next(sizes.Length)]);
            var type = random.Next(3) == 0 ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
            var piece = s.Piece(picture, new Vector2(random.NextSingle() * 8 - 4, random.NextSingle() * 6 - 2),
                random.NextSingle() * 360, 0.5f + random.NextSingle(), type);
            // Zero to two pins, at points that may fall on empty pixels.
            for (int k = random.Next(3); k > 0; k--)
            {
                var obj = s.world.CreateObject("pin", piece.sceneObject);
                obj.transform.position = piece.PixelToWorld(new Vector2(random.NextSingle() * piece.width, random.NextSingle() * piece.height));
                made.Add(random.Next(2) == 0 ? obj.AddComponent<Fixture>() : obj.AddComponent<CheckedFixture>());
            }
            list.Add(piece);
        }
        return list;
    }

    static void CheckInvariants(KitScene s, HashSet<Fixture> made)
    {
        var pieces = s.Pieces();
        var polygon = new List<Vector2>();
        var colliders = new List<PolygonCollider>();
        foreach (var p in pieces)
        {
            Assert.False(p.isSplitting);
            Assert.Equal(p.pixels!.mask.CountSolid(), p.alphaCount);
            Assert.InRange(p.alphaCount, 0, p.originalAlphaCount);
            // An exhausted piece may linger until its queued destruction is carried out.
            Assert.True(p.alphaCount > 0 || p.sceneObject.destroyQueued, $"{p} is empty but stays");

            // Half the piece's size plus a little slack, as the convex pieces are in local
            // coordinates centred on the piece: a width of 2.56 allows 1.291 either way.
            var half = p.size * 0.5f + new Vector2(0.011f);
            p.GetTileColliders(colliders);
            Assert.True(colliders.Count > 0 || p.alphaCount < 400, $"{p} has {p.alphaCount} pixels and no collider");
            foreach (var c in colliders)
            {
                Assert.False(c.isDestroyed);
                Assert.Same(p.sceneObject, c.sceneObject);
                Assert.Equal(0, c.skippedCount);
                Assert.True(c.convexPieceCount > 0);
                // Equal counts mean that no convex piece was left without its physics shape.
                Assert.Equal(c.convexPieceCount, c.shapeCount);
                Assert.Same(p.attachedRigidbody, c.attachedRigidbody);
                for (int i = 0; i < c.convexPieceCount; i++)
                {
                    c.GetConvexPiece(i, polygon);
                    Assert.InRange(polygon.Count, 3, 8);
                    // A positive signed area means counter-clockwise winding and rules out a flat
                    // polygon.
                    Assert.True(OutlineCheck.SignedArea(polygon.ToArray()) > 0);
                    Assert.All(polygon, v => Assert.True(MathF.Abs(v.X) <= half.X && MathF.Abs(v.Y) <= half.Y, $"{v} outside {p}"));
                }
            }

            var rb = p.attachedRigidbody!;
            Assert.Equal(p.fixtures.Count > 0, p.isPinned);
            // Checked one way only, since Spawn also makes kinematic pieces that have no pins.
            if (p.isPinned) Assert.True(rb.isKinematic);
            foreach (var f in p.fixtures) Assert.Same(p, f.piece);
        }

        var fixtures = new List<Fixture>();
        // Walks from the roots rather than from the pieces, so fixtures that no piece lists are
        // found as well.
        foreach (var root in s.world.roots) root.GetComponentsInChildren(fixtures, includeInactive: true);
        foreach (var f in fixtures)
        {
            Assert.Contains(f, made); // never copied into a clone
            if (f.piece is not { } p) continue;
            Assert.False(p.isDestroyed);
            // The link must hold from both ends: the loop above goes from piece to fixture, this
            // one from fixture to piece.
            Assert.Contains(f, p.fixtures);
            Assert.True(IsBelow(f.sceneObject, p.sceneObject), $"{f} pins {p} from outside it");
        }
    }

    /// <summary>
    /// Starts at the parent, so an object does not count as below itself.
    /// </summary>
    static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.parent; p is not null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }
}
