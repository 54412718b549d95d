using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Content;

/// <summary>
/// The program's icon: a knife flying up into a blue target that it has already cut a slit into,
/// with two chips breaking away, on a warm rounded tile. Drawn from one design at any size, so
/// every exported size is sharp; the small sizes thicken the outline so the knife still reads at
/// 16 pixels.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop icon theme asks for, in pixels.</summary>
    public static readonly IReadOnlyList<int> sizes = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>Draws the icon <paramref name="size"/> pixels square (8 to 2048); the same size always gives the same pixels.</summary>
    public static Texture2D Create(int size)
    {
        if (size < 8 || size > 2048) throw new ArgumentOutOfRangeException(nameof(size), size, "icon sizes run from 8 to 2048 pixels");
        // The design is laid out on a 512-unit square with y up; k takes it to pixels.
        float k = size / 512f;
        float S(float v) => v * k;
        // Outlines never thinner than about a pixel and a half, or small sizes lose their shapes.
        float line = MathF.Max(S(14), 1.4f);
        var canvas = new ArtCanvas(size, size);

        var tile = Shapes.Rect(S(16), S(16), S(496), S(496), S(96));
        canvas.Fill(tile, Paint.Linear(0, S(496), Palette.Rgb(0xE07A55), 0, S(16), Palette.Rgb(0x9E4A3A)));
        canvas.Fill(tile.Rim(MathF.Max(S(10), 1f)), Palette.Rgb(0x6E2F26, 0.55f));

        // The target: a disc with a slit cut up from its bottom edge, as the knife before this one left it.
        var disc = Shapes.Circle(S(256), S(318), S(150));
        var slit = Shapes.Rect(S(236), S(160), S(276), S(262), S(16));
        var target = disc - slit;
        canvas.Fill(target.Offset(line * 0.5f).Translate(S(10), -S(12)), Palette.Rgb(0x3A1C18, 0.35f));
        canvas.Fill(target.Offset(line * 0.5f), Palette.outline);
        canvas.Fill(target, Paint.Linear(0, S(468), Palette.blueLight, 0, S(168), Palette.blueDark));
        canvas.Fill(Shapes.Ring(S(256), S(318), S(92), MathF.Max(S(16), 1.2f)) - slit.Offset(S(8)), Palette.Rgb(0x9FD0FF, 0.55f));
        canvas.Fill(Shapes.Circle(S(256), S(318), S(30)), Palette.Rgb(0xFFD45A));

        // Two chips knocked off the disc, falling to the sides.
        var chipA = Shapes.Polygon(S(96), S(176), S(136), S(196), S(126), S(150), S(90), S(140));
        var chipB = Shapes.Polygon(S(392), S(206), S(430), S(190), S(424), S(150), S(386), S(166));
        foreach (var chip in new[] { chipA, chipB })
        {
            canvas.Fill(chip.Offset(line * 0.5f), Palette.outline);
            canvas.Fill(chip, Palette.blueDark);
        }

        // The knife, pointing up, its tip just entering the slit.
        var blade = Shapes.Polygon(S(226), S(150), S(286), S(150), S(286), S(236), S(256), S(290), S(226), S(236));
        var guard = Shapes.Rect(S(196), S(126), S(316), S(154), S(12));
        var grip = Shapes.Rect(S(232), S(40), S(280), S(130), S(16));
        var knife = blade | guard | grip;
        canvas.Fill(knife.Offset(line * 0.5f), Palette.outline);
        canvas.Fill(blade, Paint.Split(Shapes.HalfPlane(S(256), 0, -1, 0), Palette.steelLight, Palette.steelDark));
        canvas.Fill(Shapes.Capsule(S(256), S(160), S(256), S(262), MathF.Max(S(4), 0.6f)), Palette.steelEdge);
        canvas.Fill(guard, Paint.Linear(0, S(154), Palette.goldLight, 0, S(126), Palette.goldDark));
        canvas.Fill(grip, Paint.Linear(S(232), 0, Palette.blackLight, S(280), 0, Palette.blackDark));
        return canvas.ToTexture("Icon/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Writes <c>tarnwick-N.png</c> for every size in <see cref="sizes"/> into <paramref name="folder"/>
    /// (made if missing) and returns the paths written. Throws what the file system throws.
    /// </summary>
    public static IReadOnlyList<string> ExportAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        foreach (var size in sizes)
        {
            var path = Path.Combine(folder, FileName(size));
            PngWriter.Save(Create(size), path);
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>The exported file name of the icon <paramref name="size"/> pixels square.</summary>
    public static string FileName(int size) => "tarnwick-" + size.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
}
