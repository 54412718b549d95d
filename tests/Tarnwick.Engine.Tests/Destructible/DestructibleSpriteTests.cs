/*
 * Checks what happens when a stamp is cut out of a destructible piece: pixel counts, sampled
 * alpha, splitting, colliders, events and drawing. Each test builds its own KitScene, adds a piece
 * drawn by Pictures, steps the world so the piece is set up, and then removes pixels through an
 * Explosion or by calling Cut directly. Results are read back in world space with PixelToWorld and
 * SampleAlpha, so they hold for turned and scaled pieces too. One world unit is 100 pixels at
 * scale 1, and a picture lies centred on its object; most expected numbers below come from these
 * two facts.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Destructible;

public class DestructibleSpriteTests
{
    /// <summary>
    /// The removed area depends on the piece's scale but not on either rotation, so the cases mix
    /// angles freely and the tolerance stays the same.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(25f, 1f, 70f)]
    [InlineData(-40f, 2f, 10f)]
    [InlineData(90f, 0.5f, 135f)]
    public void AnExplosionRemovesTheStampsAreaFromADisc(float pieceRotation, float scale, float explosionRotation)
    {
        var s = new KitScene(gravity: false);
        var piece = s.Piece(Pictures.Disc(256, 120), new Vector2(1, -2), pieceRotation, scale, RigidbodyType.Kinematic);
        s.Step();
        int before = piece.alphaCount;
        // Pixel (140, 110) lies about 21.6 pixels off the disc's centre. Even at scale 0.5, where
        // the stamp's long half axis grows to 80 pixels, the ellipse reaches 101.6 pixels and
        // stays inside the radius of 120, so no area is lost over the rim.
        var at = piece.PixelToWorld(new Vector2(140, 110));

        var e = s.Explode(Pictures.EllipseStamp(), at, new Vector2(0.4f, 0.8f), explosionRotation);

        // An ellipse of 0.4 × 0.8 units is 40 × 80 pixels of an unscaled piece.
        float expected = MathF.PI * 20 * 40 / (scale * scale);
        // At scale 1 about 2513 pixels go, at scale 2 about 628 and at 0.5 about 10053. The 4 %
        // leaves room for pixels on the ellipse's edge.
        Assert.InRange(before - piece.alphaCount, expected * 0.96f, expected * 1.04f);
        Assert.Equal(new[] { piece }, e.hitPieces);
        Assert.Equal(0, piece.SampleAlpha(at));
        // This pixel is 108 below the centre, so it is inside the disc, yet about 91 from the hit,
        // beyond the longest half axis of 80.
        Assert.Equal(255, piece.SampleAlpha(piece.PixelToWorld(new Vector2(128, 20))));
    }

    /// <summary>
    /// The piece is turned by 30 degrees and the explosion by 60, so a stamp that took its angle
    /// from the piece, or ignored either rotation, would miss the probes.
    /// </summary>
    [Fact]
    public void TheStampTurnsWithTheExplosion()
    {
        var s = new KitScene(gravity: false);
        var piece = s.Piece(Pictures.Disc(256, 120), rotation: 30f, type: RigidbodyType.Kinematic);
        s.Step();
        // The stamp's long axis in world space. Its half length is 0.4, so probes at 0.35 lie just
        // inside both ends.
        var up = Transform.Rotate(Vector2.UnitY, 60f);

        s.Explode(Pictures.SolidStamp(), Vector2.Zero, new Vector2(0.1f, 0.8f), rotation: 60f);

        // Along the stamp's long axis the pixels are gone; across it, just beyond its half width, they stay.
        Assert.Equal(0, piece.SampleAlpha(up * 0.35f));
        Assert.Equal(0, piece.SampleAlpha(-up * 0.35f));
        var across = Transform.Rotate(Vector2.UnitX, 60f);
        // The half width is 0.05, so 0.08 is three pixels outside the cut.
        Assert.Equal(255, piece.SampleAlpha(across * 0.08f));
    }

    [Fact]
    public void ExplosionsCutOnlyPiecesOnTheirLayerMaskAndBeneathThem()
    {
        var s = new KitScene(gravity: false);
        var a = s.Piece(Pictures.Disc(128, 60), new Vector2(-3, 0), type: RigidbodyType.Kinematic);
        var b = s.Piece(Pictures.Disc(128, 60), new Vector2(3, 0), type: RigidbodyType.Kinematic);
        // Only b leaves the layer that the masks below select.
        b.sceneObject.layer = TestLayers.Debris;
        s.Step();

        // This one lies right on b but its mask leaves b's layer out.
        s.Explode(Pictures.EllipseStamp(), new Vector2(3, 0), new Vector2(0.3f, 0.3f), layerMask: 1 << TestLayers.Piece);
        // This one reaches 0.15 from the origin, while the discs, of radius 0.6 at x = -3 and 3,
        // begin at 2.4, so it can touch neither.
        s.Explode(Pictures.EllipseStamp(), new Vector2(0, 0), new Vector2(0.3f, 0.3f));

        Assert.Equal(1f, a.alphaRatio);
        Assert.Equal(1f, b.alphaRatio);

        // The same mask over a does cut, which shows that the two explosions above failed for the
        // reasons tested and not because the stamp does nothing.
        var e = s.Explode(Pictures.EllipseStamp(), new Vector2(-3, 0), new Vector2(0.3f, 0.3f), layerMask: 1 << TestLayers.Piece);
        Assert.True(a.alphaRatio < 1f);
        Assert.Equal(new[] { a }, e.hitPieces);
    }

    /// <summary>
    /// Samples a grid of world points before the cut and again afterwards on both pieces, so a
    /// clone whose pixels, transform or body were shifted would show up as a changed reading.
    /// </summary>
    [Fact]
    public void ACutAcrossABarSplitsItIntoTwoObjectsThatStayWhereTheirPixelsWere()
    {
        var s = new KitScene(gravity: false);
        var bar = s.Piece(Pictures.Rect(300, 40, 0, 0, 300, 40), new Vector2(1.5f, 2f), rotation: 30f, scale: 1.5f);
        var rb = bar.attachedRigidbody!;
        s.Step();
        // Set before the cut so that the clone's body has a velocity to take over.
        rb.velocity = new Vector2(0.5f, -0.25f);
        var probes = new List<Vector2>();
        // The cut is 0.3 units wide, which at scale 1.5 is 20 pixels, columns 140 to 160. Probes
        // from 130 to 170 are left out to keep clear of its soft edges.
        for (int x = 5; x < 300; x += 10)
            for (int y = 5; y < 40; y += 15)
                if (x < 130 || x > 170) probes.Add(bar.PixelToWorld(new Vector2(x + 0.5f, y + 0.5f)));
        var before = probes.Select(bar.SampleAlpha).ToArray();
        int total = bar.alphaCount;

        // A thin block across the bar's middle, turned with the bar.
        var block = Pictures.SolidStamp();
        // At 1.2 units the block is 80 pixels long against a bar 40 high, so it cuts right through
        // and leaves no bridge.
        var cut = bar.Cut(block, bar.PixelToWorld(new Vector2(150, 20)), new Vector2(0.3f, 1.2f), 30f);

        var pieces = s.Pieces();
        Assert.Equal(2, pieces.Count);
        var clone = pieces.Single(p => p != bar);
        // Splitting only shares pixels out: whatever the stamp did not remove must be on one of
        // the two pieces.
        Assert.Equal(total - cut.removedCount, bar.alphaCount + clone.alphaCount);
        // The clone keeps the whole bar's count as its original, so its alphaRatio is measured
        // against the uncut bar and not against its own half.
        Assert.Equal(total, clone.originalAlphaCount);
        Assert.Equal(bar.transform.rotation, clone.transform.rotation, 3);
        Assert.Equal(bar.transform.lossyScale, clone.transform.lossyScale);
        var cloneRb = clone.attachedRigidbody!;
        Assert.NotSame(rb, cloneRb);
        Assert.Equal(rb.velocity, cloneRb.velocity);

        // Every probe reads the same alpha as before, on exactly one piece: its side of the cut.
        for (int i = 0; i < probes.Count; i++)
        {
            byte onBar = bar.SampleAlpha(probes[i]), onClone = clone.SampleAlpha(probes[i]);
            // The larger of the two readings must match the old one, and the next line demands
            // that the other is 0, so no pixel is lost or held twice.
            Assert.Equal(before[i], Math.Max(onBar, onClone));
            Assert.True(onBar == 0 || onClone == 0);
        }
        var left = bar.PixelToWorld(new Vector2(20, 20));
        var right = bar.PixelToWorld(new Vector2(280, 20));
        // The comparisons bind before the inequality, so this says that exactly one end is solid.
        // Which side stays with the base piece is left open.
        Assert.True(bar.SampleAlpha(left) > 0 != bar.SampleAlpha(right) > 0);
        Assert.True(clone.SampleAlpha(left) > 0 != clone.SampleAlpha(right) > 0);

        // The bodies moved there too: after a step both pieces moved by the same velocity.
        s.Step();
        // Without gravity one step moves both bodies by velocity times Dt. If the clone's body
        // still stood elsewhere, the step would pull its pixels off the shifted probes.
        var moved = rb.velocity * KitScene.Dt;
        for (int i = 0; i < probes.Count; i++)
            Assert.Equal(before[i], Math.Max(bar.SampleAlpha(probes[i] + moved), clone.SampleAlpha(probes[i] + moved)));
    }

    /// <summary>
    /// Shared pixels would let a later cut in one half show up in the other, so the test cuts one
    /// half again and watches the count of its sibling.
    /// </summary>
    [Fact]
    public void TheCloneHasItsOwnPixelsAndColliders()
    {
        var s = new KitScene(gravity: false);
        var bar = s.Piece(Pictures.Rect(300, 40, 0, 0, 300, 40));
        s.Step();
        bar.Cut(Pictures.SolidStamp(), Vector2.Zero, new Vector2(0.3f, 1f), 0f);
        var clone = s.Pieces().Single(p => p != bar);
        Assert.NotSame(bar.pixels, clone.pixels);
        Assert.NotSame(bar.texture, clone.texture);
        int cloneCount = clone.alphaCount;

        var probe = bar.PixelToWorld(new Vector2(40, 20));
        // Either half may have kept the base component, so the owner of the left end is found by
        // sampling.
        var owner = bar.SampleAlpha(probe) > 0 ? bar : clone;
        var other = owner == bar ? clone : bar;
        int otherCount = other.alphaCount;
        owner.Cut(Pictures.SolidStamp(), probe, new Vector2(0.1f, 0.1f), 0f);
        Assert.Equal(otherCount, other.alphaCount);

        var colliders = new List<PolygonCollider>();
        clone.GetTileColliders(colliders);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.Same(clone.sceneObject, c.sceneObject));
        // A copied reference to the base's body would make the clone's shapes move with the wrong
        // object.
        Assert.All(colliders, c => Assert.Same(clone.attachedRigidbody, c.attachedRigidbody));
        Assert.True(cloneCount > 0);
    }

    /// <summary>
    /// Cloning duplicates the whole object, so its children and joints must keep their world
    /// positions on the clone as well as on the base.
    /// </summary>
    [Fact]
    public void ChildrenAndJointAnchorsOfAClonedPieceStayWhereTheyWereInTheWorld()
    {
        var s = new KitScene(gravity: false);
        var bar = s.Piece(Pictures.Rect(300, 40, 0, 0, 300, 40), rotation: 20f);
        var mark = s.world.CreateObject("mark", bar.sceneObject);
        mark.transform.position = bar.PixelToWorld(new Vector2(280, 20));
        var joint = bar.sceneObject.AddComponent<DistanceJoint>();
        joint.anchor = new Vector2(1.2f, 0);
        joint.connectedAnchor = new Vector2(1.2f, 3);
        // Taken before the cut; both joints are compared with this world point, since local
        // anchors alone would not show a shifted transform.
        var anchorWorld = joint.GetAnchorWorld();
        s.Step();

        var cutResult = bar.Cut(Pictures.SolidStamp(), bar.PixelToWorld(new Vector2(150, 20)), new Vector2(0.3f, 1f), 20f);

        Assert.True(cutResult.changed);
        var clone = s.Pieces().Single(p => p != bar);
        // The child is found by name because the clone holds a copy, not the same object.
        var cloneMark = clone.sceneObject.children.Single(c => c.name == "mark");
        Assert.Equal(mark.transform.position.X, cloneMark.transform.position.X, 4);
        Assert.Equal(mark.transform.position.Y, cloneMark.transform.position.Y, 4);
        var cloneJoint = clone.GetComponent<DistanceJoint>()!;
        Assert.Equal(anchorWorld.X, cloneJoint.GetAnchorWorld().X, 4);
        Assert.Equal(anchorWorld.Y, cloneJoint.GetAnchorWorld().Y, 4);
        Assert.Equal(anchorWorld.X, joint.GetAnchorWorld().X, 4);
    }

    /// <summary>
    /// The picture holds 3600 block pixels, 8 bridge pixels and 10 nub pixels. Cutting the bridge
    /// cuts the nub loose, and a part that small is erased instead of becoming a piece.
    /// </summary>
    [Fact]
    public void ACutThatLeavesATenPixelCrumbErasesIt()
    {
        var s = new KitScene(gravity: false);
        // A block, a one-pixel bridge of 8 pixels and a 5 × 2 nub at its end.
        var picture = Pictures.Draw(100, 60, (x, y) =>
            (x < 60 && y < 60) || (x >= 60 && x < 68 && y >= 20 && y < 21) || (x >= 68 && x < 73 && y >= 20 && y < 22));
        var piece = s.Piece(picture, type: RigidbodyType.Kinematic);
        s.Step();
        int before = piece.alphaCount;
        var block = Pictures.SolidStamp();
        // The exact count below needs whole pixels to go, without blended stamp edges.
        block.bilinear = false;
        RectInt? modified = null;
        piece.onModified += (_, rect) => modified = rect;

        // The size is 8 × 3 pixels around (64, 20.5), so columns 60 to 68 and rows 19 to 22: the
        // whole bridge, but nothing of the block or the nub.
        piece.Cut(block, piece.PixelToWorld(new Vector2(64, 20.5f)), new Vector2(0.08f, 0.03f), 0f);

        Assert.Single(s.Pieces());
        Assert.Equal(before - 8 - 10, piece.alphaCount);
        Assert.Equal(0, piece.SampleAlpha(piece.PixelToWorld(new Vector2(70.5f, 20.5f))));
        // The cached count must follow the erased crumb, not just the stamp's own pixels.
        Assert.Equal(piece.pixels!.mask.CountSolid(), piece.alphaCount);
        Assert.NotNull(modified);
        // A union that equals the reported rectangle means the nub lies inside it. Listeners would
        // otherwise miss the pixels erased outside the stamp.
        Assert.True(modified!.Value.Union(new RectInt(68, 20, 5, 2)) == modified.Value, $"{modified} holds the nub");
    }

    [Fact]
    public void AnUncutPieceReportsRatioOneAndACutPieceItsTrueRatio()
    {
        var s = new KitScene(gravity: false);
        var piece = s.Piece(Pictures.Rect(100, 100, 0, 0, 100, 100), type: RigidbodyType.Kinematic);
        s.Step();
        Assert.Equal(1f, piece.alphaRatio);
        Assert.Equal(10000, piece.originalAlphaCount);

        var block = Pictures.SolidStamp();
        block.bilinear = false;
        // 20 × 50 pixels lie wholly inside the square, so exactly 1000 of 10000 go and the ratio
        // is 0.9.
        piece.Cut(block, Vector2.Zero, new Vector2(0.2f, 0.5f), 0f);

        Assert.Equal(9000, piece.alphaCount);
        Assert.Equal(0.9f, piece.alphaRatio, 6);
    }

    /// <summary>
    /// Drops a ball in the ring's empty middle; a collider built from the outline alone would fill
    /// the hole and the ball could not settle there.
    /// </summary>
    [Fact]
    public void TheCollidersOfARingHaveAHole()
    {
        var s = new KitScene();
        var ring = s.Piece(Pictures.Ring(256, 110, 50), type: RigidbodyType.Static);
        var ball = s.world.CreateObject("ball");
        ball.transform.position = new Vector2(0, 0.2f);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>().radius = 0.1f;

        s.Step(150);

        // It fell through the empty middle and rests on the inside of the ring's bottom (inner radius 0.5).
        Assert.InRange(ball.transform.position.Y, -0.45f, -0.35f);
        Assert.InRange(ball.transform.position.X, -0.1f, 0.1f);
        // The centre must be empty, while the next probe, 0.8 down, lies in the ring's body
        // between 0.5 and 1.1.
        Assert.Null(s.physics.OverlapPoint(Vector2.Zero));
        Assert.NotNull(s.physics.OverlapPoint(new Vector2(0, -0.8f)));
    }

    [Fact]
    public void ACutReplacesOnlyTheFixturesOfTheTilesItTouched()
    {
        var s = new KitScene(gravity: false);
        var piece = s.Piece(Pictures.Rect(256, 256, 0, 0, 256, 256), type: RigidbodyType.Kinematic);
        s.Step();
        var colliders = new List<PolygonCollider>();
        piece.GetTileColliders(colliders);
        // 256 pixels in tiles of 64 give 4 × 4 colliders.
        Assert.Equal(16, colliders.Count);
        // The shapes are copied out now, because the collider objects stay the same after the cut
        // and only their contents change.
        var piecesBefore = colliders.Select(Pieces).ToArray();

        // A small cut inside the lower-left tile (pixels 0..63).
        piece.Cut(Pictures.SolidStamp(), piece.PixelToWorld(new Vector2(30, 30)), new Vector2(0.1f, 0.1f), 0f);
        s.Step();

        var after = new List<PolygonCollider>();
        piece.GetTileColliders(after);
        // Same colliders in the same order, so index i means the same tile in both snapshots.
        Assert.Equal(colliders, after);
        int changed = 0;
        for (int i = 0; i < after.Count; i++)
            if (!Pieces(after[i]).SequenceEqual(piecesBefore[i])) changed++;
        // The cut covers about pixels 25 to 35, well within one tile, so the 15 others must keep
        // identical vertices.
        Assert.Equal(1, changed);
        Assert.Null(s.physics.OverlapPoint(piece.PixelToWorld(new Vector2(30, 30))));

        // Joins the vertices of a collider's convex pieces into one array, so two shapes can be
        // compared with SequenceEqual.
        static Vector2[] Pieces(PolygonCollider c)
        {
            var all = new List<Vector2>();
            var one = new List<Vector2>();
            for (int i = 0; i < c.convexPieceCount; i++)
            {
                c.GetConvexPiece(i, one);
                all.AddRange(one);
            }
            return all.ToArray();
        }
    }

    /// <summary>
    /// The stamp of 0.5 units covers the whole 0.2 unit square. Destruction waits for the next
    /// step, so code that runs right after Cut still has a live piece with a count of 0.
    /// </summary>
    [Fact]
    public void APieceCutDownToNothingDestroysItself()
    {
        var s = new KitScene(gravity: false);
        var piece = s.Piece(Pictures.Rect(20, 20, 0, 0, 20, 20));
        var log = new EventLog();
        piece.onDestroyed += _ => log.lines.Add("destroyed");
        s.Step();

        piece.Cut(Pictures.SolidStamp(), Vector2.Zero, new Vector2(0.5f, 0.5f), 0f);
        Assert.Equal(0, piece.alphaCount);
        Assert.Empty(log.lines);
        s.Step();

        Assert.True(piece.isDestroyed);
        Assert.True(piece.sceneObject.isDestroyed);
        Assert.Equal(new[] { "destroyed" }, log.lines);
    }

    [Fact]
    public void SplitEventsFireInOrderWithTheBaseInTheList()
    {
        var s = new KitScene(gravity: false);
        var log = new EventLog();
        var obj = s.world.CreateObject("bar");
        obj.AddComponent<Rigidbody>();
        var bar = obj.AddComponent<DestructibleSprite>();
        bar.SetPicture(Pictures.Rect(300, 40, 0, 0, 300, 40));
        var recorder = obj.AddComponent<PieceEventRecorder>();
        recorder.log = log;
        // The log is assigned only after AddComponent, so Awake is called by hand to record the
        // base's line; the expected list has it once.
        recorder.Awake();
        IReadOnlyList<DestructibleSprite>? list = null;
        bar.onSplitEnd += (_, pieces) => list = pieces;
        s.Step();

        bar.Cut(Pictures.SolidStamp(), Vector2.Zero, new Vector2(0.3f, 1f), 0f);

        // The clone wakes after the split has started, both pieces report their change, and only
        // then does the end event hand over the finished list.
        Assert.Equal(new[] { "awake:base", "start:base", "awake:clone", "modified:base", "modified:clone", "end:base:base,clone" }, log.lines);
        Assert.NotNull(list);
        Assert.Same(bar, list![0]);
        // The end event's list matches the scene's pieces in order, with the base first.
        Assert.Equal(s.Pieces(), list);
    }

    /// <summary>
    /// One throwing subscriber must not leave a split half done: the clone still appears, the end
    /// event still fires once, and the exception goes to the log.
    /// </summary>
    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        var s = new KitScene(gravity: false);
        var bar = s.Piece(Pictures.Rect(300, 40, 0, 0, 300, 40));
        s.Step();
        int ends = 0;
        bar.onSplitStart += _ => throw new InvalidOperationException("handler fault");
        bar.onSplitEnd += (_, _) => ends++;
        using var capture = new Platform.LogCapture();

        bar.Cut(Pictures.SolidStamp(), Vector2.Zero, new Vector2(0.3f, 1f), 0f);

        Assert.Equal(1, ends);
        Assert.Equal(2, s.Pieces().Count);
        Assert.Contains(capture.lines, l => l.level == LogLevel.Exception && l.message.Contains("handler fault"));
    }

    /// <summary>
    /// Cloning outside a split must also copy the pixels. The piece is cut first, so the copy has
    /// to carry over its hole and its original count, not a fresh picture.
    /// </summary>
    [Fact]
    public void APlainCloneGetsItsOwnCopyOfThePixels()
    {
        var s = new KitScene(gravity: false);
        var piece = s.Piece(Pictures.Disc(128, 60), type: RigidbodyType.Kinematic);
        s.Step();
        piece.Cut(Pictures.SolidStamp(), Vector2.Zero, new Vector2(0.1f, 0.1f), 0f);

        var copy = s.world.CloneInPlace(piece.sceneObject).GetComponent<DestructibleSprite>()!;
        Assert.NotSame(piece.pixels, copy.pixels);
        Assert.Equal(piece.alphaCount, copy.alphaCount);
        Assert.Equal(piece.originalAlphaCount, copy.originalAlphaCount);

        // 30 pixels from the centre is inside the radius of 60 and clear of the first hole, so
        // this cut removes pixels from the copy that were still solid.
        copy.Cut(Pictures.SolidStamp(), new Vector2(0.3f, 0), new Vector2(0.1f, 0.1f), 0f);
        Assert.True(copy.alphaCount < piece.alphaCount);
        var colliders = new List<PolygonCollider>();
        copy.GetTileColliders(colliders);
        Assert.All(colliders, c => Assert.Same(copy.sceneObject, c.sceneObject));
    }

    [Fact]
    public void ThePieceDrawsItsTextureCentredOnItsObject()
    {
        var s = new KitScene(gravity: false);
        var render = new RenderSystem(s.world);
        s.world.AddSystem(render);
        var cam = s.world.CreateObject("camera").AddComponent<Camera>();
        cam.orthographicSize = 5f;
        var piece = s.Piece(Pictures.Rect(200, 100, 0, 0, 200, 100), new Vector2(1, 1), type: null);
        piece.color = new Color(1, 1, 1, 0.5f);
        piece.sortingOrder = 3;
        s.Step();
        // The first draw uploads the whole texture; later only what a cut changed.
        piece.texture!.TakePendingUpload();

        piece.Cut(Pictures.SolidStamp(), new Vector2(1, 1), new Vector2(0.1f, 0.1f), 0f);
        var pending = piece.texture.pendingUpload;
        Assert.False(pending.isEmpty);
        // The cut is about 10 pixels wide. The limit of 40 allows a margin around it but fails if
        // the whole 200 × 100 texture is queued again.
        Assert.True(pending.width < 40 && pending.height < 40, $"{pending} is the cut's neighbourhood");

        render.BuildFrame();
        var verts = new List<DrawVertex>();
        int commands = 0;
        foreach (var c in render.drawList.commands)
        {
            // Other draws may share the list, so only commands with this piece's texture count.
            if (c.texture != piece.texture) continue;
            commands++;
            foreach (var v in render.drawList.vertices.Slice(c.first, c.count)) verts.Add(v);
        }
        Assert.Equal(1, commands);
        // One quad, as two triangles.
        Assert.Equal(6, verts.Count);
        // Half of 255 is 127.5, so either rounding passes.
        Assert.All(verts, v => Assert.InRange(v.color.a, 127, 128));
        var projection = cam.projection;
        // 200 × 100 pixels are 2 × 1 units, centred on (1, 1), which puts the lower left corner at
        // (0, 0.5).
        var bottomLeft = projection.WorldToScreen(new Vector2(0, 0.5f));
        Assert.Contains(verts, v => MathF.Abs(v.x - bottomLeft.X) < 0.01f && MathF.Abs(v.y - bottomLeft.Y) < 0.01f);
    }
}
