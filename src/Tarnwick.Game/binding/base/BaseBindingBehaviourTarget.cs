using System.Reflection;
using Tarnwick.Engine;
using Utils;

namespace Binding.Base;

/// <summary>
/// A binding target that is a component on a scene node (every screen and list element derives
/// from it). Registration works as for <see cref="BaseBindingTarget"/> and also takes class-wide
/// (static) property fields. A clone gets its own copies of the original's properties.
/// </summary>
public abstract class BaseBindingBehaviourTarget : Behaviour, IBindingTarget
{
    List<BaseProperty> m_properties = new();
    List<FieldInfo> m_bindingFieldInfos = new();
    Action? m_onForceUpdateProperties;

    // Field initialisers of every derived class have run before this base constructor.
    protected BaseBindingBehaviourTarget() => BindingRegistry.Register(this, Members(), m_properties, m_bindingFieldInfos);

    BindingRegistry.Member[] Members() =>
        BindingRegistry.MembersOf(GetType(), typeof(BaseBindingBehaviourTarget), includeStatic: true);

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
        try { return BindingRegistry.Union(m_properties, GetPropertiesFromBindingFields()); }
        finally { BindingRegistry.EndCollect(this); }
    }

    /// <summary>The properties of the targets currently held in the nested-target slots, in slot order.</summary>
    protected virtual List<BaseProperty> GetPropertiesFromBindingFields() => BindingRegistry.FromSlots(this, m_bindingFieldInfos);

    /// <summary>Tells the bindings on this target to re-resolve their properties (through SafeCall: a failing handler is logged).</summary>
    protected internal void ForceUpdateProperties() => m_onForceUpdateProperties.SafeCall();

    /// <summary>Overrides must call the base first: it gives the clone its own properties.</summary>
    protected override void OnCloned(Component original, CloneMap map)
    {
        // The copied fields still point at the original's properties; each is replaced by a copy
        // (one copy per property object, so two fields that shared one still do), and the
        // registry mirrors the original's with the copies in place. Class-wide properties stay shared.
        var source = (BaseBindingBehaviourTarget)original;
        var copies = new Dictionary<BaseProperty, BaseProperty>(ReferenceEqualityComparer.Instance);
        foreach (var m in Members())
        {
            if (m.isSlot || m.field.IsStatic) continue;
            if (m.field.GetValue(this) is not BaseProperty p) continue;
            if (!copies.TryGetValue(p, out var copy))
            {
                copies[p] = copy = p.CreateCopy();
                copy.RemapFor(map);
            }
            m.field.SetValue(this, copy);
        }
        m_properties = source.m_properties.Select(p => copies.TryGetValue(p, out var c) ? c : p).ToList();
        m_bindingFieldInfos = new List<FieldInfo>(source.m_bindingFieldInfos);
        m_onForceUpdateProperties = null;
    }
}
