namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Measures text the way the backend draws it, so layout (wrapping, best fit, preferred sizes)
/// gives the same answer in the window as in tests. Sizes are pixels; a measurement never
/// allocates. Implementations: <see cref="HeadlessTextMeasurer"/> (fixed per-glyph advances, the
/// default) and the desktop's font-backed measurer.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of <paramref name="text"/> drawn at <paramref name="fontSize"/>; line breaks count as nothing.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Regular);

    /// <summary>Distance in pixels from one line's top to the next line's top at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);

    /// <summary>
    /// Makes sure the characters of <paramref name="text"/> can be drawn, before they are needed:
    /// a font-backed measurer builds glyphs for new characters, and one call with a whole table of
    /// texts costs one rebuild instead of one per new character. Measuring and drawing request
    /// their characters anyway; this only saves time. Does nothing for measurers without glyphs.
    /// </summary>
    void RequestGlyphs(ReadOnlySpan<char> text) { }
}
