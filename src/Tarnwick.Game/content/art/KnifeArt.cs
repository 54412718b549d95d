using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Content;

/// <summary>
/// The pictures of the knife catalogue: 16 designs, four per kind — one-hand knives (0–3),
/// two-hand swords (4–7), crushing maces (8–11), axes (12–15) — drawn pointing up, and the stamp
/// each one cuts: a white texture whose alpha is the hole.
/// </summary>
public static class KnifeArt
{
    /// <summary>Number of designs.</summary>
    public const int count = 16;

    /// <summary>Width and height in pixels of knife picture <paramref name="index"/> (100 pixels = 1 world unit).</summary>
    public static (int width, int height) Size(int index) => (index / 4) switch
    {
        0 => (OneHandKnives.width, OneHandKnives.height),
        1 => (TwoHandSwords.width, TwoHandSwords.height),
        2 => (CrushingMaces.width, CrushingMaces.height),
        _ => (AxeDesigns.width, AxeDesigns.height),
    };

    /// <summary>
    /// Width and height in pixels of stamp <paramref name="index"/>. The hole fills its texture, so
    /// the catalogue's stamp size (scaleX, scaleY) is the hole's size; the textures already have
    /// the aspect the holes are meant to have: slits 1 : 2 for knives and swords, square craters
    /// for maces, wide wedges 1.6 : 1 for axes.
    /// </summary>
    public static (int width, int height) StampSize(int index) => (index / 4) switch
    {
        0 or 1 => (64, 128),
        2 => (128, 128),
        _ => (128, 80),
    };

    /// <summary>Draws knife <paramref name="index"/> (0–15); the same index always gives the same pixels.</summary>
    public static Texture2D Create(int index) => Draw(index).ToTexture(ArtNames.Knife(index));

    /// <summary>Draws the stamp of knife <paramref name="index"/>: white, alpha 1 inside the hole with a soft 1-pixel rim.</summary>
    public static Texture2D CreateStamp(int index)
    {
        Check(index);
        var (w, h) = StampSize(index);
        var canvas = new ArtCanvas(w, h);
        int v = index % 4;
        var hole = (index / 4) switch
        {
            0 => OneHandKnives.Stamp(v),
            1 => TwoHandSwords.Stamp(v),
            2 => CrushingMaces.Stamp(v),
            _ => AxeDesigns.Stamp(v),
        };
        // Cut wood and plastic tear a little: slits and wedges get a slightly ragged rim (the
        // maces' craters are ragged by design).
        if (index / 4 != 2) hole = hole.Roughen(index / 4 == 3 ? 2f : 1.3f, 7, 70 + index);
        canvas.Fill(hole, Palette.white);
        return canvas.ToTexture(ArtNames.Stamp(index));
    }

    internal static ArtCanvas Draw(int index)
    {
        Check(index);
        int v = index % 4;
        return (index / 4) switch
        {
            0 => OneHandKnives.Draw(v),
            1 => TwoHandSwords.Draw(v),
            2 => CrushingMaces.Draw(v),
            _ => AxeDesigns.Draw(v),
        };
    }

    static void Check(int index)
    {
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), index, "knife designs are numbered 0 to 15");
    }
}
