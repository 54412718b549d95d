using Binding.Base;
using Utils;

namespace Binding.Elements;

/// <summary>
/// One item of a <see cref="ListProperty"/>: a plain binding target whose properties the
/// element showing it binds to, with a selection flag (bindable as <c>m_selected</c>) and a
/// click path. Declare property fields with initialisers so they are registered.
/// </summary>
public abstract class BaseListElementData : BaseBindingTarget, IComparable<BaseListElementData>
{
    /// <summary>Whether the item is selected; change it through <see cref="selected"/>.</summary>
    public BoolProperty m_selected = new();

    /// <summary>Raised by <see cref="ClickFromUI"/> before the item selects itself.</summary>
    public event Action<BaseListElementData>? OnClick;

    /// <summary>Raised after the selection flag changed (after <see cref="OnSetSelection"/>).</summary>
    public event Action<BaseListElementData>? OnSelectionChanged;

    /// <summary>Invoked by the owning screen when the item is acquired; elements showing the item may listen.</summary>
    public Action? OnBuy;

    /// <summary>The selection flag; writing a different value notifies its bindings, then <see cref="OnSelectionChanged"/>.</summary>
    public bool selected
    {
        get => m_selected.value;
        set => SetSelection(value);
    }

    /// <summary>Orders items by <see cref="sort"/>, ascending; an absent item comes first.</summary>
    public virtual int CompareTo(BaseListElementData? other) => other is null ? 1 : sort.CompareTo(other.sort);

    /// <summary>The ordering key; 0 unless an item says otherwise.</summary>
    public virtual int sort => 0;

    /// <summary>Runs when an element showing this item is destroyed; nothing here.</summary>
    public virtual void OnDestroy() { }

    /// <summary>Runs after the selection flag changed and before <see cref="OnSelectionChanged"/>; nothing here.</summary>
    protected virtual void OnSetSelection() { }

    /// <summary>The player clicked the item's element: raises <see cref="OnClick"/>, then selects the item.</summary>
    public void ClickFromUI()
    {
        OnClick.Call(this);
        SetSelection(true);
    }

    void SetSelection(bool value)
    {
        if (value == m_selected.value) return;
        m_selected.value = value;
        // A write from inside the flag's own notification is dropped by the property: then
        // nothing changed and nobody must hear that it did.
        if (m_selected.value != value) return;
        OnSetSelection();
        OnSelectionChanged.Call(this);
    }
}
