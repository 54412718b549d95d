/*
 * Pins the rules by which the context manager loads, activates, hides and destroys screens.
 * Activate and Deactivate raise flags that take effect at the next flush, while Preload and
 * ClearPreload edit the list of declared screens, and Load brings the loaded ones into line with
 * it. A screen activated without being declared is created on demand and goes when it is hidden
 * with its hooks, unless it is kept alive. Destruction is checked after a host.Step, whereas Flush
 * is used to look at a result within the frame. The tests compare the events list, the Journal and
 * the manager's own collections.
 */
using Tarnwick.Engine;
using UIContexts;

namespace Tarnwick.Game.Tests.UIContexts;

public class ContextManagerTests : ContextTest
{
    /// <summary>
    /// Collects what the manager raises: "flag+" and "flag-" for accepted requests, "loaded" for a
    /// new instance. The test framework creates the class anew for each test, so the list starts
    /// empty.
    /// </summary>
    readonly List<string> events = new();

    public ContextManagerTests()
    {
        ScreenResources.Register<UIAlpha>(world);
        ScreenResources.Register<UIBeta>(world);
        ScreenResources.Register<UIGamma>(world);
        manager.OnFlagToActivation += c => events.Add("flag+" + c.GetType().Name);
        manager.OnFlagToDeactivation += c => events.Add("flag-" + c.GetType().Name);
        manager.OnContextLoaded += c => events.Add("loaded " + c.GetType().Name);
    }

    [Fact]
    public void ManagerObjectCarriesCanvasDelayersAndInputDispatcher()
    {
        Assert.NotNull(manager.sceneObject.GetComponent<Tarnwick.Engine.UI.Canvas>());
        // The manager's delayers and eventSystem have to be the components on its own object, not
        // others found in the world.
        Assert.Same(manager.delayers, manager.sceneObject.GetComponent<Utils.DelayersManager>());
        Assert.Same(manager.eventSystem, manager.sceneObject.GetComponent<Tarnwick.Engine.UI.UIInputDispatcher>());
        Assert.True(manager.sceneObject.keepAlive);
    }

    [Fact]
    public void ActivateTwiceInAFrameFlagsOnce()
    {
        var first = manager.Activate<UIAlpha>();
        var second = manager.Activate<UIAlpha>();

        Assert.NotNull(first);
        Assert.Same(first, second);
        // Both entries are there before any step, so the instance is created at the first request;
        // the second request adds neither a flag nor a load.
        Assert.Equal(new[] { "flag+UIAlpha", "loaded UIAlpha" }, events);
        Assert.False(first!.isActive); // applied at the next flush, not at once
        host.Step();
        Assert.True(first.isActive);
        Assert.True(first.isManaged);
        Assert.Equal(new[] { ".Create", ".OnPreload", ".OnActivate", ":OnContextActivate", ".OnShow", ":OnContextShow" }, Journal.Of("UIAlpha"));
    }

    /// <summary>
    /// Both requests meet before any flush. For a preloaded screen they cancel out and it stays
    /// inactive; for one just created on demand the activation wins and the deactivation is lost.
    /// </summary>
    [Theory]
    [InlineData(true)]  // created on demand: activated
    [InlineData(false)] // preloaded and inactive: left as it was
    public void ActivateThenDeactivateInOneFrame(bool onDemand)
    {
        if (!onDemand)
        {
            manager.Preload<UIAlpha>();
            manager.Load();
        }
        var alpha = manager.Activate<UIAlpha>()!;
        manager.Deactivate<UIAlpha>();
        host.Step();

        Assert.Equal(onDemand, alpha.isActive);
        Assert.False(alpha.isDestroyed);
        Assert.Equal(onDemand, activeTypes.Contains(typeof(UIAlpha)));
        // Neither case hides anything, and the activation hook runs once on demand and not at all
        // for the preloaded screen.
        Assert.DoesNotContain(".OnHide", Journal.Of("UIAlpha"));
        Assert.Equal(onDemand ? 1 : 0, Journal.Of("UIAlpha").Count(l => l == ".OnActivate"));
    }

    [Fact]
    public void DeactivateAllThenActivateLeavesExactlyThatScreen()
    {
        var alpha = manager.Activate<UIAlpha>()!;
        var beta = manager.Activate<UIBeta>()!;
        host.Step();

        // The order matters: DeactivateAll covers the screens already there, and the activation
        // requested after it survives the same flush.
        manager.DeactivateAll();
        var gamma = manager.Activate<UIGamma>()!;
        manager.Flush();

        Assert.False(alpha.isActive);
        Assert.False(beta.isActive);
        Assert.True(gamma.isActive);
        Assert.Equal(new HashSet<Type> { typeof(UIGamma) }, activeTypes);
        Assert.DoesNotContain("flag-UIAlpha", events); // a deactivate-all raises no flag events
        host.Step();
        Assert.True(alpha.isDestroyed); // on-demand screens go when hidden
        Assert.True(beta.isDestroyed);
    }

