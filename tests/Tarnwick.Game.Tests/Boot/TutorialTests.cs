using System.Numerics;
using Gameplay;
using Localization;
using Prefs;
using Prefs.Models;
using Services;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Tests.Screens;
using Tarnwick.Game.Tests.Services;
using Tarnwick.Services;
using UIContexts;

namespace Tarnwick.Game.Tests.Boot;

/// <summary>The tutorial as a new player goes through it: real taps on its markers, free throws as a plain player makes them, into the first run.</summary>
public class TutorialTests : MenuTest
{
    readonly Random m_aim = new(7);

    public TutorialTests() : base(launch: false) { }

    TutorialState tutorial => states.Get<TutorialState>()!;
    Camera camera => StatesManager.game!.activeCamera!;

    string Trail() => $"{states.current?.GetType().Name} phase {tutorial.phase}\n" + string.Join("\n", log.lines.TakeLast(25).Select(l => l.text));

    /// <summary>A new player who has answered the consent question already: the boot leads into the tutorial.</summary>
    void LaunchNewPlayer(Action? beforeScene = null)
    {
        Launch(newPlayer: true, waitForMenu: false, beforeScene: () =>
        {
            player.gdprStatus = 2;
            player.Save();
            beforeScene?.Invoke();
        });
        Assert.True(host.StepUntil(() => Shown<UITutorial>() is not null, 900), Trail());
    }

