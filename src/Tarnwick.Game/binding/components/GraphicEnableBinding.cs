using Binding.Base;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// Switches every widget of its node and its descendants (inactive ones included, collected at
/// creation) on while the flag (XOR <see cref="m_invert"/>) is true and off otherwise. Widgets
/// that took taps at creation take them exactly while on; the others never do.
/// </summary>
public class GraphicEnableBinding : BaseBinding<BoolProperty>
{
    /// <summary>Turns the flag round.</summary>
    public bool m_invert;

    List<Graphic> m_graphics = new();
    List<bool> m_wasTarget = new();

    /// <summary>Creation: collects the widgets and whether each took taps.</summary>
    protected override void Awake()
    {
        m_graphics = sceneObject.GetComponentsInChildren<Graphic>(includeInactive: true);
        m_wasTarget = m_graphics.Select(g => g.raycastTarget).ToList();
    }

    protected override void OnUpdateValue()
    {
        if (property is null) return;
        var on = property.value ^ m_invert;
        for (int i = 0; i < m_graphics.Count; i++)
        {
            var g = m_graphics[i];
            if (g.isDestroyed) continue;
            g.enabled = on;
            g.raycastTarget = m_wasTarget[i] && on;
        }
    }
}
