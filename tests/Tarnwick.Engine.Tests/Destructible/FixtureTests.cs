/*
 * Checks fixtures, the pins that hold a piece in place by making its body kinematic. A fixture
 * sits on a child object of its piece, and the body is free again once no fixture holds it. At a
 * split the fixture looks for the piece with a solid pixel under its pin, moves there, or is
 * released if it finds none. The tests pin a piece, remove the pin or cut the piece, then step
 * with gravity on to see which pieces fall.
 */
using System.Numerics;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Destructible;

public class FixtureTests
{
    /// <summary>
    /// The ways a fixture can stop holding; the theory below expects the same outcome from each of
    /// them.
    /// </summary>
    public enum Removal { DestroyObject, DestroyComponent, Release, Disable }

    [Theory]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyComponent)]
    [InlineData(Removal.Release)]
    [InlineData(Removal.Disable)]
    public void APinnedPieceStaysPutAndFallsOnceItsFixtureGoes(Removal removal)
    {
        var s = new KitScene();
        var piece = s.Piece(Pictures.Disc(128, 60), new Vector2(0, 3));
        var fixture = s.Pin(piece, new Vector2(0, 3));
        var rb = piece.attachedRigidbody!;
        Assert.True(piece.isPinned);
        Assert.True(rb.isKinematic);
        // Something pushing it does not move it either.
        rb.velocity = new Vector2(2, 2);

        s.Step(50);
        // Compared exactly: a pinned piece must not drift at all in 50 steps.
        Assert.Equal(new Vector2(0, 3), piece.transform.position);

        switch (removal)
        {
            // The fixture has its own object, so this leaves the piece's object alive.
            case Removal.DestroyObject: SceneObject.Destroy(fixture.sceneObject); break;
            case Removal.DestroyComponent: Component.Destroy(fixture); break;
            case Removal.Release: fixture.Release(); break;
            case Removal.Disable: fixture.enabled = false; break;
        }
        s.Step(20);

        Assert.False(piece.isPinned);
        Assert.False(rb.isKinematic);
        // The piece must really have dropped by more than 0.2, not merely have been marked as
        // free.
        Assert.True(piece.transform.position.Y < 2.8f, $"fell to {piece.transform.position}");
    }

    /// <summary>
    /// Releasing one pin must not free the body while another still holds; isKinematic may change
    /// only with the last one.
    /// </summary>
    [Fact]
    public void APieceWithTwoFixturesFallsOnlyWhenTheLastOneGoes()
    {
        var s = new KitScene();
        var piece = s.Piece(Pictures.Disc(128, 60), new Vector2(0, 3));
        var a = s.Pin(piece, new Vector2(-0.3f, 3));
        var b = s.Pin(piece, new Vector2(0.3f, 3));
        a.Release();
        s.Step(10);
        Assert.True(piece.isPinned);
        Assert.Equal(new Vector2(0, 3), piece.transform.position);
        b.Release();
        s.Step(10);
        Assert.False(piece.attachedRigidbody!.isKinematic);
    }

    /// <summary>Moves its object sideways each frame, as an animation would.</summary>
    sealed class Slider : Behaviour
    {
        /// <summary>
        /// Writes the transform and not the body, 0.01 per frame, which makes 0.3 after the 30
        /// steps below.
        /// </summary>
        protected internal override void Update() => transform.position += new Vector2(0.01f, 0);
    }

    [Fact]
    public void APinnedPieceDrivenByAnAnimationFollowsIt()
    {
        var s = new KitScene();
        var piece = s.Piece(Pictures.Disc(128, 60), new Vector2(0, 3));
        // Lets the pinned piece follow changes made to its transform; the pin still keeps gravity
        // away, so Y stays at 3.
        piece.drivenByAnimation = true;
        s.Pin(piece, new Vector2(0, 3));
        piece.sceneObject.AddComponent<Slider>();

        s.Step(30);

        Assert.True(piece.attachedRigidbody!.isKinematic);
        Assert.Equal(0.3f, piece.transform.position.X, 3);
        Assert.Equal(3f, piece.transform.position.Y, 4);
    }

    [Fact]
    public void TheFixtureSamplesThePixelUnderItsPin()
    {
        var s = new KitScene(gravity: false);
        var piece = s.Piece(Pictures.Disc(128, 60), new Vector2(2, 1), rotation: 40f, type: RigidbodyType.Kinematic);
        // Pixel (64, 90) is 26 above the centre of a disc of radius 60. The piece is turned and
        // moved, so sampling has to go through its transform.
        var fixture = s.Pin(piece, piece.PixelToWorld(new Vector2(64, 90)));
        fixture.offset = Vector2.Zero;
        Assert.Equal(255, fixture.SamplePin());
        Assert.True(fixture.isPinSolid);

        // The hole is about 10 pixels wide and lies inside the disc, so the piece stays whole and
        // no split handling moves the pin.
        piece.Cut(Pictures.SolidStamp(), fixture.worldPosition, new Vector2(0.1f, 0.1f), 0f);
        Assert.Equal(0, fixture.SamplePin());
        Assert.False(fixture.isPinSolid);
        // The kit leaves the decision to the game: the pin still holds.
        Assert.Same(piece, fixture.piece);
    }

    [Fact]
    public void AtASplitTheFixtureRepinsToThePieceUnderItsPinAndTheOtherFalls()
    {
        var s = new KitScene();
        var bar = s.Piece(Pictures.Rect(300, 40, 0, 0, 300, 40), new Vector2(0, 3));
        // Pixel 260 is well to the right of the cut, which takes columns 135 to 165, so only the
        // right half is solid here.
        var pinAt = bar.PixelToWorld(new Vector2(260, 20));
        var fixture = s.Pin(bar, pinAt);
        s.Step();

        bar.Cut(Pictures.SolidStamp(), bar.PixelToWorld(new Vector2(150, 20)), new Vector2(0.3f, 1f), 0f);

        var pieces = s.Pieces();
        Assert.Equal(2, pieces.Count);
        // Looked up by alpha, since either half may be the base piece. If the clone owns the right
        // end, the fixture has to change its parent.
        var held = pieces.Single(p => p.SampleAlpha(pinAt) > 0);
        var loose = pieces.Single(p => p != held);
        Assert.Same(held, fixture.piece);
        Assert.Same(held.sceneObject, fixture.sceneObject.parent);
        // Changing the parent must keep the pin's world position.
        Assert.Equal(pinAt, fixture.worldPosition);
        // The fixture is a child of the bar, and a split copies children, so a second pin could be
        // left on the clone and hold the loose half up.
        Assert.Single(s.world.roots.SelectMany(r => r.GetComponentsInChildren<Fixture>()));
        Assert.True(held.attachedRigidbody!.isKinematic);
        Assert.False(loose.attachedRigidbody!.isKinematic);

        s.Step(20);
        Assert.Equal(3f, held.transform.position.Y, 4);
        Assert.True(loose.transform.position.Y < 2.9f);
    }

    /// <summary>
    /// The pin sits in the middle of the cut, so neither half has a pixel under it and both must
    /// come free.
    /// </summary>
    [Fact]
    public void AFixtureWhosePinWasCutAwayAtASplitIsReleased()
    {
        var s = new KitScene();
        var bar = s.Piece(Pictures.Rect(300, 40, 0, 0, 300, 40), new Vector2(0, 3));
        var fixture = s.Pin(bar, bar.PixelToWorld(new Vector2(150, 20)));
        s.Step();

        bar.Cut(Pictures.SolidStamp(), bar.PixelToWorld(new Vector2(150, 20)), new Vector2(0.3f, 1f), 0f);

        // The hold ends during the cut, while the fixture itself is destroyed only by the step
        // that follows.
        Assert.Null(fixture.piece);
        Assert.All(s.Pieces(), p => Assert.False(p.isPinned));
        s.Step();
        Assert.True(fixture.isDestroyed);
        Assert.All(s.Pieces(), p => Assert.False(p.attachedRigidbody!.isKinematic));
    }

    /// <summary>A game-side rule: keep the pin on the base piece, whatever lies under it.</summary>
    sealed class StayOnBase : Fixture
    {
        public List<string> calls = new();

        /// <summary>
        /// Replaces the default handling. Detaching first takes the pin off the base, so the split
        /// has no attached pin to deal with until the end hook.
        /// </summary>
        protected internal override void OnPieceSplitStart(DestructibleSprite basePiece)
        {
            calls.Add("start");
            Detach();
        }

        /// <summary>
        /// Attaches to the base without sampling the pixel under the pin, and records how many
        /// pieces the split produced.
        /// </summary>
        protected internal override void OnPieceSplitEnd(DestructibleSprite basePiece, IReadOnlyList<DestructibleSprite> pieces)
        {
            calls.Add($"end:{pieces.Count}");
            AttachTo(basePiece);
        }
    }

    [Fact]
    public void TheGameCanOverrideWhereAFixtureGoesAtASplit()
    {
        var s = new KitScene();
        var bar = s.Piece(Pictures.Rect(300, 40, 0, 0, 300, 40), new Vector2(0, 3));
        // Built by hand as a child of the bar because the test needs this subclass of Fixture.
        var obj = s.world.CreateObject("pin", bar.sceneObject);
        obj.transform.position = bar.PixelToWorld(new Vector2(10, 20));
        var fixture = obj.AddComponent<StayOnBase>();
        var detached = new List<DestructibleSprite>();
        fixture.onDetached += (_, p) => detached.Add(p);
        // The fixture must be attached before the cut, or it would get no split calls.
        s.Step();

        bar.Cut(Pictures.SolidStamp(), bar.PixelToWorld(new Vector2(100, 20)), new Vector2(0.3f, 1f), 0f);

        Assert.Equal(new[] { "start", "end:2" }, fixture.calls);
        // Only the call in the start hook may raise the event; a second entry would mean the kit
        // detached the pin as well.
        Assert.Equal(new[] { bar }, detached);
        Assert.Same(bar, fixture.piece);
        Assert.True(bar.isPinned);
    }
}