    [Fact]
    public void LockedScreenSurvivesUntilAStateDropsIt()
    {
        manager.Preload<UIAlpha>();
        manager.Load();
        var alpha = manager.Activate<UIAlpha>()!;
        host.Step();
        // Locking comes after the activation, because a locked screen ignores activation requests.
        manager.Lock<UIAlpha>();

        manager.DeactivateAll();
        manager.Activate<UIBeta>();
        manager.Flush();
        Assert.True(alpha.isActive);
        Assert.Contains(typeof(UIAlpha), activeTypes);

        // A request for this one class is refused just like the general one, and is dropped
        // without raising a flag event.
        manager.Deactivate<UIAlpha>();
        host.Step();
        Assert.True(alpha.isActive);
        Assert.DoesNotContain("flag-UIAlpha", events);

        // The next state does not declare it: it is unlocked, hidden with its hooks and destroyed.
        manager.ClearPreload();
        manager.Load();
        Assert.False(manager.IsLocked<UIAlpha>());
        Assert.False(manager.Contains<UIAlpha>());
        Assert.Contains(".OnDeactivate", Journal.Of("UIAlpha"));
        // The manager forgets the screen during Load, but the object itself is checked only after
        // a frame has passed.
        host.Step();
        Assert.True(alpha.isDestroyed);
    }

    [Fact]
    public void LockedScreenIgnoresActivation()
    {
        manager.Preload<UIAlpha>();
        manager.Load();
        manager.Lock<UIAlpha>();
        Assert.NotNull(manager.Activate<UIAlpha>()); // the instance still comes back
        host.Step();
        Assert.False(manager.Get<UIAlpha>()!.isActive);
        // Only flag entries are ruled out, as the list already holds the "loaded" entry from the
        // preload.
        Assert.DoesNotContain(events, e => e.StartsWith("flag"));
    }

    [Fact]
    public void KeptAliveScreenSurvivesDeactivationAndLoad()
    {
        var alpha = manager.Activate<UIAlpha>()!;
        host.Step();
        // The screen was made on demand, so without this call the deactivation below would destroy
        // it, and a Load that does not declare it would drop it.
        manager.KeepAlive<UIAlpha>();
        manager.Deactivate<UIAlpha>();
        host.Step();
        manager.ClearPreload();
        manager.Load();
        host.Step();

        Assert.False(alpha.isDestroyed);
        Assert.False(alpha.isActive);
        Assert.Same(alpha, manager.Get<UIAlpha>());
        // Exactly one entry: the later Load finds the screen already hidden and does not run its
        // hooks again.
        Assert.Single(Journal.Of("UIAlpha"), ".OnDeactivate");
    }

    [Fact]
    public void OnDemandScreenIsDestroyedAndComesBackFresh()
    {
        var first = manager.Activate<UIAlpha>()!;
        host.Step();
        manager.Deactivate<UIAlpha>();
        host.Step();

        Assert.True(first.isDestroyed);
        Assert.False(manager.Contains<UIAlpha>());
        Assert.DoesNotContain(typeof(UIAlpha), activeTypes);

        var second = manager.Activate<UIAlpha>()!;
        host.Step();
        Assert.NotSame(first, second);
        Assert.True(second.isActive);
        // Two creations and two loaded events prove that the second request built a new object
        // instead of reviving the first.
        Assert.Equal(2, Journal.Of("UIAlpha").Count(l => l == ".Create"));
        Assert.Equal(2, events.Count(e => e == "loaded UIAlpha"));
    }

    [Fact]
    public void PreloadedScreenStaysLoadedAfterDeactivation()
    {
        manager.Preload<UIAlpha>();
        manager.Load();
        // Preloading raises only the loaded event; no activation flag comes with it.
        Assert.Equal(new[] { "loaded UIAlpha" }, events);
        var alpha = manager.Get<UIAlpha>()!;
        Assert.False(alpha.isActive);
        Assert.False(alpha.isManaged);
        Assert.Equal(new[] { ".Create" }, Journal.Of("UIAlpha")); // the creation hook runs once, at load

        manager.Activate<UIAlpha>();
        host.Step();
        manager.Deactivate<UIAlpha>();
        host.Step();
        Assert.False(alpha.isDestroyed);
        Assert.Same(alpha, manager.Get<UIAlpha>());
    }

