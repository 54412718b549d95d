using System.Numerics;
using Binding.Base;
using Binding.Elements;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Utils;

namespace Binding.Components;

/// <summary>
/// Shows a <see cref="ListProperty"/> as one clone of <see cref="m_elementTemplate"/> per item,
/// children of the content node in item order, and keeps them in step with every addition,
/// removal, replacement and move. Placed on a scroll view, the view's content holds the
/// elements; otherwise its own node does. Elements are cloned and destroyed, never pooled.
/// Keep the template outside the content (an inactive template is fine: clones are switched
/// on), and let the content hold only the elements, so child positions match item positions.
/// With an animated template (<see cref="BaseAnimatedListElement"/>) the elements come in one after
/// the other after every change, and <see cref="ShowManually"/>/<see cref="HideManually"/> play that
/// on demand; with a draggable one (<see cref="BaseDraggableListElement"/>) the player reorders the
/// items by holding an element and dragging it.
/// </summary>
public partial class ListBinding : BaseBinding<ListProperty>
{
    /// <summary>The element cloned once per item (set in the scene).</summary>
    public BaseListElement? m_elementTemplate;

    /// <summary>Largest content movement, canvas units, between press and drag start that still allows a drag.</summary>
    public float m_dragTolerance = 5;

    /// <summary>Content speed, canvas units per second, while a dragged element is held beyond the viewport edge.</summary>
    public float m_scrollSpeedByDrag = 100;

    /// <summary>Seconds between the show starts of consecutive animated elements.</summary>
    public float m_elementAnimationDelay = 0.5f;

    /// <summary>Replay the show animation of animated elements after every change.</summary>
    public bool m_showOnRebuild = true;

    /// <summary>The elements, in item order.</summary>
    protected List<BaseListElement> m_elements = new();

    /// <summary>The scroll view on this node, or null.</summary>
    protected ScrollRect? m_scrollRect;

    /// <summary>Where the elements are placed, and the window they scroll in (this node's rect when there is no scroll view).</summary>
    protected RectTransform? m_content, m_viewport;

    /// <summary>The scroll view's axes when the binding was created (both false without one).</summary>
    protected bool m_scrollVertical, m_scrollHorizontal;

    /// <summary>Whether the template can be dragged or animated; false for the plain elements.</summary>
    protected bool m_canDragElements, m_canAnimateElements;

    /// <summary>True while the property replaces its items in place.</summary>
    protected bool m_changeValueInProgress;

    /// <summary>The element being dragged and the blank that keeps its place; none while idle.</summary>
    protected BaseListElement? m_draggableElement;
    protected RectTransform? m_draggableElementBlank;
    protected int m_draggableElementIndex = -1;
    protected Vector2 m_contentStartPosition;

    ListProperty? m_listened;
    bool m_warnedNoTemplate;

    /// <summary>Raised after every rebuild, clearing, addition and removal of elements.</summary>
    public event Action? OnElementsCountChanged;

    /// <summary>The elements, in item order.</summary>
    public IReadOnlyList<BaseListElement> elements => m_elements;

    /// <summary>The rect the elements are children of (null on a node without a rect and scroll view).</summary>
    public RectTransform? content => m_content;

    SceneObject contentNode => m_content is { isDestroyed: false } c ? c.sceneObject : sceneObject;

    /// <summary>Creation: captures the scroll view, content, viewport and scroll axes.</summary>
    protected override void Awake()
    {
        m_scrollRect = GetComponent<ScrollRect>();
        var own = GetComponent<RectTransform>();
        m_content = m_scrollRect?.content ?? own;
        m_viewport = m_scrollRect is not null ? m_scrollRect.viewport : own;
        m_scrollVertical = m_scrollRect?.vertical ?? false;
        m_scrollHorizontal = m_scrollRect?.horizontal ?? false;
        ReadTemplateKind();
    }

    // Builders often set the template after adding the binding, so it is read again at the start.
    void ReadTemplateKind()
    {
        var template = m_elementTemplate is { isDestroyed: false } t ? t : null;
        m_canDragElements = template is BaseDraggableListElement;
        m_canAnimateElements = template is BaseAnimatedListElement;
    }

