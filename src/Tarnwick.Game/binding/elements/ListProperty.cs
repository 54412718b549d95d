using Binding.Base;
using Utils;

namespace Binding.Elements;

/// <summary>
/// A bindable, ordered list of items. Single changes (<see cref="Add"/>, <see cref="Move(int, int)"/>,
/// in-place replacement) raise their own events so a <see cref="Components.ListBinding"/> updates
/// only what changed; <see cref="BaseProperty.OnValueChanged"/> means the list was replaced as a
/// whole or emptied. It keeps at most one item selected and forwards the items' clicks and
/// selection changes. Main thread only.
/// </summary>
public sealed class ListProperty : Property<IReadOnlyList<BaseListElementData>>
{
    List<BaseListElementData> m_elementsData;
    bool m_assigning;

    public ListProperty() : this(new List<BaseListElementData>()) { }

    ListProperty(List<BaseListElementData> list) : base(list) => m_elementsData = list;

    /// <summary>An item was appended (by <see cref="Add"/> or a longer assignment).</summary>
    public event Action<BaseListElementData>? OnElementAdded;
    /// <summary>The item at the index was removed (a shorter assignment).</summary>
    public event Action<int>? OnElementRemoved;
    /// <summary>The item at the index was replaced by the given one (an assignment).</summary>
    public event Action<int, BaseListElementData>? OnElementChanged;
    /// <summary>The item at the first index now sits at the second.</summary>
    public event Action<int, int>? OnElementMoved;
    /// <summary>An in-place assignment starts (true) or has ended (false).</summary>
    public event Action<bool>? OnChangeValueProcess;
    /// <summary>An item was clicked (before any selection change it causes).</summary>
    public event Action<BaseListElementData>? OnClick;
    /// <summary>An item's selection flag changed; the items deselected by a new selection come first.</summary>
    public event Action<BaseListElementData>? OnSelectionChanged;

    /// <summary>Whether several items may be selected at once; always false.</summary>
    public bool multiSelection { get; }

    /// <summary>Appends <paramref name="item"/> and raises <see cref="OnElementAdded"/>.</summary>
    public void Add(BaseListElementData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        m_elementsData.Add(item);
        Subscribe(item);
        OnElementAdded.Call(item);
    }

    /// <summary>Empties the list and raises <see cref="BaseProperty.OnValueChanged"/>; an empty list raises nothing.</summary>
    public void Clear()
    {
        if (m_elementsData.Count == 0) return;
        foreach (var item in m_elementsData) Unsubscribe(item);
        m_elementsData.Clear();
        ValueChanged();
    }

    /// <summary>The first selected item in list order, or null.</summary>
    public BaseListElementData? GetSelected()
    {
        foreach (var item in m_elementsData)
            if (item.selected) return item;
        return null;
    }

    /// <summary>Moves <paramref name="item"/> to <paramref name="position"/>; ignored when it is not in the list.</summary>
    public void Move(BaseListElementData item, int position)
    {
        var index = m_elementsData.IndexOf(item);
        if (index >= 0) Move(index, position);
    }

    /// <summary>
    /// Moves the item at <paramref name="index"/> to <paramref name="position"/> (the others close
    /// up) and raises <see cref="OnElementMoved"/>; ignored unless both lie inside the list.
    /// </summary>
    public void Move(int index, int position)
    {
        var count = m_elementsData.Count;
        if (index < 0 || index >= count || position < 0 || position >= count) return;
        var item = m_elementsData[index];
        m_elementsData.RemoveAt(index);
        m_elementsData.Insert(position, item);
        OnElementMoved.Call(index, position);
    }

    /// <summary>The live list of items (do not change it directly: use the operations of the property).</summary>
    protected override IReadOnlyList<BaseListElementData> GetValue() => m_elementsData;

    /// <summary>
    /// Takes over the items of <paramref name="x"/> (copied; null counts as empty). When both the
    /// old and the new list hold items the change is made in place, position by position, inside
    /// <see cref="OnChangeValueProcess"/>; otherwise the list is replaced and
    /// <see cref="BaseProperty.OnValueChanged"/> raised. An assignment made from a handler of
    /// another assignment is dropped.
    /// </summary>
    protected override void SetValue(IReadOnlyList<BaseListElementData> x)
    {
        if (m_assigning) return;
        m_assigning = true;
        try { Assign(x is null ? new List<BaseListElementData>() : new List<BaseListElementData>(x)); }
        finally { m_assigning = false; }
    }

    void Assign(List<BaseListElementData> incoming)
    {
        foreach (var item in incoming) ArgumentNullException.ThrowIfNull(item, nameof(incoming));
        if (m_elementsData.Count > 0 && incoming.Count > 0)
        {
            OnChangeValueProcess.Call(true);
            var shared = Math.Min(m_elementsData.Count, incoming.Count);
            for (int i = 0; i < shared; i++) ReplaceAt(i, incoming[i]);
            for (int i = shared; i < incoming.Count; i++) Add(incoming[i]);
            while (m_elementsData.Count > incoming.Count)
            {
                var at = incoming.Count;
                Unsubscribe(m_elementsData[at]);
                m_elementsData.RemoveAt(at);
                OnElementRemoved.Call(at);
            }
            OnChangeValueProcess.Call(false);
            return;
        }
        foreach (var item in m_elementsData) Unsubscribe(item);
        m_elementsData = incoming;
        m_value = incoming;
        foreach (var item in incoming) Subscribe(item);
        ValueChanged();
    }

    void ReplaceAt(int index, BaseListElementData item)
    {
        var old = m_elementsData[index];
        if (ReferenceEquals(old, item)) return;
        Unsubscribe(old);
        m_elementsData[index] = item;
        Subscribe(item);
        OnElementChanged.Call(index, item);
    }

    void Subscribe(BaseListElementData item)
    {
        item.OnClick += HandleItemClick;
        item.OnSelectionChanged += HandleItemSelection;
    }

    void Unsubscribe(BaseListElementData item)
    {
        item.OnClick -= HandleItemClick;
        item.OnSelectionChanged -= HandleItemSelection;
    }

    void HandleItemClick(BaseListElementData item) => OnClick.Call(item);

    void HandleItemSelection(BaseListElementData item)
    {
        if (!multiSelection && item.selected)
        {
            // Each deselected item comes back here unselected, which only forwards its change.
            foreach (var other in m_elementsData.ToArray())
                if (!ReferenceEquals(other, item)) other.selected = false;
        }
        OnSelectionChanged.Call(item);
    }

    /// <summary>A copy for a cloned target: its own list of the same items, no listeners.</summary>
    protected internal override BaseProperty CreateCopy()
    {
        var copy = (ListProperty)base.CreateCopy();
        copy.m_elementsData = new List<BaseListElementData>(m_elementsData);
        copy.m_value = copy.m_elementsData;
        copy.m_assigning = false;
        copy.OnElementAdded = null;
        copy.OnElementRemoved = null;
        copy.OnElementChanged = null;
        copy.OnElementMoved = null;
        copy.OnChangeValueProcess = null;
        copy.OnClick = null;
        copy.OnSelectionChanged = null;
        foreach (var item in copy.m_elementsData) copy.Subscribe(item);
        return copy;
    }
}
