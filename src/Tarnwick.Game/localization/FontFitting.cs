namespace Localization;

/// <summary>
/// Shrinks a label's font until its text fits its rectangle. Scripts without blanks between
/// words cannot wrap at words, so the widget's own best fit would cut their lines; instead the
/// size steps down by one from the label's original size.
/// </summary>
public static class FontFitting
{
    /// <summary>The fitting never goes below this size.</summary>
    public const int MinFontSize = 8;

    /// <summary>Fitting starts at least at this size, so a label shrunk before can grow back.</summary>
    public const int MinStartSize = 10;

    /// <summary>At most this many reductions per fitting (each one is a layout measurement).</summary>
    public const int MaxSteps = 22;

    /// <summary>
    /// Switches the label's best fit off, sets its font to the larger of <see cref="MinStartSize"/>
    /// and its original size, then reduces it by 1 while the text is taller than the rectangle (or,
    /// on a label that keeps to one line, wider than it), at most <see cref="MaxSteps"/> times and
    /// stopping at <see cref="MinFontSize"/>.
    /// </summary>
    /// <param name="baseFontSize">The label's original size, or null the first time (its current size is taken).</param>
    /// <returns>The original size to pass next time.</returns>
    public static int Fit(ILocalizedTextTarget label, int? baseFontSize)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.resizeTextForBestFit = false;
        var original = baseFontSize ?? label.fontSize;
        label.fontSize = Math.Max(MinStartSize, original);
        for (var step = 0; step < MaxSteps && label.fontSize > MinFontSize; step++)
        {
            if (label.preferredHeight <= Math.Abs(label.rectHeight) && !label.overflowsWidth) break;
            label.fontSize--;
        }
        return original;
    }
}
