using Tarnwick.Engine;

namespace Binding.Base;

/// <summary>
/// A typed observable value. Writing raises <see cref="BaseProperty.OnValueChanged"/> only when
/// the new value differs (value types by <see cref="IsValueDifferent"/>, references by their own
/// equality); a write made from inside a change notification of the same property is dropped.
/// </summary>
public class Property<T> : Property
{
    protected T m_value;
    protected readonly bool m_isValue;
    bool m_changing;

    public Property(T startValue)
    {
        m_value = startValue;
        m_isValue = typeof(T).IsValueType;
    }

    /// <summary>The current value; assigning notifies listeners when it differs.</summary>
    public T value
    {
        get => GetValue();
        set => SetValue(value);
    }

    public override string? ValueToString() => m_value?.ToString();

    /// <summary>Stores <paramref name="x"/> and notifies when it differs; ignored while this property is notifying.</summary>
    protected virtual void SetValue(T x)
    {
        if (m_changing) return;
        m_changing = true;
        try
        {
            bool different = m_isValue ? IsValueDifferent(x) : IsClassDifferent(x);
            if (different)
            {
                m_value = x;
                ValueChanged();
            }
        }
        finally
        {
            // A throwing listener must not leave the property deaf to every later write.
            m_changing = false;
        }
    }

    protected virtual T GetValue() => m_value;

    /// <summary>The difference test of value types; the typed properties set their thresholds here.</summary>
    protected virtual bool IsValueDifferent(T x) => !EqualityComparer<T>.Default.Equals(m_value, x);

    /// <summary>The reference rule: different when exactly one is absent, or the old value's own equality says so.</summary>
    protected bool IsClassDifferent(T x)
    {
        if (m_value is null) return x is not null;
        if (x is null) return true;
        return !m_value.Equals(x);
    }

    protected internal override BaseProperty CreateCopy()
    {
        var copy = (Property<T>)base.CreateCopy();
        copy.m_changing = false;
        return copy;
    }

    internal override void RemapFor(CloneMap map)
    {
        if (m_value is SceneObject or Component or Transform) m_value = (T)map.Map((object)m_value)!;
    }
}
