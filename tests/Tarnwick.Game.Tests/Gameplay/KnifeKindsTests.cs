using System.Numerics;
using Gameplay;
using Prefs;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Content;
using Services;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>Each knife of the catalogue plays differently: its budget, its thrown object, the hole it cuts and its hit sounds.</summary>
public class KnifeKindsTests : SessionTest
{
    readonly NullAudioBackend m_audio = new();

    protected override void RegisterLevels()
    {
        // Silent clips under every sound name, so the session's sounds can be told apart by name.
        foreach (var name in SoundResources.allNames)
            world.resources.Register(SoundResources.PathOf(name), new AudioClip(name, new float[4410], 1, 44100));
        world.AddSystem(new AudioSystem(m_audio));
        world.resources.Register("Levels/Level_1",
            TestPieces.Level(root => TestPieces.Piece(root, "block", 400, 300, new Vector2(0, 2), kinematic: true)));
    }

    static KnifeTemplate Template(int index) => KnifeManager.instance!.templates[index];

    (int budget, Knife knife, int cut, string[] hits) PlayOneThrow(int index)
    {
        GamePrefs.instance!.player.currentKnife = index;
        game.SoftCoef = 0; // the budget is the pieces' shares alone
        StartRun(1);
        var block = Piece("block");
        int before = block.sprite!.alphaCount;
        int budget = game.bulletsCount;
        Assert.True(TapAt(0f));
        var knife = Knife.knives[^1];
        Assert.True(host.StepUntil(() => knife.isDead, 120), "the knife never hit the block");
        host.Step(2);
        var hitNames = SoundNames.hits.Concat(SoundNames.axeHits).Concat(SoundNames.maceHits).ToHashSet();
        var hits = m_audio.openVoices.Values.Select(v => v.clip.name).Where(hitNames.Contains).ToArray();
        return (budget, knife, before - block.sprite.alphaCount, hits);
    }

    [Theory]
    [InlineData(0)]  // one-handed
    [InlineData(5)]  // two-handed
    [InlineData(9)]  // crushing
    [InlineData(14)] // axe
    public void TheThrownKnifeIsTheChosenOneWithItsBudgetHoleAndSounds(int index)
    {
        var t = Template(index);
        var (budget, knife, cut, hits) = PlayOneThrow(index);
        var block = Piece("block");

        Assert.Same(t, knife.template);
        Assert.Equal(ThrowBudget.PieceShare(block.sprite!.density, block.sprite.originalAlphaCount, block.transform.localScale, t.bulletsCountMult, 1f), budget);
        // A mace is a ball on a handle: it lands with its round head.
        Assert.Equal(t.type == KnifeType.Crushing, knife.GetComponent<CircleCollider>() is not null);
        // The hole is the stamp at the knife's size: roughly half of it lands in the block (the hit is at its edge).
        float stampPixels = t.scaleX * t.scaleY * 100 * 100;
        Assert.InRange(cut, stampPixels * 0.15f, stampPixels * 0.8f);
        var expected = t.type switch
        {
            KnifeType.Crushing => SoundNames.maceHits,
            KnifeType.Axes => SoundNames.axeHits,
            _ => SoundNames.hits,
        };
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.Contains(h, expected));
    }

    [Fact]
    public void BiggerBladesCutBiggerHoles()
    {
        int small = PlayOneThrow(0).cut;   // 0.35 × 0.7
        int axe = PlayOneThrow(15).cut;    // 1.1 × 0.65
        Assert.True(axe > small * 1.3f, $"an axe cut {axe} pixels, a small knife {small}");
    }
}
