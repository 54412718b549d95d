/*
 * Checks the knife catalogue, both as shipped and as parsed from small JSON strings. The
 * constructor points the world's resources at the shipped content and registers the catalogue, so
 * the first use of KnifeManager.instance reads the real file. Tests that need particular entries
 * go through Parse instead and leave that file alone. The remaining tests cover a missing file and
 * reading ahead, where the log shows when a failure is reported.
 */
using System.Text.Json;
using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Tests.Prefs;

namespace Tarnwick.Game.Tests.Gameplay;

public class KnifeCatalogueTests : GameTest
{
    /// <summary>
    /// The root is only a starting point: a test may still change it before it first touches
    /// KnifeManager.instance, because registering does not read the file.
    /// </summary>
    public KnifeCatalogueTests()
    {
        world.resources.contentRoot = PlayerDataTest.ContentRoot();
        KnifeManager.RegisterResource(world.resources);
    }

    /// <summary>
    /// Wraps comma-separated entries in the smallest catalogue around them, so a parse failure can
    /// only come from the entries a test passes in.
    /// </summary>
    static KnifeManager Parse(string templates) =>
        KnifeManager.FromJson("{\"mutatorSprites\": [], \"templates\": [" + templates + "]}");

    [Fact]
    public void TheShippedCatalogueHasFourKnivesOfEachKindInIndexOrder()
    {
        var catalogue = KnifeManager.instance;
        // The fallback to an empty default logs this warning, so its absence shows that the
        // catalogue came from the file.
        Assert.DoesNotContain(log.At(LogLevel.Warning), l => l.StartsWith("No instance of"));
        Assert.Same(catalogue, KnifeManager.instance);

        var t = catalogue.templates;
        Assert.Equal(16, t.Count);
        for (int i = 0; i < t.Count; i++)
        {
            // Integer division groups the list in fours: knives 0 to 3 are kind 0, 4 to 7 kind 1,
            // and 15 / 4 gives kind 3.
            Assert.Equal((KnifeType)(i / 4), t[i].type);
            Assert.Equal("Knives/knife_" + i, t[i].sprite);
            Assert.Equal("Stamps/stamp_" + i, t[i].stamp);
            Assert.False(string.IsNullOrEmpty(t[i].knifeObject));
            Assert.True(t[i].scaleX > 0 && t[i].scaleY > 0 && t[i].knifeObjectScale > 0, "knife " + i + " needs a size");
            Assert.InRange(t[i].bulletsCountMult, 0.5f, 1f);
        }
        Assert.Equal(PriceType.Free, t[0].priceType);
        Assert.Equal(1, t.Count(k => k.priceType == PriceType.Free));
        Assert.Contains(t, k => k.priceType == PriceType.Included);

        // Bought knives cost more the further down the list they are.
        var prices = t.Where(k => k.priceType == PriceType.Coins).Select(k => k.price).ToList();
        // Sorted order and no duplicates together mean that the prices strictly rise.
        Assert.True(prices.Count >= 8);
        Assert.Equal(prices.Order(), prices);
        Assert.Equal(prices.Count, prices.Distinct().Count());
        Assert.InRange(prices[0], 1, prices[^1]);

        Assert.Equal(Enumerable.Range(0, 10).Select(n => "Icons/mutator_" + n), catalogue.mutatorSprites);
        Assert.Equal("Prefabs/DebrisTrail", catalogue.trailTemplate);
    }

    [Fact]
    public void PicturesAreLookedUpWhenAskedFor()
    {
        var catalogue = KnifeManager.instance;
        var knife = catalogue.templates[5];
        // Nothing is registered under the stamp's path yet. The same knife must find the picture
        // once it is, so an early miss must not be remembered.
        Assert.Null(knife.LoadStamp());

        var stamp = new Texture2D(8, 8, "stamp_5");
        world.resources.Register("Stamps/stamp_5", stamp);
        world.resources.Register("Icons/mutator_7", stamp);
        Assert.Same(stamp, knife.LoadStamp());
        Assert.Same(stamp, catalogue.LoadMutatorSprite<Texture2D>(MutatorType.ExtraReward));
        // The catalogue lists ten mutator sprites, 0 to 9, so 10 is just past the end and must
        // give null rather than throw.
        Assert.Null(catalogue.LoadMutatorSprite<Texture2D>((MutatorType)10));
        Assert.Null(knife.LoadSprite<Texture2D>());
    }

