using System.Numerics;
using Binding.Elements;
using Gameplay;
using Prefs.Models;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Scenes;
using Tarnwick.Game.Tests.Screens;
using UIContexts;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>
/// Every mutator, taken through the offer with real taps, then proved in a headless run that the
/// bot plays through the window's pointer path: each case measures one figure in a run without
/// the mutator and in the same run (same seeds) with it.
/// </summary>
public class MutatorEffectTests : RunScreenTest
{
    const int seed = 3;
    AutoplayBot? m_bot;

    // A 300 × 200 pixel block held in place: 60 000 / 500 × 0.25 = 30 throws.
    static Prefab Block(float knivesMult = 1f) =>
        TestPieces.Level(root => TestPieces.Piece(root, "block", 300, 200, new Vector2(0, 2), kinematic: true), knivesMult);

    void Play(Prefab level, Action? before = null, Action? spawned = null)
    {
        if (m_bot is not null) Component.Destroy(m_bot);
        manager.Deactivate<UIFail>();
        world.resources.Register("Levels/Level_2", level);
        GameRandom.Seed(seed);
        before?.Invoke();
        StartRun(2);
        spawned?.Invoke();
        m_bot = game.sceneObject.AddComponent<AutoplayBot>();
        m_bot.Reseed(seed);
        host.Step();
    }

    void Press(Button button)
    {
        var at = button.GetComponent<RectTransform>()!.WindowBounds().center;
        host.input.Tap(at.X, at.Y, host.nextFrame);
        host.Step(3);
    }

    /// <summary>Takes <paramref name="mutator"/> as a player would: the offer opens, a tap on its tile, a tap on "take it".</summary>
    void Take(MutatorType mutator)
    {
        if (m_bot is not null) Component.Destroy(m_bot);
        m_bot = null;
        host.Step();
        player.coins = 1000;
        UIMutator.m_listToShow = [mutator, mutator == MutatorType.AutoAim ? MutatorType.ExtraThrows : MutatorType.AutoAim];
        var offer = manager.Activate<UIMutator>()!;
        host.StepSeconds(0.7f);
        Press(offer.sceneObject.GetComponentsInChildren<CommonListElement>()[0].GetComponentInChildren<Button>()!);
        Press(offer.sceneObject.GetComponentsInChildren<Button>().Single(b => b.sceneObject.name == "Confirm"));
        host.StepSeconds(0.4f);
        Assert.Null(Shown<UIMutator>());
        Assert.True(player.IsMutatorActive(mutator), $"{mutator} was not taken");
        Assert.Equal(500, player.coins);
    }

    /// <summary>The knives of the bot's first tap in the run.</summary>
    List<Knife> FirstTap()
    {
        var earlier = Knife.knives.ToHashSet();
        List<Knife>? thrown = null;
        Action count = () => thrown ??= Knife.knives.Where(k => !earlier.Contains(k)).ToList();
        StruggleGameState.onShoot += count;
        Assert.True(host.StepUntil(() => thrown is not null, 180), "the bot never threw");
        StruggleGameState.onShoot -= count;
        return thrown!;
    }

    public static TheoryData<MutatorType> Mutators => new(Enum.GetValues<MutatorType>());

    [Theory]
    [MemberData(nameof(Mutators))]
    public void EachMutatorActsWhereItShould(MutatorType mutator)
    {
        StartWithHud(2);
        var (without, with) = mutator switch
        {
            MutatorType.LowGravity => Measure(mutator, FallInOneSecond),
            MutatorType.DoubleKnife or MutatorType.MirrorThrows => Measure(mutator, KnivesPerTap),
            MutatorType.ExtraThrows => Measure(mutator, Budget),
            MutatorType.ExtraShields => Measure(mutator, LooseBlockSurvives),
            MutatorType.AutoAim => Measure(mutator, MissesOfASloppyThrower),
            MutatorType.LightspeedKnives => Measure(mutator, KnifeSpeed),
            MutatorType.ExtraReward => Measure(mutator, LevelClearedBonus),
            MutatorType.ThirdChance => Measure(mutator, ContinuesBeforeStartingOver),
            MutatorType.Explosions => Measure(mutator, FirstHoleArea),
            _ => throw new ArgumentOutOfRangeException(nameof(mutator)),
        };
        switch (mutator)
        {
            case MutatorType.LowGravity: Assert.Equal(0.5f, with / without, 2); break;
            case MutatorType.DoubleKnife or MutatorType.MirrorThrows: Assert.Equal((1f, 2f), (without, with)); break;
            case MutatorType.ExtraThrows: Assert.Equal((30f, 33f), (without, with)); break;
            case MutatorType.ExtraShields: Assert.Equal((0f, 1f), (without, with)); break;
            case MutatorType.AutoAim: Assert.True(with <= without / 3f, $"aimed knives missed {with} times, unaimed {without}"); break;
            case MutatorType.LightspeedKnives: Assert.Equal(1.3f, with / without, 2); break;
            case MutatorType.ExtraReward: Assert.Equal((20f, 25f), (without, with)); break;
            case MutatorType.ThirdChance: Assert.Equal((1f, 2f), (without, with)); break;
            case MutatorType.Explosions: Assert.InRange(with / without, 1.5f, 1.63f); break;
        }
    }

    (float without, float with) Measure(MutatorType mutator, Func<MutatorType?, float> run)
    {
        float without = run(null);
        Take(mutator);
        float with = run(mutator);
        return (without, with);
    }

