namespace Tarnwick.Engine.UI;

/// <summary>
/// Sizes its own object to what its content asks for (a scroll view's content growing with its
/// list, a label growing with its text) in the layout pass, per axis.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void SetLayout(RectTransform rt, int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var s = axis == 0 ? rt.layoutX : rt.layoutY;
        rt.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? s.min : s.preferred);
    }
}
