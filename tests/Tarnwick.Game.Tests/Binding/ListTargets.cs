using System.Numerics;
using Binding.Base;
using Binding.Components;
using Binding.Elements;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Binding;

// Targets, list items and a small bound UI the list and component tests are written against.

public sealed class Row(string title) : BaseListElementData
{
    public StringProperty m_title = new(title);
    public readonly string name = title;
    public int destroyedElements;
    public override void OnDestroy() => destroyedElements++;
    public override string ToString() => name;
}

public sealed class ListScreen : BaseBindingBehaviourTarget
{
    public ListProperty m_items = new();
}

/// <summary>A screen with one property of each kind the component tests bind to.</summary>
public sealed class ValueScreen : BaseBindingBehaviourTarget
{
    public BoolProperty m_flag = new();
    public IntProperty m_count = new();
    public FloatProperty m_amount = new();
    public StringProperty m_text = new();
    public ColorProperty m_color = new();
    public Vector2Property m_vector = new(Vector2.Zero);
    public TransformProperty m_node = new(null);
    public ListProperty m_list = new();
}

/// <summary>
/// A headless world with drawing, UI input and a 1080×1920 canvas on a 540×960 window; canvas
/// (x, y) is window (x/2, 960 − y/2).
/// </summary>
public sealed class BindingUI
{
    public readonly HeadlessHost host;
    public readonly Canvas canvas;

    public BindingUI(HeadlessHost host)
    {
        this.host = host;
        host.world.screen.width = 540;
        host.world.screen.height = 960;
        host.world.AddSystem(new RenderSystem(host.world));
        host.world.CreateObject("EventSystem").AddComponent<UIInputDispatcher>();
        canvas = UIFactory.CreateCanvas(host.world);
    }

    public SceneObject root => canvas.sceneObject;

    /// <summary>Taps the canvas point (x, y) and steps two frames.</summary>
    public void Tap(float x, float y)
    {
        var w = canvas.CanvasToWindow(new Vector2(x, y));
        host.input.Tap(w.X, w.Y, host.nextFrame);
        host.Step(2);
    }

    /// <summary>A rect under <paramref name="parent"/> anchored at the lower-left corner, placed by its centre.</summary>
    public static RectTransform At(RectTransform rt, Vector2 center, Vector2 size)
    {
        rt.Place(Vector2.Zero, size, center, new Vector2(0.5f, 0.5f));
        return rt;
    }

    /// <summary>
    /// A list screen: a scroll view (600×900 at the canvas centre) whose vertical content holds
    /// one 100-unit row per item, cloned from an inactive template outside the content. Each row
    /// is a button (wired to its element's click handler) with a label bound to <c>m_title</c>.
    /// </summary>
    public (ListScreen screen, ListBinding list) AddList(SceneObject? parent = null, ElementKind kind = ElementKind.Plain)
    {
        var screen = UIFactory.Create<ListScreen>("Screen", parent ?? root);
        screen.GetComponent<RectTransform>()!.Stretch();

        var template = UIFactory.Create<Image>("Row", screen.sceneObject);
        template.sceneObject.SetActive(false);
        template.rectTransform.sizeDelta = new Vector2(600, 100);
        BaseListElement element = kind switch
        {
            ElementKind.Animated => template.sceneObject.AddComponent<CommonAnimatedListElement>(),
            ElementKind.Draggable => template.sceneObject.AddComponent<CommonDraggableListElement>(),
            _ => template.sceneObject.AddComponent<CommonListElement>(),
        };
        if (kind == ElementKind.Animated) ScreenAnimations.Attach(template.sceneObject, ScreenAnimations.ListElementPop(0.2f, 0.1f));
        // A draggable row clicks through its release; a button would click it a second time.
        if (kind != ElementKind.Draggable)
        {
            var button = template.sceneObject.AddComponent<Button>();
            button.onClick.Add(element.ButtonClickHandler);
        }
        var label = UIFactory.Create<Text>("Label", template.sceneObject);
        label.rectTransform.Stretch();
        label.sceneObject.AddComponent<TextBinding>().m_path = "m_title";

        var view = UIFactory.Create<Image>("Scroll View", screen.sceneObject);
        At(view.rectTransform, new Vector2(540, 960), new Vector2(600, 900));
        var content = UIFactory.CreateObject("Content", view.sceneObject);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 900);
        var layout = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;

        var list = view.sceneObject.AddComponent<ListBinding>();
        list.m_path = "m_items";
        list.m_elementTemplate = element;
        return (screen, list);
    }
}

/// <summary>The element class of a test list's template.</summary>
public enum ElementKind { Plain, Animated, Draggable }

/// <summary>An item that carries a list of its own (a group of rows).</summary>
public sealed class Group(params Row[] rows) : BaseListElementData
{
    public ListProperty m_rows = Filled(rows);

    static ListProperty Filled(Row[] rows)
    {
        var list = new ListProperty();
        foreach (var r in rows) list.Add(r);
        return list;
    }
}