    /// <summary>The start step: binds and builds one element per item, then follows the list's single changes.</summary>
    protected override void Start()
    {
        ReadTemplateKind();
        base.Start();
        Listen(property);
    }

    /// <summary>The target's properties changed: follows whatever list the name now gives, rebuilt from scratch.</summary>
    protected override void OnForceUpdate()
    {
        Listen(null);
        base.OnForceUpdate();
        // With no list left, the old list's elements would go on showing items nobody holds.
        if (property is null && m_elements.Count > 0)
        {
            DestroyElements();
            OnElementsCountChanged.Call();
        }
        Listen(property);
    }

    /// <summary>The list was replaced or emptied (and the initial update): rebuilds every element.</summary>
    protected override void OnUpdateValue()
    {
        DestroyElements();
        OnElementsCountChanged.Call();
        var items = property?.value;
        if (items is not null)
        {
            foreach (var item in items.ToArray())
                if (CreateElement(item, null) is { } e) m_elements.Add(e);
        }
        RefreshAnimation();
        OnElementsCountChanged.Call();
    }

    void Listen(ListProperty? list)
    {
        if (m_listened is { } old)
        {
            old.OnElementAdded -= HandleElementAdded;
            old.OnElementRemoved -= HandleElementRemoved;
            old.OnElementChanged -= HandleElementChanged;
            old.OnElementMoved -= HandleElementMoved;
            old.OnChangeValueProcess -= HandleChangeValueProcess;
        }
        m_listened = list;
        if (list is null) return;
        list.OnElementAdded += HandleElementAdded;
        list.OnElementRemoved += HandleElementRemoved;
        list.OnElementChanged += HandleElementChanged;
        list.OnElementMoved += HandleElementMoved;
        list.OnChangeValueProcess += HandleChangeValueProcess;
    }

    void HandleElementAdded(BaseListElementData item)
    {
        if (CreateElement(item, null) is { } e) m_elements.Add(e);
        if (!m_changeValueInProgress) RefreshAnimation();
        OnElementsCountChanged.Call();
    }

    void HandleElementRemoved(int index)
    {
        if (index < 0 || index >= m_elements.Count) return;
        var e = m_elements[index];
        m_elements.RemoveAt(index);
        DestroyElement(e);
        if (!m_changeValueInProgress) RefreshAnimation();
        OnElementsCountChanged.Call();
    }

    void HandleElementChanged(int index, BaseListElementData item)
    {
        if (index < 0 || index >= m_elements.Count) return;
        // The same clone stays; its bindings re-resolve against the new item.
        m_elements[index].Init(item);
        if (!m_changeValueInProgress) RefreshAnimation();
    }

    void HandleElementMoved(int index, int position)
    {
        if (index < 0 || index >= m_elements.Count || position < 0 || position >= m_elements.Count) return;
        var e = m_elements[index];
        m_elements.RemoveAt(index);
        m_elements.Insert(position, e);
        e.sceneObject.siblingIndex = position;
        if (!m_changeValueInProgress) RefreshAnimation();
    }

    void HandleChangeValueProcess(bool inProgress)
    {
        m_changeValueInProgress = inProgress;
        if (!inProgress) RefreshAnimation();
    }

    /// <summary>
    /// Clones the template as the last child of the content (at <paramref name="index"/> when
    /// given), switches it on and attaches <paramref name="item"/>. Null without a template.
    /// </summary>
    BaseListElement? CreateElement(BaseListElementData item, int? index)
    {
        var template = m_elementTemplate;
        if (template is null || template.isDestroyed)
        {
            if (!m_warnedNoTemplate) Log.Warning($"{this}: no element template, list items are not shown");
            m_warnedNoTemplate = true;
            return null;
        }
        var node = world.Clone(template.sceneObject, contentNode);
        if (index is { } i) node.siblingIndex = i;
        var element = CopyOf(template, node);
        // Templates are usually kept switched off so they do not show or bind themselves.
        node.SetActive(true);
        element.Init(item);
        if (m_canDragElements && element is BaseDraggableListElement draggable) ListenToDrag(draggable, true);
        return element;
    }

