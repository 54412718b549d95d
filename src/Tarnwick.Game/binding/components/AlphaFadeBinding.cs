using Binding.Base;
using Tarnwick.Engine.UI;
using Utils;

namespace Binding.Components;

/// <summary>Sets the alpha of the widget on its node to the value, keeping its colour channels.</summary>
public class AlphaFadeBinding : BaseBinding<FloatProperty>
{
    Graphic? m_graphic;

    /// <summary>Creation: finds the widget.</summary>
    protected override void Awake() => m_graphic = GetComponent<Graphic>();

    protected override void OnUpdateValue()
    {
        // A fade driven from outside may still report after the widget is gone.
        if (isDestroyed || m_graphic is null || m_graphic.isDestroyed || property is null) return;
        GraphicColorSetters.SetAlpha(m_graphic, property.value);
    }
}
