namespace Tarnwick.Desktop.Tests;

public unsafe class AtlasMipmapsTests
{
    static byte[] Halve(byte[] src, int sw, int sh, int channels)
    {
        int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
        var dst = new byte[dw * dh * channels];
        fixed (byte* s = src)
        fixed (byte* d = dst)
            AtlasMipmaps.Halve(s, sw, sh, d, dw, dh, channels);
        return dst;
    }

    [Fact]
    public void EachTexelIsTheRoundedAverageOfItsBlock()
    {
        // 4 × 2, one channel: blocks (0 10 / 20 30) and (255 255 / 0 1).
        Assert.Equal(new byte[] { 15, 128 }, Halve([0, 10, 255, 255, 20, 30, 0, 1], 4, 2, 1));
        // Grey and alpha kept apart.
        Assert.Equal(new byte[] { 100, 64 }, Halve([100, 0, 100, 0, 100, 255, 100, 1], 2, 2, 2));
    }

    [Fact]
    public void OddAndSingleSidesHalveDownToOne()
    {
        // 3 × 1 → 1 × 1 from texels 0 and 1 (the third is dropped, as the GL halves 3 to 1);
        // 1 × 3 → 1 × 1 from rows 0 and 1.
        Assert.Equal(new byte[] { 20 }, Halve([10, 30, 200], 3, 1, 1));
        Assert.Equal(new byte[] { 20 }, Halve([10, 30, 200], 1, 3, 1));
        // 1 × 1 stays itself.
        Assert.Equal(new byte[] { 77 }, Halve([77], 1, 1, 1));
    }
}
