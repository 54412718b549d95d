/*
 * Checks that caches with a fixed capacity drop what was used longest ago, first on LruCache
 * itself and then on the piece pictures and their patterned copies. The picture caches are static,
 * so their test empties them with Forget before it counts and again when it ends.
 */
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;
using Utils;

namespace Tarnwick.Game.Tests.Runtime;

public class LruCacheTests
{
    [Fact]
    public void PastItsCapacityTheValueUsedLongestAgoIsForgotten()
    {
        var cache = new LruCache<string, int>(2);
        cache.Add("a", 1);
        cache.Add("b", 2);
        // Reading counts as use: the order from oldest becomes b, a, so adding "c" drops "b".
        Assert.True(cache.TryGet("a", out _)); // "a" used since "b"
        cache.Add("c", 3);
        Assert.Equal(2, cache.count);
        Assert.False(cache.TryGet("b", out _));
        Assert.True(cache.TryGet("a", out var a) && a == 1);
        Assert.True(cache.TryGet("c", out var c) && c == 3);
    }

    [Fact]
    public void AddingAKeyAgainKeepsTheFirstValue()
    {
        var cache = new LruCache<string, string>(4);
        Assert.Equal("first", cache.Add("k", "first"));
        // Add returns the value that is stored, so a caller must go on with the result and not
        // with what it passed in.
        Assert.Equal("first", cache.Add("k", "second"));
        Assert.Equal(1, cache.count);
    }

    [Fact]
    public void ThreadsAddingAndReadingAtOnceLeaveItWithinItsCapacity()
    {
        var cache = new LruCache<int, int>(16);
        // 50 different keys compete for 16 places, so the threads keep pushing out each other's
        // entries.
        Parallel.For(0, 20_000, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            // Another thread may add the same key between the two calls; Add then keeps the value
            // already there.
            if (!cache.TryGet(i % 50, out _)) cache.Add(i % 50, i);
        });
        Assert.Equal(16, cache.count);
    }
}

/// <summary>
/// Piece pictures and their patterned copies are kept for the last levels only: every picture of
/// every level kept for good grew a long session's heap by hundreds of megabytes.
/// </summary>
public class PictureCacheBoundTests
{
    [Fact]
    public void APlayedThroughCatalogueOfPicturesKeepsOnlyTheLastOnes()
    {
        PiecePictures.Forget();
        var pattern = new Texture2D(PatternArt.size, PatternArt.size, "pattern");
        for (int i = 0; i < pattern.pixels.Length; i++) pattern.pixels[i] = new Tarnwick.Engine.Color32(200, 200, 200, 255);
        var last = default(Tarnwick.Engine.Destructible.DestructiblePicture);
        // Each size is a different picture, 20 more than the cache keeps, so the earliest must go.
        for (int size = 16; size < 16 + PiecePictures.kept + 20; size++)
        {
            last = PiecePictures.Get(PieceShape.Disc, size, size, 0, ' ');
            PiecePatterns.Patterned(last, pattern);
        }
        Assert.Equal(PiecePictures.kept, PiecePictures.count);
        Assert.True(PiecePatterns.count <= PiecePictures.kept);
        // The pictures in use are still shared, not drawn again.
        int size2 = 16 + PiecePictures.kept + 19;
        // The last size of the loop was used most recently, so it must still be the same object.
        Assert.Same(last, PiecePictures.Get(PieceShape.Disc, size2, size2, 0, ' '));
        Assert.Same(PiecePatterns.Patterned(last!, pattern), PiecePatterns.Patterned(last!, pattern));
        PiecePictures.Forget();
    }
}
