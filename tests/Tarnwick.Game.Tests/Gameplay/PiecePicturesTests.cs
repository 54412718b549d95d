using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class PiecePicturesTests : IDisposable
{
    public PiecePicturesTests() => PiecePictures.Forget();

    [Fact]
    public void AtMostTheCapacityIsKeptAndTheOldestGoFirst()
    {
        // Small boxes of as many heights as it takes to pass the capacity.
        int drawn = PiecePictures.capacity + 20;
        var first = PiecePictures.Get(PieceShape.Box, 8, 8, 0, ' ');
        for (int i = 1; i < drawn; i++) PiecePictures.Get(PieceShape.Box, 8 + i / 400, 8 + i % 400, 0, ' ');
        Assert.Equal(PiecePictures.capacity, PiecePictures.count);
        var last = PiecePictures.Get(PieceShape.Box, 8 + (drawn - 1) / 400, 8 + (drawn - 1) % 400, 0, ' ');
        Assert.Equal(PiecePictures.capacity, PiecePictures.count);
        // The newest is still the kept one; the first was forgotten and is drawn afresh.
        Assert.Same(last, PiecePictures.Get(PieceShape.Box, 8 + (drawn - 1) / 400, 8 + (drawn - 1) % 400, 0, ' '));
        Assert.NotSame(first, PiecePictures.Get(PieceShape.Box, 8, 8, 0, ' '));
    }

    public void Dispose() => PiecePictures.Forget();
}