    /// <summary>
    /// Destruction of an on-demand screen is tied to the deactivation that delivers its hooks.
    /// After a silent hide the instance stays registered, so a later request cannot create a second
    /// one of the class.
    /// </summary>
    [Fact]
    public void SilentlyHiddenOnDemandScreenStaysTheOneInstanceOfItsClass()
    {
        var alpha = manager.Activate<UIAlpha>()!;
        host.Step();
        manager.Deactivate<UIAlpha>();
        // Applies the pending deactivation silently: the screen goes inactive but its OnDeactivate
        // stays owed.
        manager.Flush(false, true);
        host.Step();

        Assert.False(alpha.isActive);
        Assert.False(alpha.isDestroyed);
        Assert.Same(alpha, manager.Get<UIAlpha>());
        Assert.DoesNotContain(".OnDeactivate", Journal.Of("UIAlpha"));

        // A later non-silent deactivation delivers the skipped hooks and lets it go.
        manager.Deactivate<UIAlpha>();
        host.Step();
        Assert.Equal(1, Journal.Of("UIAlpha").Count(l => l == ".OnDeactivate"));
        Assert.True(alpha.isDestroyed);
        Assert.False(manager.Contains<UIAlpha>());
    }

    [Fact]
    public void FlagsRaisedByHooksDuringAFlushWaitForTheNextOne()
    {
        var alpha = manager.Activate<UIAlpha>()!;
        // The handler runs inside the flush that activates UIAlpha. UIBeta is loaded at once, but
        // its flag is kept for the next flush and not worked into the running one.
        alpha.OnContextActivate += _ => manager.Activate<UIBeta>();
        manager.Flush();

        Assert.True(alpha.isActive);
        var beta = manager.Get<UIBeta>()!;
        Assert.False(beta.isActive);
        Assert.Contains(typeof(UIBeta), manager.m_flagsToActivation);
        host.Step();
        Assert.True(beta.isActive);
    }

    [Fact]
    public void ScreenWithoutResourceLogsOnceAndYieldsNothing()
    {
        Assert.Null(manager.Activate<UIMissing>());

        // A single error names the class and the paths that were tried, from the root folder to
        // the subfolders, so a missing resource can be traced from the log.
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("UIMissing", error);
        Assert.Contains("UI/UIMissing", error);
        Assert.Contains("UI/Pedals/UIMissing", error);
        // The failed request leaves no flag behind that a later flush would stumble over.
        Assert.Empty(manager.m_flagsToActivation);
        Assert.Empty(events);

        // A state declaring it loads everything else and the game goes on.
        manager.Preload<UIMissing>();
        // Declared after the missing screen on purpose: it still loads, so a failure does not end
        // the loop over the list.
        manager.Preload<UIAlpha>();
        manager.Load();
        Assert.True(manager.Contains<UIAlpha>());
        Assert.False(manager.Contains<UIMissing>());
        host.Step(3);
        // One error comes from Activate and one from Load; the three steps add none, so the load
        // is not retried each frame.
        Assert.Equal(2, log.At(LogLevel.Error).Count);
    }

    [Theory]
    [InlineData(typeof(UIMenuContext), "UIMenu")]
    [InlineData(typeof(UIAlpha), "UIAlpha")]
    [InlineData(typeof(ContextManager), "ContextManager")] // only a trailing "Context" is cut
    public void ResourceNameDropsTheContextSuffix(Type type, string expected) =>
        Assert.Equal(expected, ContextManager.GetResourceName(type));

    [Fact]
    public void SuffixedClassLoadsTheResourceNamedWithoutIt()
    {
        // The resource exists only under the shortened name, so a lookup by the full class name
        // would end in an error.
        ScreenResources.Register<UIMenuContext>(world, "UI/UIMenu");
        Assert.NotNull(manager.Activate<UIMenuContext>());
        Assert.Empty(log.At(LogLevel.Error));
    }

