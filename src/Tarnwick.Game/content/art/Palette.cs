/*
 * Turns packed RGB numbers into engine colours and holds the tones the drawing classes share. A
 * Light and Dark pair usually goes together into a two-tone part or a gradient, so changing one
 * tone alters the contrast wherever the pair is used.
 */
using Tarnwick.Engine;

namespace Tarnwick.Game.Content;

/// <summary>The art's shared colours: bright, slightly warm, with a dark navy for outlines.</summary>
internal static class Palette
{
    /// <summary>
    /// Takes red, green and blue from the three low bytes, each divided by 255: 0xFFD45A gives
    /// about (1, 0.83, 0.35). Higher bits are masked off, so opacity comes only from alpha.
    /// </summary>
    public static Color Rgb(int hex, float alpha = 1) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, alpha);

    public static readonly Color outline = Rgb(0x232839);
    /// <summary>
    /// Stamps are filled with this, so their shape lies in the alpha alone.
    /// </summary>
    public static readonly Color white = Rgb(0xFFFFFF);

    public static readonly Color steelLight = Rgb(0xE4EAF2);
    public static readonly Color steelDark = Rgb(0xA9B4C6);
    /// <summary>
    /// Lighter than steelLight, so the rim KnifeBuilder.Metal paints stands out even on the lit
    /// side.
    /// </summary>
    public static readonly Color steelEdge = Rgb(0xFAFCFF);
    public static readonly Color steelGroove = Rgb(0x8E9AAF);
    public static readonly Color ironLight = Rgb(0x8A93A6);
    public static readonly Color ironDark = Rgb(0x636C80);

    public static readonly Color goldLight = Rgb(0xFFD45A);
    public static readonly Color goldDark = Rgb(0xE99A2C);
    public static readonly Color woodLight = Rgb(0xD08A4E);
    public static readonly Color woodDark = Rgb(0xA8643A);
    public static readonly Color woodGrain = Rgb(0x8C4E2C);
    public static readonly Color leatherLight = Rgb(0x94573A);
    public static readonly Color leatherDark = Rgb(0x6E3D29);
    public static readonly Color blackLight = Rgb(0x4A4E5E);
    public static readonly Color blackDark = Rgb(0x2F3240);

    public static readonly Color redLight = Rgb(0xFF5A5F);
    public static readonly Color redDark = Rgb(0xD93A4A);
    public static readonly Color blueLight = Rgb(0x4FA3FF);
    public static readonly Color blueDark = Rgb(0x2E74E0);
    public static readonly Color purpleLight = Rgb(0xB07CFF);
    public static readonly Color purpleDark = Rgb(0x8450E0);
    public static readonly Color gemRed = Rgb(0xFF3D6E);
    public static readonly Color gemBlue = Rgb(0x39C6FF);
}
