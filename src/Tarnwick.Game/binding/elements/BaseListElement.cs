using Binding.Base;

namespace Binding.Elements;

/// <summary>
/// One row or cell of a bound list: a scene-component binding target whose nested slot
/// <see cref="m_data"/> holds the item shown, so the bindings inside the element find the item's
/// properties by name. A <see cref="Components.ListBinding"/> clones the template and attaches
/// items; <see cref="Init"/> attaches one outside a list.
/// </summary>
public abstract class BaseListElement : BaseBindingBehaviourTarget, IComparable<BaseListElement>
{
    /// <summary>The item shown, or null.</summary>
    protected BaseListElementData? m_data;

    /// <summary>The item shown, or null.</summary>
    public BaseListElementData? data => m_data;

    /// <summary>Orders elements by their items' <see cref="BaseListElementData.sort"/> (0 without an item).</summary>
    public virtual int CompareTo(BaseListElement? other) =>
        other is null ? 1 : (m_data?.sort ?? 0).CompareTo(other.m_data?.sort ?? 0);

    /// <summary>Runs after an item was attached, before the bindings re-resolve; nothing here.</summary>
    protected virtual void OnInit() { }

    /// <summary>Runs when <paramref name="newData"/> is about to be attached, while <see cref="m_data"/> still holds the previous item; nothing here.</summary>
    protected virtual void OnDataChange(BaseListElementData? newData) { }

    /// <summary>Wire the element's button to this: the player clicked the item.</summary>
    public virtual void ButtonClickHandler() => m_data?.ClickFromUI();

    /// <summary>
    /// Attaches <paramref name="item"/>: <see cref="OnDataChange"/>, then the item becomes
    /// <see cref="m_data"/>, <see cref="OnInit"/>, and the bindings inside the element that have
    /// started re-resolve against it (failures there are logged, not thrown).
    /// </summary>
    public void Init(BaseListElementData? item)
    {
        OnDataChange(item);
        m_data = item;
        OnInit();
        ForceUpdateProperties();
    }

    /// <summary>The element is destroyed: tells the attached item. Overrides must call the base.</summary>
    protected override void OnDestroy() => m_data?.OnDestroy();
}
