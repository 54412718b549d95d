namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A font-free measurer with fixed advances close to those of the desktop's default face
/// (DejaVu Sans, regular and bold), so layouts made in tests and in the window agree within a
/// few percent. It is deterministic and allocation-free.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    /// <summary>Line advance as a multiple of the font size; the desktop measurer uses the same.</summary>
    public const float lineSpacing = 1.1f;

    public static readonly HeadlessTextMeasurer instance = new();

    // Advances of code points 32..126 in thousandths of the font size (the line box height).
    static readonly short[] regular =
    [
        273, 344, 395, 720, 547, 816, 670, 236, 335, 335, 430, 720, 273, 310, 273, 289, 547, 547, 547, 547, 547, 547, 547, 547,
        547, 547, 289, 289, 720, 720, 720, 456, 859, 588, 589, 600, 661, 543, 494, 666, 646, 253, 253, 563, 479, 741, 643, 676,
        518, 676, 597, 545, 525, 629, 588, 849, 589, 525, 589, 335, 289, 335, 720, 430, 430, 526, 545, 472, 545, 529, 302, 545,
        544, 239, 239, 497, 239, 837, 544, 526, 545, 545, 353, 448, 337, 544, 508, 703, 508, 508, 451, 547, 289, 547, 720,
    ];

    static readonly short[] bold =
    [
        299, 392, 448, 720, 598, 861, 749, 263, 393, 393, 449, 720, 326, 357, 326, 314, 598, 598, 598, 598, 598, 598, 598, 598,
        598, 598, 344, 344, 720, 720, 720, 498, 859, 665, 655, 630, 713, 587, 587, 705, 719, 320, 320, 666, 547, 855, 719, 730,
        630, 730, 661, 619, 586, 698, 665, 948, 662, 622, 623, 393, 314, 393, 720, 430, 430, 580, 615, 509, 615, 583, 374, 615,
        612, 294, 294, 571, 294, 895, 612, 590, 615, 615, 424, 511, 411, 612, 560, 794, 554, 560, 500, 612, 314, 612, 720,
    ];

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Regular)
    {
        var table = style == FontStyle.Bold ? bold : regular;
        int sum = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '\n' or '\r') continue;
            if (char.IsLowSurrogate(c)) continue; // the pair was counted at its high half
            if (c >= 32 && c <= 126) sum += table[c - 32];
            else if (c >= 0x2E80 || char.IsHighSurrogate(c)) sum += 900; // CJK and other wide scripts
            else sum += style == FontStyle.Bold ? 640 : 580;
        }
        return sum * fontSize / 1000f;
    }

    public float LineHeight(float fontSize) => fontSize * lineSpacing;
}
