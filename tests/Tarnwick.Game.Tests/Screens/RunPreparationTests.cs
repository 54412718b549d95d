using Gameplay;
using Localization;
using States;
using UIContexts;
using Utils;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>
/// The run's screens and pools are made while the menu is on view, so the frame a run starts in
/// takes them as they are instead of building them.
/// </summary>
public class RunPreparationTests : MenuTest
{
    Pool KnifePool() => GenericPool.pools![TemplateCache.Get(KnifeManager.instance.templates[player.currentKnife].knifeObject)!];

    [Fact]
    public void ARunFromTheMenuTakesTheScreensAndPoolsMadeAhead()
    {
        var preparation = states.GetComponent<RunPreparation>()!;
        Assert.True(preparation.isDone, "nothing was made ahead while the menu was on view");
        var hud = manager.PreparedTree(typeof(UIGameHUD));
        Assert.NotNull(hud);
        var knives = KnifePool().all.ToList();
        Assert.Equal(StruggleGameState.knifePoolSize, knives.Count);

        ClickMenu("Body/Play");
        Assert.True(host.StepUntil(() => game.state == StruggleGameState.State.Game, 120), "no run started");

        Assert.Same(hud, manager.Get<UIGameHUD>()!.sceneObject);
        Assert.False(manager.IsPrepared(typeof(UIGameHUD)));
        Assert.Equal(knives, KnifePool().all.Take(knives.Count));
        // The same throws as ever: the first tap takes one of them.
        Assert.Equal(StruggleGameState.knifePoolSize, KnifePool().readyCount);
    }

    [Fact]
    public void ANewLanguageBuildsTheScreensAheadAgain()
    {
        var before = manager.PreparedTree(typeof(UIGameHUD));
        Assert.NotNull(before);
        LocalizationService.instance.languageType = OtherLanguage();
        host.Step(10);
        var after = manager.PreparedTree(typeof(UIGameHUD));
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.True(before!.isDestroyed);
    }

    static SystemLanguage OtherLanguage() =>
        LocalizationService.instance.languageType == SystemLanguage.German ? SystemLanguage.French : SystemLanguage.German;
}
