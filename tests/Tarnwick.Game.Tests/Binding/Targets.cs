/*
 * Supplies binding targets with different field layouts, and two bindings that record what they
 * are given. The targets cover inherited, static, shared, null, late and nested properties. The
 * labels append the property's value to a list on each update, so a test can check how many
 * updates came and in which order.
 */
using Binding.Base;

namespace Tarnwick.Game.Tests.Binding;

// Small targets and bindings the binding tests are written against.

public class BaseScreen : BaseBindingBehaviourTarget
{
    public IntProperty m_base = new(5);
}

public static class SharedProperties
{
    /// <summary>
    /// Both alias fields of ScoreScreen hold this one static object, so a write through either is
    /// seen through the other and in every instance.
    /// </summary>
    public static readonly IntProperty aliased = new();
}

public class ScoreScreen : BaseScreen
{
    public BoolProperty m_first = new();
    public static StringProperty m_shared = new("shared");
    public IntProperty m_score = new();
    public IntProperty m_alias1 = SharedProperties.aliased;
    public IntProperty m_alias2 = SharedProperties.aliased;
    /// <summary>
    /// Left null, so there is a field of a property type with no property behind it.
    /// </summary>
    public FloatProperty? m_empty;
    public IntProperty m_late;
    public StringProperty m_title { get; } = new("title");
    public int notAProperty = 3;

    public ScoreScreen() => m_late = new IntProperty(); // made after registration: never bindable
}

public class Item : BaseBindingTarget
{
    public static IntProperty s_static = new();
    public BoolProperty m_selected = new();
    public StringProperty m_title;

    public Item(string? title = null) => m_title = new StringProperty(title);
}

public class TitledItem(string title) : BaseBindingTarget
{
    public StringProperty m_title = new(title);
}

public class Element : BaseBindingBehaviourTarget
{
    public IntProperty m_count = new();
    public TitledItem? m_data;
    public TitledItem? m_other;
    public void ForceUpdate() => ForceUpdateProperties();
}

public class Mistyped : BaseBindingBehaviourTarget
{
    /// <summary>
    /// Has the same name as the count in Element but another type, so a path that suits an integer
    /// binding there finds a boolean here.
    /// </summary>
    public BoolProperty m_count = new();
}

public class Chain : BaseBindingTarget
{
    public IntProperty m_value = new();
    /// <summary>
    /// Links targets of the same class, so a path can run through m_next several times before it
    /// reaches m_value; null ends the chain.
    /// </summary>
    public Chain? m_next;
}

/// <summary>Shows an int property: records every value pushed to it.</summary>
public sealed class IntLabel : BaseBinding<IntProperty>
{
    public readonly List<int> shown = new();
    public IntProperty? bound => property;
    public IBindingTarget? boundTarget => target;
    /// <summary>
    /// Appends rather than overwrites, so a repeated push of the same value is visible as a second
    /// entry.
    /// </summary>
    protected override void OnUpdateValue() => shown.Add(property!.value);
}

/// <summary>Shows a string property.</summary>
public sealed class TextLabel : BaseBinding<StringProperty>
{
    public readonly List<string?> shown = new();
    public StringProperty? bound => property;
    protected override void OnUpdateValue() => shown.Add(property!.value);
}

public class Anchored : BaseBindingBehaviourTarget
{
    public TransformProperty m_inside = new(null);
    public TransformProperty m_outside = new(null);
}
