/*
 * Checks the generated picture set: names, sizes, repeatable output, registration, and the pixel
 * properties that drawing and cutting rely on. xUnit builds one GeneratedArt for the class and
 * hands it to the constructor, so the costly generation is shared by the cases. The textures are
 * therefore shared too, and a test must only read them. Documented lists the expected names and
 * sizes and feeds both the existence test and the test for surplus entries. DifferingShare is the
 * common measure for telling two pictures apart.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Art;

/// <summary>Generates the art set once for all cases of this class.</summary>
public sealed class GeneratedArt
{
    public readonly Dictionary<string, Texture2D> art = ArtLibrary.Generate();
}

/// <summary>
/// xUnit creates a new instance for each test case, but passes the same fixture to all of them.
/// </summary>
public class ArtLibraryTests(GeneratedArt generated) : IClassFixture<GeneratedArt>
{
    readonly Dictionary<string, Texture2D> m_art = generated.art;

    // Every resource and its documented size.
    public static IEnumerable<object[]> Documented()
    {
        // The sixteen knives come in four groups of four, and i / 4 picks the group's sizes. Knife
        // 5 is in group 1: a picture of 64 × 224 and a stamp of 64 × 128, the same stamp size as
        // in group 0.
        for (int i = 0; i < 16; i++)
        {
            var (w, h) = (i / 4) switch { 0 => (56, 176), 1 => (64, 224), 2 => (80, 208), _ => (88, 208) };
            yield return new object[] { ArtNames.Knife(i), w, h };
            var (sw, sh) = (i / 4) switch { 0 or 1 => (64, 128), 2 => (128, 128), _ => (128, 80) };
            yield return new object[] { ArtNames.Stamp(i), sw, sh };
        }
        // Patterns are numbered from 1 to 10, mutator icons from 0 to 9.
        for (int n = 1; n <= 10; n++) yield return new object[] { ArtNames.Pattern(n), 128, 128 };
        for (int m = 0; m < 10; m++) yield return new object[] { ArtNames.MutatorIcon(m), 128, 128 };
        yield return new object[] { ArtNames.panel, 128, 128 };
        yield return new object[] { ArtNames.button, 128, 128 };
        yield return new object[] { ArtNames.buttonRound, 128, 128 };
        yield return new object[] { ArtNames.coin, 96, 96 };
        yield return new object[] { ArtNames.shield, 96, 96 };
        yield return new object[] { ArtNames.throwIcon, 48, 128 };
        yield return new object[] { ArtNames.pause, 96, 96 };
        yield return new object[] { ArtNames.close, 96, 96 };
        yield return new object[] { ArtNames.back, 96, 96 };
        yield return new object[] { ArtNames.play, 96, 96 };
        yield return new object[] { ArtNames.gift, 128, 128 };
        yield return new object[] { ArtNames.lockIcon, 96, 96 };
        yield return new object[] { ArtNames.star, 96, 96 };
        yield return new object[] { ArtNames.check, 96, 96 };
        yield return new object[] { ArtNames.spinner, 128, 128 };
        foreach (var icon in new[] { ArtNames.gear, ArtNames.trophy, ArtNames.soundOn, ArtNames.soundOff, ArtNames.heart, ArtNames.info, ArtNames.shadow, ArtNames.globe })
            yield return new object[] { icon, 96, 96 };
        yield return new object[] { ArtNames.whitePixel, 1, 1 };
        yield return new object[] { ArtNames.hand, 128, 128 };
        yield return new object[] { ArtNames.tapRing, 128, 128 };
        yield return new object[] { ArtNames.particleSoft, 64, 64 };
        yield return new object[] { ArtNames.particleSpark, 32, 96 };
        yield return new object[] { ArtNames.particleConfetti, 16, 24 };
    }

    [Theory]
    [MemberData(nameof(Documented))]
    public void EveryDocumentedPictureExistsWithItsSizeAndOpaquePixels(string name, int width, int height)
    {
        // The lookup comes first so that a missing picture fails with its name instead of a null
        // reference.
        Assert.True(m_art.TryGetValue(name, out var t), name + " is missing");
        Assert.Equal(name, t!.name);
        Assert.Equal((width, height), (t.width, t.height));
        // At least one fully opaque pixel rules out an empty or merely faint picture.
        Assert.Contains(t.pixels, p => p.a == 255);
    }

    [Fact]
    public void TheSetHoldsNothingBeyondTheDocumentedNames()
    {
        // Together with the existence test this pins the set exactly, so a new picture must be
        // added to Documented as well.
        var documented = Documented().Select(row => (string)row[0]).ToHashSet();
        Assert.DoesNotContain(m_art.Keys, k => !documented.Contains(k));
    }

    [Fact]
    public void GeneratingAgainGivesTheSamePixels()
    {
        var again = ArtLibrary.Generate();
        // Keys are compared in sequence, so the pictures must also come out in the same order.
        // This check also makes the lookup by name below sure to succeed.
        Assert.Equal(m_art.Keys, again.Keys);
        foreach (var (name, t) in m_art)
            Assert.True(t.pixels.AsSpan().SequenceEqual(again[name].pixels), name + " changed between runs");
    }

    [Fact]
    public void RegisteringMakesEveryPictureLoadableByItsName()
    {
        var resources = new ResourceRegistry();
        var art = ArtLibrary.Register(resources);
        // The registry must hand back the very same texture object, not an equal copy.
        foreach (var (name, texture) in art) Assert.Same(texture, resources.Load<Texture2D>(name));
        Assert.True(resources.Exists(ArtNames.Stamp(7)));
    }

    [Theory]
    [MemberData(nameof(KnivesAndIcons))]
    public void PicturesLeaveTheirOuterPixelsClear(string name)
    {
        // A shape that runs into the texture edge gets clipped flat when drawn.
        var t = m_art[name];
        // Top and bottom rows first, then the left and right columns; only an alpha of exactly 0
        // passes.
        for (int x = 0; x < t.width; x++)
        {
            Assert.Equal(0, t.GetPixel(x, 0).a);
            Assert.Equal(0, t.GetPixel(x, t.height - 1).a);
        }
        for (int y = 0; y < t.height; y++)
        {
            Assert.Equal(0, t.GetPixel(0, y).a);
            Assert.Equal(0, t.GetPixel(t.width - 1, y).a);
        }
    }

    /// <summary>
    /// Names the pictures that need a clear border. Patterns cannot be among them because they are
    /// opaque up to the edge, nor can the single-pixel white picture, which has no inside. A new
    /// picture gets the border check only once it is added here.
    /// </summary>
    public static IEnumerable<object[]> KnivesAndIcons() =>
        Enumerable.Range(0, 16).Select(i => new object[] { ArtNames.Knife(i) })
            .Concat(Enumerable.Range(0, 16).Select(i => new object[] { ArtNames.Stamp(i) }))
            .Concat(Enumerable.Range(0, 10).Select(m => new object[] { ArtNames.MutatorIcon(m) }))
            .Concat(new[] { ArtNames.coin, ArtNames.shield, ArtNames.gift, ArtNames.lockIcon, ArtNames.star, ArtNames.spinner, ArtNames.buttonRound,
                ArtNames.throwIcon, ArtNames.pause, ArtNames.close, ArtNames.back, ArtNames.play, ArtNames.check,
                ArtNames.gear, ArtNames.trophy, ArtNames.soundOn, ArtNames.soundOff, ArtNames.heart, ArtNames.info, ArtNames.shadow, ArtNames.globe }.Select(n => new object[] { n }));

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    [InlineData(8)] [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)] [InlineData(13)] [InlineData(14)] [InlineData(15)]
    public void StampsAreWhiteWithASolidCoreAndFillTheirTexture(int index)
    {
        var t = m_art[ArtNames.Stamp(index)];
        // The core is the 16 × 16 square around this centre. In a texture 64 wide that is x 24 to
        // 39.
        int cx = t.width / 2, cy = t.height / 2;
        // The hit point and the square around it are always cut, whatever the weapon.
        for (int y = cy - 8; y < cy + 8; y++)
            for (int x = cx - 8; x < cx + 8; x++)
                Assert.Equal(255, t.GetPixel(x, y).a);
        // The hole fills its texture (to within an eighth of a side), so the catalogue's stamp
        // size is the hole's size.
        var solid = t.pixels.Select((p, i) => (p.a, x: i % t.width, y: i / t.width)).Where(q => q.a == 255).ToList();
        // In a texture 64 wide, the solid pixels must start left of x = 8 and reach x = 56 or
        // further. Only full alpha counts, so a soft edge does not help a stamp to pass.
        Assert.True(solid.Min(q => q.x) < t.width / 8 && solid.Max(q => q.x) >= t.width - t.width / 8, $"stamp {index} is too narrow");
        Assert.True(solid.Min(q => q.y) < t.height / 8 && solid.Max(q => q.y) >= t.height - t.height / 8, $"stamp {index} is too short");
        // Pixels with zero alpha are left out, since their colour does not show; half-clear edge
        // pixels must be white too.
        Assert.All(t.pixels.Where(p => p.a > 0), p => Assert.Equal((255, 255, 255), (p.r, p.g, p.b)));
    }

    [Fact]
    public void StampsOfDifferentKnivesDiffer()
    {
        // The loops compare each pair once. Stamps of different sizes count as wholly different,
        // so the 3 percent limit matters only between stamps of one size: for 64 × 128, at least
        // 246 of 8192 pixels.
        var stamps = Enumerable.Range(0, 16).Select(i => m_art[ArtNames.Stamp(i)]).ToList();
        for (int i = 0; i < stamps.Count; i++)
            for (int j = i + 1; j < stamps.Count; j++)
                Assert.True(DifferingShare(stamps[i], stamps[j]) > 0.03, $"stamps {i} and {j} look alike");
    }

    [Fact]
    public void MutatorIconsAreAllDifferent()
    {
        // The icons share one size, 128 × 128, so a pair needs at least 1639 of its 16384 pixels
        // to differ.
        var icons = Enumerable.Range(0, 10).Select(m => m_art[ArtNames.MutatorIcon(m)]).ToList();
        for (int i = 0; i < icons.Count; i++)
            for (int j = i + 1; j < icons.Count; j++)
                Assert.True(DifferingShare(icons[i], icons[j]) > 0.1, $"icons {i} and {j} look alike");
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void PatternsAreOpaqueGreyTilesWithoutSeams(int number)
    {
        var t = m_art[ArtNames.Pattern(number)];
        // Equal channels also allow the seam checks below to look at red alone.
        Assert.All(t.pixels, p => Assert.True(p.a == 255 && p.r == p.g && p.g == p.b));
        // A tile without any pixel darker than 235 would hardly show a pattern.
        Assert.Contains(t.pixels, p => p.r < 235);
        // Across the wrap-around, neighbouring columns (and rows) must not differ more than
        // neighbours inside the tile do.
        double Column(int a, int b) => Enumerable.Range(0, t.height).Average(y => Math.Abs(t.GetPixel(a, y).r - t.GetPixel(b, y).r));
        double Row(int a, int b) => Enumerable.Range(0, t.width).Average(x => Math.Abs(t.GetPixel(x, a).r - t.GetPixel(x, b).r));
        // The largest average step between neighbouring columns inside the tile sets the limit, so
        // a pattern with hard lines is allowed a harder step at its edge than a smooth one.
        double inside = Enumerable.Range(0, t.width - 1).Max(x => Column(x, x + 1));
        double insideRows = Enumerable.Range(0, t.height - 1).Max(y => Row(y, y + 1));
        // The wrap-around puts the last column next to column 0. The extra 1, on the 0 to 255
        // scale, forgives small rounding differences.
        Assert.True(Column(t.width - 1, 0) <= inside + 1, $"seam between the right and left edge of pattern {number}");
        Assert.True(Row(t.height - 1, 0) <= insideRows + 1, $"seam between the top and bottom edge of pattern {number}");
    }

    [Theory]
    [InlineData(ArtNames.pause)] [InlineData(ArtNames.close)] [InlineData(ArtNames.back)] [InlineData(ArtNames.play)]
    [InlineData(ArtNames.check)] [InlineData(ArtNames.throwIcon)] [InlineData(ArtNames.spinner)] [InlineData(ArtNames.particleSoft)]
    [InlineData(ArtNames.particleSpark)] [InlineData(ArtNames.particleConfetti)]
    public void TintablePicturesAreWhite(string name)
    {
        // White lets a tint colour come through unchanged when multiplied; fully clear pixels are
        // not looked at.
        Assert.All(m_art[name].pixels.Where(p => p.a > 0), p => Assert.Equal((255, 255, 255), (p.r, p.g, p.b)));
    }

    /// <summary>
    /// Returns the share of pixels that clearly differ, from 0 for none to 1 for all.
    /// </summary>
    static double DifferingShare(Texture2D a, Texture2D b)
    {
        // Pictures of unequal size count as fully different, which also keeps the shared index
        // below valid for both arrays.
        if (a.width != b.width || a.height != b.height) return 1;
        int differ = 0;
        for (int i = 0; i < a.pixels.Length; i++)
        {
            var p = a.pixels[i]; var q = b.pixels[i];
            // The four channel differences are summed and must exceed 40. A grey shift of 10 gives
            // 30 and is ignored, while a solid pixel against a clear one of the same colour gives
            // 255 and counts.
            if (Math.Abs(p.a - q.a) + Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 40) differ++;
        }
        // The cast comes before the division, which would otherwise drop the fraction.
        return (double)differ / a.pixels.Length;
    }
}
