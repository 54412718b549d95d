using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using UIContexts;

namespace Tarnwick.Game.Tests.UIContexts;

/// <summary>What the test screens and states went through, in order ("UIAlpha.OnActivate", "UIAlpha:OnContextShow").</summary>
public static class Journal
{
    public static readonly List<string> lines = new();

    public static void Add(string line) => lines.Add(line);

    /// <summary>The lines of one screen or state, without its name.</summary>
    public static List<string> Of(string name) =>
        lines.Where(l => l.StartsWith(name + ".") || l.StartsWith(name + ":")).Select(l => l[name.Length..]).ToList();
}

/// <summary>A screen that writes every hook and event into the <see cref="Journal"/>.</summary>
public abstract class JournalScreen : BaseContext
{
    /// <summary>What <see cref="TryGoBack"/> answers.</summary>
    public bool letBackThrough = true;
    public string Name => GetType().Name;

    protected override void Awake()
    {
        base.Awake();
        Journal.Add(Name + ".Create");
        OnContextActivate += _ => Journal.Add(Name + ":OnContextActivate");
        OnContextShow += _ => Journal.Add(Name + ":OnContextShow");
        OnContextHide += _ => Journal.Add(Name + ":OnContextHide");
        OnContextDeactivate += _ => Journal.Add(Name + ":OnContextDeactivate");
    }

    protected override void OnPreload() => Journal.Add(Name + ".OnPreload");
    protected override void OnActivate() => Journal.Add(Name + ".OnActivate");
    protected override void OnShow() => Journal.Add(Name + ".OnShow");
    protected override void OnHide() => Journal.Add(Name + ".OnHide");
    protected override void OnDeactivate() => Journal.Add(Name + ".OnDeactivate");

    public override bool TryGoBack()
    {
        Journal.Add(Name + ".TryGoBack");
        return letBackThrough;
    }
}

public sealed class UIAlpha : JournalScreen { }
public sealed class UIBeta : JournalScreen { }
public sealed class UIGamma : JournalScreen { }
public sealed class UIDelta : JournalScreen { }
/// <summary>Its resource is named without the "Context" suffix.</summary>
public sealed class UIMenuContext : JournalScreen { }
/// <summary>Registered only in subfolders.</summary>
public sealed class UIPanel : JournalScreen { }
/// <summary>Has no resource at all.</summary>
public sealed class UIMissing : JournalScreen { }

/// <summary>Builds test screen resources the way the game's screen builders do.</summary>
public static class ScreenResources
{
    /// <summary>
    /// Registers a prefab for screen <typeparamref name="T"/> at <paramref name="path"/> ("UI/" + class
    /// name unless told): a stretched root with the screen, a full-size raycast image, and the
    /// given "Show"/"Hide" state machine; <paramref name="widgets"/> adds more below the root. The
    /// built root is named <paramref name="rootName"/>. The background takes no touches.
    /// </summary>
    public static void Register<T>(World world, string? path = null, AnimatorController? animations = null, int sortingOrder = 0,
        string? rootName = null, Action<SceneObject>? widgets = null) where T : BaseContext, new()
    {
        var name = rootName ?? typeof(T).Name;
        world.resources.Register(path ?? ContextManager.RootFolder + typeof(T).Name, new Prefab(name, parent =>
        {
            var rt = UIFactory.CreateObject(name, parent);
            rt.Stretch();
            var screen = rt.sceneObject.AddComponent<T>();
            screen.sortingOrder = sortingOrder;
            var background = UIFactory.Create<Image>("Background", rt.sceneObject);
            background.rectTransform.Stretch();
            background.raycastTarget = false;
            widgets?.Invoke(rt.sceneObject);
            if (animations is not null) ScreenAnimations.Attach(rt.sceneObject, animations);
            return rt.sceneObject;
        }));
    }

    /// <summary>A state machine with only a "Hide" trigger (Idle, then Hide for <paramref name="seconds"/>).</summary>
    public static AnimatorController HideOnly(float seconds = 0.2f)
    {
        var c = new AnimatorController("HideOnly");
        c.AddState("Idle", null);
        var hide = c.AddState("Hide", new AnimationClip("Hide", seconds).Add("", AnimatedProperty.GroupAlpha, Curve.EaseInOut(0, 1, seconds, 0)));
        c.AddTransition(new AnimatorTransition { to = hide, trigger = "Hide" });
        return c;
    }
}

/// <summary>Game test with the context manager up and the journal empty.</summary>
public abstract class ContextTest : GameTest
{
    protected readonly ContextManager manager;

    protected ContextTest()
    {
        Journal.lines.Clear();
        manager = ContextManager.instance!;
        host.Step();
    }

    protected int frame => world.time.frameCount;

    /// <summary>The classes of the screens that are active in the manager's eyes.</summary>
    protected HashSet<Type> activeTypes => manager.m_activeContexts.ToHashSet();

    /// <summary>The manager's children (the screens) back to front, by class name.</summary>
    protected List<string> drawingOrder => manager.sceneObject.children
        .Select(c => c.components.OfType<BaseContext>().FirstOrDefault()?.GetType().Name ?? c.name).ToList();
}