    [Fact]
    public void BuildPricesDoublesAndBuildPrices2Halves()
    {
        // 251 is odd on purpose: doubled it is 502, halved once 251, and halved again 125, because
        // the half is dropped. The free entry stays at 0 throughout.
        var catalogue = Parse("{\"priceType\": \"Coins\", \"price\": 251}, {\"price\": 0}, {\"priceType\": \"Coins\", \"price\": 5000}");
        catalogue.BuildPrices();
        Assert.Equal([502, 0, 10000], catalogue.templates.Select(k => k.price));
        catalogue.BuildPrices2();
        catalogue.BuildPrices2();
        Assert.Equal([125, 0, 2500], catalogue.templates.Select(k => k.price));
    }

    [Fact]
    public void AnEntryLeftOutKeepsItsDefaults()
    {
        var k = Parse("{}").templates.Single();
        Assert.Equal((1f, KnifeType.OneHand, PriceType.Free, 0, 1f), (k.bulletsCountMult, k.type, k.priceType, k.price, k.knifeObjectScale));
        Assert.Null(k.sprite);
    }

    [Theory]
    [InlineData("{\"prise\": 5}")]            // a misspelt member
    [InlineData("{\"type\": \"Sword\"}")]     // an unknown kind
    [InlineData("{\"type\": 1}")]             // kinds are named, not numbered
    [InlineData("null")]
    public void AFaultyEntryIsRefused(string entry) =>
        Assert.ThrowsAny<JsonException>(() => Parse(entry));

    [Fact]
    public void AMissingCatalogueFileFallsBackToAnEmptyDefault()
    {
        // The random name makes a folder that does not exist. Moving the root here works because
        // the catalogue is read on first use, after the constructor has run.
        world.resources.contentRoot = Path.Combine(Path.GetTempPath(), "tarnwick-no-content-" + Guid.NewGuid());
        var catalogue = KnifeManager.instance;
        Assert.Empty(catalogue.templates);
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("KnifeManager.json is missing"));
        Assert.Contains("No instance of KnifeManager found, using default values", log.At(LogLevel.Warning));
    }

    [Fact]
    public void ACatalogueReadAheadIsTheSameAsOneReadOnFirstUse()
    {
        var lazy = KnifeManager.instance;
        var ahead = new ResourceRegistry { contentRoot = world.resources.contentRoot };
        KnifeManager.RegisterResource(ahead, readAhead: true);
        var read = ahead.Load<KnifeManager>(KnifeManager.ResourcePath)!;
        // Two registries give two objects, so the comparison below is by content, not by
        // reference.
        Assert.NotSame(lazy, read);
        Assert.Equal(lazy.templates.Select(t => (t.sprite, t.price, t.priceType, t.type)), read.templates.Select(t => (t.sprite, t.price, t.priceType, t.type)));
        Assert.Equal(lazy.mutatorSprites, read.mutatorSprites);
    }

    [Fact]
    public void AMissingCatalogueReadAheadIsReportedWhenItIsFirstUsed()
    {
        var missing = new ResourceRegistry { contentRoot = Path.Combine(Path.GetTempPath(), "tarnwick-no-content-" + Guid.NewGuid()) };
        KnifeManager.RegisterResource(missing, readAhead: true);
        // A failed read ahead stays silent. The error appears at the first Load, and only once.
        Assert.DoesNotContain(log.At(LogLevel.Error), l => l.Contains("KnifeManager.json is missing"));
        Assert.Null(missing.Load<KnifeManager>(KnifeManager.ResourcePath));
        Assert.Single(log.At(LogLevel.Error), l => l.Contains("KnifeManager.json is missing"));
    }

    [Fact]
    public void KnivesOutsideTheCatalogueHaveNoIndex()
    {
        var catalogue = KnifeManager.instance;
        Assert.Equal(-1, catalogue.IndexOf(new KnifeTemplate()));
        Assert.Equal(-1, catalogue.IndexOf(null));
        Assert.Equal(15, catalogue.IndexOf(catalogue.templates[15]));
    }
}