    // A loose block falls while the bot throws at a held one below it: 6 units in the first second, 3 with low gravity.
    float FallInOneSecond(MutatorType? _)
    {
        DestructibleObject? loose = null;
        float y = 0, start = 0;
        Play(TestPieces.Level(root =>
        {
            TestPieces.Piece(root, "loose", 100, 100, new Vector2(3, 5));
            TestPieces.Piece(root, "held", 150, 120, new Vector2(-2, -3), kinematic: true);
        }), spawned: () =>
        {
            // From rest, at the spawn.
            loose = Piece("loose");
            y = loose.transform.position.Y;
            start = world.time.fixedTime;
        });
        Assert.True(host.StepUntil(() => world.time.fixedTime - start >= 1f - 1e-4f, 120));
        return y - loose!.transform.position.Y;
    }

    // How many knives the bot's first tap throws; with both twin-making mutators, where the twin flies.
    float KnivesPerTap(MutatorType? mutator)
    {
        Play(Block());
        var knives = FirstTap();
        if (mutator == MutatorType.DoubleKnife)
        {
            Assert.Equal(2f, knives[1].transform.position.X - knives[0].transform.position.X, 3);
            Assert.Equal(21, game.bulletsMax);
        }
        if (mutator == MutatorType.MirrorThrows)
        {
            Assert.Equal(knives[0].transform.position.X, knives[1].transform.position.X, 3);
            Assert.Equal(GameScene.topLine, knives[1].transform.position.Y, 3);
            Assert.Equal(180f, knives[1].transform.rotation, 3);
            host.Step(3);
            Assert.True(knives[1].body!.velocity.Y < -20f, "the twin flies down");
            Assert.Equal(18, game.bulletsMax);
        }
        return knives.Count;
    }

    float Budget(MutatorType? _)
    {
        Play(Block());
        host.StepSeconds(1.5f);
        Assert.True(game.bulletsCount < game.bulletsMax, "the bot should be throwing");
        return game.bulletsMax;
    }

    // A loose block drops onto the barrier line: 1 when it is thrown back and the run goes on, 0 when it fails the run.
    float LooseBlockSurvives(MutatorType? mutator)
    {
        Play(TestPieces.Level(root => TestPieces.Piece(root, "loose", 150, 120, new Vector2(0, 0))),
            () => { if (mutator is null) player.shieldCount = 0; });
        if (mutator is not null) Assert.Equal(3, player.shieldCount);
        host.StepSeconds(2.5f);
        if (mutator is not null) Assert.Equal(2, player.shieldCount);
        return game.state == StruggleGameState.State.Game ? 1f : 0f;
    }

    // A thrower who misses by up to 1.2 units at a thin upright bar: knives that fly on to the top wall in eight taps.
    float MissesOfASloppyThrower(MutatorType? _)
    {
        Play(TestPieces.Level(root => TestPieces.Piece(root, "bar", 40, 200, new Vector2(0, 5), kinematic: true), knivesMult: 4f));
        m_bot!.aimNoise = 1.2f;
        int misses = 0;
        Action miss = () => misses++;
        Knife.onWallHit += miss;
        Assert.True(host.StepUntil(() => m_bot.taps >= 8, 1200));
        host.StepSeconds(1f);
        Knife.onWallHit -= miss;
        return misses;
    }

    float KnifeSpeed(MutatorType? _)
    {
        Play(Block());
        var knife = FirstTap()[0];
        host.Step(3);
        return knife.body!.velocity.Length();
    }

    // The "level clear" bonus of a small block the bot cuts down to debris.
    float LevelClearedBonus(MutatorType? _)
    {
        Play(TestPieces.Level(root => TestPieces.Piece(root, "small", 70, 70, new Vector2(0, 3), kinematic: true), knivesMult: 4f));
        var paid = new List<int>();
        int last = player.coins;
        Action<int> record = c => { paid.Add(c - last); last = c; };
        player.onCoinsChanged += record;
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 3, 1800), "the bot did not clear the small block");
        player.onCoinsChanged -= record;
        return paid[^1];
    }

    // A block that two throws cannot clear: how many times the run may go on at the failed level.
    float ContinuesBeforeStartingOver(MutatorType? _)
    {
        Play(Block(knivesMult: 0.01f), () => game.hasSecondChance = true);
        Assert.Equal(2, game.bulletsMax);
        for (int continues = 0; ; continues++)
        {
            Assert.True(host.StepUntil(() => Shown<UIFail>() is not null, 900), "the run did not fail");
            var fail = Shown<UIFail>()!;
            if (fail.m_type.value != 2) return continues;
            host.StepSeconds(0.7f);
            fail.HandleContinue();
            host.StepSeconds(0.5f);
            Assert.Equal(2, game.currentLevelIndex);
            Assert.Equal(StruggleGameState.State.Game, game.state);
        }
    }

    // Solid pixels the bot's first hit takes out of the block.
    float FirstHoleArea(MutatorType? mutator)
    {
        Play(Block());
        var block = Piece("block");
        int before = block.sprite!.alphaCount;
        Assert.True(host.StepUntil(() => block.sprite!.alphaCount < before, 240), "the bot never hit the block");
        if (mutator is not null) Assert.Equal(27, game.bulletsMax);
        return before - block.sprite!.alphaCount;
    }
}
