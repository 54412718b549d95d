using Tarnwick.Engine;

namespace Binding.Base;

/// <summary>
/// The base of every binding component: at its start it looks for the property named
/// <see cref="m_path"/> on the nearest binding target of its own node or an ancestor, shows its
/// value once, and then follows every change until it is destroyed. A binding that finds
/// nothing at its start stays inert for its whole life, and says so once in the log: a name
/// that matches nothing is a wiring mistake that would otherwise only show as a blank widget.
/// </summary>
public abstract class BaseBinding : Behaviour
{
    /// <summary>The name of the property to bind (set on the component in the scene).</summary>
    public string m_path = "";

    /// <summary>The name actually searched; copied from <see cref="m_path"/> at the start.</summary>
    protected string m_propertyName = "";

    BaseProperty? m_property;
    IBindingTarget? m_target;

    /// <summary>The bound property, or null.</summary>
    protected BaseProperty? property => m_property;

    /// <summary>The target that owns the bound property, or null.</summary>
    protected IBindingTarget? target => m_target;

    /// <summary>
    /// The start step, once, before the first per-frame update: resolve the name up the node
    /// tree, subscribe, and show the current value. Overrides call the base first.
    /// </summary>
    protected override void Start()
    {
        m_propertyName = m_path;
        FindTarget();
        if (m_property is null) Log.Warning(DescribeMiss());
        Bind(true);
        if (m_property is not null) OnUpdateValue();
    }

    /// <summary>The bound property changed: show it.</summary>
    protected virtual void OnValueChanged()
    {
        if (m_property is not null) OnUpdateValue();
    }

    /// <summary>The target's set of properties may have changed: re-resolve the name on the same target and show the result.</summary>
    protected virtual void OnForceUpdate()
    {
        Unbind(false);
        UpdateProperty();
        Bind(false);
        if (m_property is not null) OnUpdateValue();
    }

    /// <summary>Pushes the bound property's value into the widget; empty here.</summary>
    protected virtual void OnUpdateValue() { }

    /// <summary>Whether a found property may be bound; any present property here.</summary>
    protected virtual bool IsPropertyValid(BaseProperty? candidate) => candidate is not null;

    /// <summary>Subscribes to the bound property's changes and, when <paramref name="total"/>, to the target's forced updates. Nothing without a property.</summary>
    protected void Bind(bool total)
    {
        if (m_property is null) return;
        m_property.OnValueChanged += OnValueChanged;
        if (total && m_target is not null) m_target.OnForceUpdateProperties += OnForceUpdate;
    }

    /// <summary>Removes what <see cref="Bind"/> subscribed.</summary>
    protected void Unbind(bool total)
    {
        if (m_property is not null) m_property.OnValueChanged -= OnValueChanged;
        // Also without a property: a forced update may have left the binding holding none.
        if (total && m_target is not null) m_target.OnForceUpdateProperties -= OnForceUpdate;
    }

    /// <summary>Searches the same target again by name; holds none when nothing acceptable is found.</summary>
    protected void UpdateProperty()
    {
        if (m_target is null) return;
        var found = FindProperty(m_target.GetProperties());
        m_property = IsPropertyValid(found) ? found : null;
    }

    /// <summary>Copies the name and resolves it, without subscribing.</summary>
    protected void Init()
    {
        m_propertyName = m_path;
        FindTarget();
    }

    /// <summary>Shows the bound value again, if a property is held.</summary>
    protected void UpdateValue()
    {
        if (m_property is not null) OnUpdateValue();
    }

    void FindTarget()
    {
        for (var node = sceneObject; node is not null; node = node.parent)
        {
            var candidate = node.GetComponent<IBindingTarget>();
            if (candidate is null) continue;
            var found = FindProperty(candidate.GetProperties());
            if (!IsPropertyValid(found)) continue;
            m_property = found;
            m_target = candidate;
            return;
        }
    }

    /// <summary>
    /// Whether a search from this binding's node would find an acceptable property now, without
    /// binding (for checks over whole screens); <paramref name="problem"/> says why not.
    /// </summary>
    public bool CanResolve(out string? problem)
    {
        var (name, held, target) = (m_propertyName, m_property, m_target);
        try
        {
            m_propertyName = m_path;
            m_property = null;
            m_target = null;
            FindTarget();
            problem = m_property is null ? DescribeMiss() : null;
            return m_property is not null;
        }
        finally { (m_propertyName, m_property, m_target) = (name, held, target); }
    }

    string DescribeMiss()
    {
        // Name what was there instead, so the message points at the fix.
        string? wrongType = null;
        bool anyTarget = false;
        for (var node = sceneObject; node is not null && wrongType is null; node = node.parent)
            if (node.GetComponent<IBindingTarget>() is { } candidate)
            {
                anyTarget = true;
                if (FindProperty(candidate.GetProperties()) is { } other) wrongType = other.GetType().Name;
            }
        string why = wrongType is not null ? $"it is a {wrongType}, which this binding cannot show"
            : anyTarget ? "no target above it has a property of that name" : "there is no binding target above it";
        return $"{GetType().Name} on '{sceneObject.hierarchyPath}' found no property '{m_propertyName}': {why}";
    }

    BaseProperty? FindProperty(BaseProperty[] properties)
    {
        foreach (var p in properties)
            if (string.Equals(p.instanceName, m_propertyName, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>Unsubscribes from the property and the target. Overrides must call the base.</summary>
    protected override void OnDestroy() => Unbind(true);

    /// <summary>A clone starts inert and resolves at its own start. Overrides must call the base.</summary>
    protected override void OnCloned(Component original, CloneMap map)
    {
        m_property = null;
        m_target = null;
    }
}
