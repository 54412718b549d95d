using System.Reflection;

namespace Prefs;

/// <summary>One persisted field or property of a record type.</summary>
internal sealed class RecordMember
{
    readonly FieldInfo? m_field;
    readonly PropertyInfo? m_property;

    public RecordMember(FieldInfo field)
    {
        m_field = field;
        name = field.Name;
        type = field.FieldType;
    }

    public RecordMember(PropertyInfo property)
    {
        m_property = property;
        name = property.Name;
        type = property.PropertyType;
    }

    public string name { get; }
    public Type type { get; }

    public object? Get(object record) => m_field is not null ? m_field.GetValue(record) : m_property!.GetValue(record);

    /// <summary>Assigns the value; a property's setter runs with its side effects, and what it throws is passed on unwrapped.</summary>
    public void Set(object record, object? value)
    {
        if (m_field is not null) { m_field.SetValue(record, value); return; }
        try { m_property!.SetValue(record, value); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }
}
