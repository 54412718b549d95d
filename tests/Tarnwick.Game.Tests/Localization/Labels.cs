using Localization;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Localization;

/// <summary>A label whose text needs <see cref="heightPerPoint"/> times its font size in height; counts its font reductions.</summary>
public class MeasuredLabel : ILocalizedTextTarget
{
    int m_fontSize = 12;
    public float heightPerPoint = 10;
    public int reductions;

    public string text { get; set; } = "";
    public int fontSize
    {
        get => m_fontSize;
        set
        {
            if (value == m_fontSize - 1) reductions++;
            m_fontSize = value;
        }
    }
    public bool resizeTextForBestFit { get; set; } = true;
    public float preferredHeight => fontSize * heightPerPoint;
    public float rectHeight { get; set; } = 1000;
    public bool hasLayoutElement { get; set; }
    /// <summary>Width of its one line per point of font size; 0: it wraps (never too wide).</summary>
    public float widthPerPoint;
    public float rectWidth = 1000;
    public bool overflowsWidth => widthPerPoint > 0 && fontSize * widthPerPoint > rectWidth;
}

/// <summary>The same label as a component, for bindings on a scene node.</summary>
public sealed class LabelComponent : Component, ILocalizedTextTarget
{
    public readonly MeasuredLabel label = new();

    public string text { get => label.text; set => label.text = value; }
    public int fontSize { get => label.fontSize; set => label.fontSize = value; }
    public bool resizeTextForBestFit { get => label.resizeTextForBestFit; set => label.resizeTextForBestFit = value; }
    public float preferredHeight => label.preferredHeight;
    public float rectHeight => label.rectHeight;
    public bool hasLayoutElement => label.hasLayoutElement;
}

/// <summary>A world-space text stand-in.</summary>
public sealed class TextMeshComponent : Component, ILocalizedTextMeshTarget
{
    public string text { get; set; } = "";
}