    /// <summary>
    /// Registration order does not count. In the third row Pedals is registered first, yet Settings
    /// is found, because it comes earlier in the manager's list of folders.
    /// </summary>
    [Theory]
    [InlineData(new[] { "UI/UIPanel", "UI/Catalog/UIPanel" }, "UI/UIPanel")]
    [InlineData(new[] { "UI/Tutorial/UIPanel", "UI/Catalog/UIPanel" }, "UI/Catalog/UIPanel")]
    [InlineData(new[] { "UI/Pedals/UIPanel", "UI/Settings/UIPanel", "UI/Club/UIPanel" }, "UI/Settings/UIPanel")]
    [InlineData(new[] { "UI/Pedals/UIPanel" }, "UI/Pedals/UIPanel")]
    public void RootFolderFirstThenSubfoldersInListOrder(string[] registered, string expected)
    {
        // The object is named after its path, so its name tells which of the resources was loaded.
        foreach (var path in registered) ScreenResources.Register<UIPanel>(world, path, rootName: path);
        var panel = manager.Activate<UIPanel>()!;
        Assert.Equal(expected, panel.sceneObject.name);
    }

    [Fact]
    public void GetAllActiveFrontmostFirstAndDeactivationTargetsSkipKeptAlive()
    {
        manager.Activate<UIAlpha>();
        manager.Activate<UIBeta>();
        manager.Activate<UIGamma>();
        host.Step();
        // After these two calls the order from the front is UIAlpha, UIBeta, UIGamma; with true,
        // GetAllActive returns it that way round.
        manager.BringToFront<UIAlpha>();
        manager.SendToBack<UIGamma>();
        manager.KeepAlive<UIBeta>();

        Assert.Equal(new[] { "UIAlpha", "UIBeta", "UIGamma" }, manager.GetAllActive(true).Select(c => c.GetType().Name));
        // Compared as sets, since the order of the targets is not part of the rule; UIBeta is
        // active but left out because it is kept alive.
        Assert.Equal(new HashSet<Type> { typeof(UIAlpha), typeof(UIGamma) }, manager.GetDeactivationTargets().ToHashSet());
    }

    [Fact]
    public void LoadOrdersDeclaredScreensBackToFrontAndDropsUndeclaredOnes()
    {
        manager.Preload<UIGamma>();
        manager.Preload<UIAlpha>();
        manager.Preload<UIGamma>(); // once only
        manager.Load();
        // The second request for UIGamma neither adds an entry nor moves the first; the screen
        // declared first is drawn at the back.
        Assert.Equal(new[] { typeof(UIGamma), typeof(UIAlpha) }, manager.m_flagsToPreload);
        Assert.Equal(new[] { "UIGamma", "UIAlpha" }, drawingOrder);

        // UIAlpha is declared in both rounds and stays, but UIBeta now goes behind it, and UIGamma
        // is dropped for not being declared again.
        manager.ClearPreload();
        manager.Preload<UIBeta>();
        manager.Preload<UIAlpha>();
        manager.Load();
        host.Step();
        Assert.Equal(new[] { "UIBeta", "UIAlpha" }, drawingOrder);
        Assert.False(manager.Contains<UIGamma>());
    }

    /// <summary>
    /// A token's number is the sorting order, except "0b", which stands for UIDelta at -3.
    /// Whichever row is used, the order from the front must end as UIAlpha, UIBeta, UIGamma,
    /// UIDelta.
    /// </summary>
    [Theory]
    [InlineData("0a,1,2,0b")]
    [InlineData("2,1,0a,0b")]
    [InlineData("1,0b,2,0a")]
    public void HigherSortingOrderStaysInFrontWhateverTheActivationOrder(string order)
    {
        // The constructor registered the first three classes without an order; these registrations
        // take their place.
        ScreenResources.Register<UIAlpha>(world, sortingOrder: 2);
        ScreenResources.Register<UIBeta>(world, sortingOrder: 1);
        ScreenResources.Register<UIGamma>(world, sortingOrder: 0);
        ScreenResources.Register<UIDelta>(world, sortingOrder: -3);
        var byToken = new Dictionary<string, Type>
        {
            ["2"] = typeof(UIAlpha), ["1"] = typeof(UIBeta), ["0a"] = typeof(UIGamma), ["0b"] = typeof(UIDelta),
        };
        var tokens = order.Split(',');
        foreach (var t in tokens)
        {
            manager.Activate(byToken[t]);
            // A step after each request gives every activation its own flush, so the order in the
            // row really is the order of activation.
            host.Step();
        }
        // A screen with no fixed layer brought forward goes back behind the lifted ones at the next flush.
        manager.BringToFront<UIGamma>();
        manager.Activate<UIAlpha>();
        host.Step();

        Assert.Equal(new[] { "UIAlpha", "UIBeta", "UIGamma", "UIDelta" }, manager.GetAllActive(true).Select(c => c.GetType().Name));
        // drawingOrder runs from back to front, so the two lifted screens are its last entries,
        // with the higher order at the very end.
        Assert.Equal(new[] { "UIBeta", "UIAlpha" }, drawingOrder.TakeLast(2));
    }
}