    /// <summary>The box around a piece's outline (its enabled colliders), world units.</summary>
    static RectF Outline(DestructibleObject piece)
    {
        var colliders = new List<PolygonCollider>();
        piece.sprite!.GetTileColliders(colliders);
        var boxes = colliders.Where(c => !c.isDestroyed && c.enabled).Select(c => c.bounds).ToList();
        var min = boxes.Aggregate(boxes[0].min, (m, b) => Vector2.Min(m, b.min));
        var max = boxes.Aggregate(boxes[0].max, (m, b) => Vector2.Max(m, b.max));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>Waits for the message <paramref name="key"/>, lets it finish opening and clicks its button.</summary>
    void CloseMessage(string key)
    {
        Assert.True(host.StepUntil(() => Shown<UIDialog>() is { } d && d.m_text.value == key.Localized(), 60 * 30),
            $"no message {key}: {Shown<UIDialog>()?.m_text.value}\n{Trail()}");
        host.StepSeconds(0.7f);
        Click(Shown<UIDialog>()!.sceneObject.Find("Panel/ButtonRow/Close")!.GetComponent<RectTransform>()!);
    }

    RectTransform Marker(string name) => Shown<UITutorial>()!.sceneObject.Find(name + "/Ring")!.GetComponent<RectTransform>()!;

    /// <summary>Waits for the marker to show and clicks it as a player would.</summary>
    void TapMarker(string name, int phase)
    {
        Assert.True(host.StepUntil(() => tutorial.phase == phase && Shown<UIDialog>() is null && Marker(name).sceneObject.activeInHierarchy, 60 * 10), $"no {name}: {Trail()}");
        host.StepSeconds(0.3f);
        Click(Marker(name));
        Assert.Equal(phase + 1, tutorial.phase);
    }

    /// <summary>
    /// Plays free throws as a plain player does (a tap every 0.5 s under the middle of the lowest
    /// solid piece, up to 0.2 units off) until the message <paramref name="key"/> comes; the throws.
    /// </summary>
    int ThrowFreelyUntil(string key, int most = 60)
    {
        int taps = 0;
        while (Shown<UIDialog>() is not { } d || d.m_text.value != key.Localized())
        {
            Assert.False(tutorial.warningShown, "a piece fell: " + Trail());
            var lowest = DestructibleObject.all.Where(p => !p.isDebris && !p.isDestroyed).Select(Outline).OrderBy(b => b.y).FirstOrDefault();
            if (lowest.width > 0 && Shown<UIDialog>() is null)
            {
                Assert.True(++taps <= most, $"{taps} throws did not clear the target: {Trail()}");
                float x = lowest.center.X + (float)(m_aim.NextDouble() * 0.4 - 0.2);
                var at = camera.WorldToScreenPoint(new Vector2(x, -3f));
                input.Tap(at.X, at.Y, host.nextFrame);
            }
            host.StepSeconds(0.5f);
        }
        return taps;
    }

    /// <summary>The whole tutorial from its first message to the first run's message about throws and shields.</summary>
    (int knife, int mace) PlayThroughTutorial()
    {
        CloseMessage("tutor_start");
        CloseMessage("tutor_1");
        TapMarker("LeftMarker", 0);
        TapMarker("RightMarker", 2);
        TapMarker("CentralMarker", 4);
        CloseMessage("tutor_2");
        TapMarker("AdditionalMarker", 6);
        CloseMessage("tutor_3");
        int knife = ThrowFreelyUntil("tutor_4");
        CloseMessage("tutor_4");
        int mace = ThrowFreelyUntil("tutor_5");
        CloseMessage("tutor_5");
        return (knife, mace);
    }

    [Fact]
    public void APlayerTappingTheMarkersAndThrowingPlainlyEndsInTheFirstRunWithTheTutorialStored()
    {
        var analytics = new RecordingAnalytics();
        LaunchNewPlayer(() => Analytics.client = analytics);
        var (knife, mace) = PlayThroughTutorial();

        Assert.True(host.StepUntil(() => states.current is StruggleGameState && StatesManager.game!.state == StruggleGameState.State.Game, 300), Trail());
        Assert.True(player.tutorialFinished);
        Assert.Contains("\"tutorialFinished\":\"True\"", TryCatchPrefs.store.GetString(typeof(PlayerModel).FullName!, ""));
        Assert.Equal([states.Get<MainMenuState>()!, StatesManager.game!], states.m_statesStack);
        Assert.Equal(1, StatesManager.game!.currentLevelIndex);
        // The first run starts without shields and gets five with the last message.
        Assert.Equal(0, player.shieldCount);
        CloseMessage("tutor_6");
        Assert.Equal(5, player.shieldCount);
        Assert.Equal([AnalyticsEvents.tutorialBegin, AnalyticsEvents.tutorialComplete],
            analytics.events.Where(e => e.StartsWith("tutorial_")));
        // In the tutorial the split coins show but are not paid.
        Assert.Equal(500, player.coins);
        // Small targets a player who does not aim carefully clears in a handful of throws.
        Assert.True(knife is >= 3 and <= 12 && mace is >= 3 and <= 14, $"throws: knife {knife}, mace {mace}");
    }

    [Fact]
    public void TheCentralCutDropsThePieceSlowlyAndTimeStandsStillForTheLastMarkedThrow()
    {
        LaunchNewPlayer();
        CloseMessage("tutor_start");
        CloseMessage("tutor_1");
        TapMarker("LeftMarker", 0);
        TapMarker("RightMarker", 2);
        TapMarker("CentralMarker", 4);
        var physics = PhysicsWorld.Attach(world);
        Assert.Equal(tutorial.slowGravity, physics.gravity);
        host.StepSeconds(0.9f);
        // The shelf broke where the knife hit; its free end is falling.
        var falling = DestructibleObject.all.Where(p => !p.isDebris && p.body is { bodyType: RigidbodyType.Dynamic }).ToList();
        Assert.True(falling.Count == 1, string.Join("\n", DestructibleObject.all.Select(p => $"{p.name} debris {p.isDebris} {p.body?.bodyType} px {p.sprite?.alphaCount} at {p.transform.position} v {p.body?.velocity}")));
        var piece = falling[0];
        Assert.True(piece.body!.velocity.Y < -0.5f, "not falling: " + piece.body.velocity);

        Assert.True(host.StepUntil(() => Shown<UIDialog>() is not null, 120));
        Assert.Equal(0f, world.time.timeScale);
        var frozenAt = Outline(piece).center;
        host.StepSeconds(1f);
        Assert.Equal(frozenAt, Outline(piece).center);
        CloseMessage("tutor_2");
        // The marker waits right under the piece that hangs in the air.
        Assert.InRange(tutorial.m_additionalTap.X - frozenAt.X, -0.6f, 0.6f);
        TapMarker("AdditionalMarker", 6);
        host.Step(2);
        Assert.Equal(1f, world.time.timeScale);
        Assert.Equal(PhysicsWorld.DefaultGravity, physics.gravity);
        // The throw hits the piece as it starts to fall again: it breaks up into debris.
        Assert.True(host.StepUntil(() => piece.isDestroyed || piece.isDebris || piece.sprite!.alphaRatio < 0.99f, 60), "the last throw missed: piece at " + piece.transform.position);
        CloseMessage("tutor_3");
        Assert.False(tutorial.warningShown);
    }

    [Fact]
    public void ATutorialQuitHalfWayStartsAgainAtItsBeginning()
    {
        LaunchNewPlayer();
        CloseMessage("tutor_start");
        CloseMessage("tutor_1");
        TapMarker("LeftMarker", 0);
        TapMarker("RightMarker", 2);
        TapMarker("CentralMarker", 4);
        // Quit while time stands still.
        Assert.True(host.StepUntil(() => Shown<UIDialog>() is not null, 120));
        Relaunch(waitForMenu: false);
        Assert.True(host.StepUntil(() => Shown<UITutorial>() is not null, 900), Trail());
        Assert.False(player.tutorialFinished);
        Assert.Equal(-1, tutorial.phase);
        Assert.Equal(1f, world.time.timeScale);
        Assert.Equal(PhysicsWorld.DefaultGravity, PhysicsWorld.Attach(world).gravity);
        CloseMessage("tutor_start");
        CloseMessage("tutor_1");
        TapMarker("LeftMarker", 0);
    }

    [Fact]
    public void AFreshDataFolderLaunchedTwiceShowsTheTutorialOnce()
    {
        LaunchNewPlayer();
        PlayThroughTutorial();
        CloseMessage("tutor_6");
        log.Clear();
        Relaunch();
        Assert.IsType<MainMenuState>(states.current);
        Assert.Null(Shown<UITutorial>());
        Assert.DoesNotContain(log.At(LogLevel.Info), l => l == "State GDPRState -> TutorialState");
    }

    [Fact]
    public void FreeTapsBeforeTheFreePartThrowNothingAndMarkedTapsCountEachPress()
    {
        LaunchNewPlayer();
        CloseMessage("tutor_start");
        CloseMessage("tutor_1");
        Assert.True(host.StepUntil(() => tutorial.phase == 0, 120));
        host.StepSeconds(0.3f);
        // A tap beside the marker lands on the free-throw area.
        var at = camera.WorldToScreenPoint(new Vector2(0, -5f));
        input.Tap(at.X, at.Y, host.nextFrame);
        host.Step(5);
        Assert.Empty(Knife.knives);
        Assert.Equal(0, tutorial.phase);
        // The back key does nothing here.
        PressBack();
        Assert.IsType<TutorialState>(states.current);

        // Pressed twice, the left handler moves the phase on twice and throws twice; the script
        // goes on from the step whose condition holds, which then waits for the right marker.
        tutorial.HandleLeftTap();
        tutorial.HandleLeftTap();
        Assert.Equal(2, Knife.knives.Count);
        Assert.Equal(2, tutorial.phase);
        host.StepSeconds(3f);
        Assert.Equal(2, tutorial.phase);
        Assert.True(Marker("RightMarker").sceneObject.activeInHierarchy);
        Assert.False(Marker("LeftMarker").sceneObject.activeInHierarchy);
        TapMarker("RightMarker", 2);
        Assert.True(host.StepUntil(() => tutorial.phase == 4, 240), Trail());
    }

    [Fact]
    public void ALostSolidPieceIsWarnedAboutAndTheScriptWaitsForTheWarning()
    {
        LaunchNewPlayer();
        CloseMessage("tutor_start");
        CloseMessage("tutor_1");
        TapMarker("LeftMarker", 0);
        TapMarker("RightMarker", 2);
        TapMarker("CentralMarker", 4);
        CloseMessage("tutor_2");
        TapMarker("AdditionalMarker", 6);
        CloseMessage("tutor_3");
        Assert.True(host.StepUntil(() => DestructibleObject.hasActiveBlocks(), 60));
        host.StepSeconds(0.5f);

        // A solid piece reaches the fail zone below the field.
        var lost = DestructibleObject.all.First(p => !p.isDebris);
        lost.body!.bodyType = RigidbodyType.Dynamic;
        lost.body.position = new Vector2(0, Tarnwick.Game.Scenes.GameScene.failZoneY + 0.5f);
        Assert.True(host.StepUntil(() => tutorial.warningShown, 120), Trail());
        Assert.Equal("tutor_fail".Localized(), Shown<UIDialog>()!.m_text.value);
        Assert.Equal(StruggleGameState.State.Finished, StatesManager.game!.state);
        // The rest of the target is cleared meanwhile, but the script waits for the warning to be read.
        foreach (var p in DestructibleObject.all.ToArray()) Tarnwick.Engine.SceneObject.Destroy(p.sceneObject);
        host.StepSeconds(2f);
        Assert.Equal(8, tutorial.phase);
        CloseMessage("tutor_fail");
        Assert.False(tutorial.warningShown);
        CloseMessage("tutor_4");
        Assert.Equal(9, tutorial.phase);
    }

    [Fact]
    public void ALowGravityRunBeforeDoesNotChangeTheTutorialsPhysics()
    {
        LaunchNewPlayer(() =>
        {
            player.ActivateMutator(MutatorType.LowGravity);
            PhysicsWorld.Attach(world).gravity = UIGameHUD.lowGravity;
        });
        Assert.Equal(PhysicsWorld.DefaultGravity, PhysicsWorld.Attach(world).gravity);
        // The tutorial's throws are plain knives, whatever the next run's mutators.
        CloseMessage("tutor_start");
        CloseMessage("tutor_1");
        TapMarker("LeftMarker", 0);
        Assert.Single(Knife.knives);
        Assert.False(Knife.knives[0].autoAim);
    }
}
