using System.Reflection;

namespace Binding.Base;

/// <summary>
/// A binding target that is a plain data object (every list item derives from it). Its property
/// fields, initialised in their declarations, are registered under their identifiers when the
/// object is constructed; a property created later is never registered. Fields of a
/// binding-target type are nested-target slots whose current contents add their properties.
/// </summary>
public abstract class BaseBindingTarget : IBindingTarget
{
    readonly List<BaseProperty> m_properties = new();
    readonly List<FieldInfo> m_bindingFieldInfos = new();
    Action? m_onForceUpdateProperties;

    protected BaseBindingTarget()
    {
        // Field initialisers of every derived class have run before this base constructor.
        BindingRegistry.Register(this, BindingRegistry.MembersOf(GetType(), typeof(BaseBindingTarget), includeStatic: false),
            m_properties, m_bindingFieldInfos);
    }

    /// <inheritdoc/>
    public virtual event Action? OnForceUpdateProperties
    {
        add => m_onForceUpdateProperties += value;
        remove => m_onForceUpdateProperties -= value;
    }

    /// <inheritdoc/>
    public virtual BaseProperty[] GetProperties()
    {
        if (m_bindingFieldInfos.Count == 0) return m_properties.ToArray();
        if (!BindingRegistry.BeginCollect(this)) return m_properties.ToArray();
        try { return BindingRegistry.Union(m_properties, BindingRegistry.FromSlots(this, m_bindingFieldInfos)); }
        finally { BindingRegistry.EndCollect(this); }
    }
}