    // The clone's component that copies the template: the same place among the node's elements.
    static BaseListElement CopyOf(BaseListElement template, SceneObject copy)
    {
        var originals = new List<BaseListElement>();
        template.sceneObject.GetComponents(originals);
        var copies = new List<BaseListElement>();
        copy.GetComponents(copies);
        return copies[originals.IndexOf(template)];
    }

    void DestroyElements()
    {
        foreach (var e in m_elements) DestroyElement(e);
        m_elements.Clear();
    }

    void DestroyElement(BaseListElement element)
    {
        if (element is BaseDraggableListElement draggable) ListenToDrag(draggable, false);
        if (ReferenceEquals(element, m_draggableElement)) CancelDrag();
        var node = element.sceneObject;
        if (node.isDestroyed) return;
        // Destruction waits for the end of the frame; taken off the content at once, the element
        // neither draws nor shifts the child positions of the elements that stay.
        node.SetActive(false);
        node.SetParent(null, keepWorld: false);
        SceneObject.Destroy(node);
    }

    // ---- animated elements ----

    /// <summary>
    /// Runs after every change of the elements, once per in-place batch: element i of n waits
    /// <see cref="m_elementAnimationDelay"/> × i before its show and × (n − i) before its hide, and
    /// with <see cref="m_showOnRebuild"/> the staggered show starts again. Nothing for plain elements.
    /// </summary>
    protected virtual void RefreshAnimation()
    {
        if (!m_canAnimateElements || m_elements.Count == 0) return;
        int n = m_elements.Count;
        for (int i = 0; i < n; i++)
            if (m_elements[i] is BaseAnimatedListElement e) e.SetDelays(m_elementAnimationDelay * i, m_elementAnimationDelay * (n - i));
        if (m_showOnRebuild) ShowManually();
    }

    /// <summary>
    /// Plays the staggered show: every element back to its waiting pose, then each shows after its
    /// delay. Only for animated elements, with at least one element, while the list is on view.
    /// </summary>
    public void ShowManually()
    {
        if (!m_canAnimateElements || m_elements.Count == 0 || !sceneObject.activeInHierarchy) return;
        foreach (var e in m_elements) (e as BaseAnimatedListElement)?.HideInstant();
        foreach (var e in m_elements) (e as BaseAnimatedListElement)?.Show();
    }

    /// <summary>Plays the staggered hide (the last element first). Only for animated elements, while the list is on view.</summary>
    public void HideManually()
    {
        if (!m_canAnimateElements || !sceneObject.activeInHierarchy) return;
        foreach (var e in m_elements) (e as BaseAnimatedListElement)?.Hide();
    }

    /// <summary>For a toggle's value-changed event: shows when <paramref name="value"/> is true.</summary>
    public void ShowManuallyForToggle(bool value)
    {
        if (value) ShowManually();
    }

    /// <summary>Whether some element is playing its show (false while the list is off view).</summary>
    public bool IsAnyManualShowInProgress()
    {
        if (!sceneObject.activeInHierarchy) return false;
        foreach (var e in m_elements)
            if (e is BaseAnimatedListElement { showInProgress: true }) return true;
        return false;
    }

    /// <summary>Whether some element is playing its hide (false while the list is off view).</summary>
    public bool IsAnyManualHideInProgress()
    {
        if (!sceneObject.activeInHierarchy) return false;
        foreach (var e in m_elements)
            if (e is BaseAnimatedListElement { hideInProgress: true }) return true;
        return false;
    }

    /// <summary>Removes every handler on the list, the property and its target.</summary>
    protected override void OnDestroy()
    {
        Listen(null);
        foreach (var e in m_elements)
            if (e is BaseDraggableListElement d) ListenToDrag(d, false);
        base.OnDestroy();
    }

    /// <summary>A clone listens to nothing until its own start.</summary>
    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        m_listened = null;
        m_changeValueInProgress = false;
        m_draggableElement = null;
        m_draggableElementBlank = null;
        m_draggableElementIndex = -1;
    }
}
