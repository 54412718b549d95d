using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using P = Tarnwick.Game.Content.Palette;

namespace Tarnwick.Game.Content;

/// <summary>
/// The ten mutator icons, indexed by the mutator type's number: a round badge in the mutator's
/// own colour with a darker lip below and a white symbol that reads at 64 pixels.
/// </summary>
public static class MutatorIconArt
{
    /// <summary>Side of every icon in pixels.</summary>
    public const int size = 128;

    const float cx = 64, cy = 67;

    // Badge colour and its darker lip, by mutator number.
    static readonly (int face, int lip)[] colours =
    {
        (0x5BC0F8, 0x3A8FD0), // low gravity
        (0xFF9F43, 0xE07A1F), // double knife
        (0x4CD07D, 0x2EA35A), // extra throws
        (0xA77BFF, 0x7E55D9), // mirror throws
        (0x4A7DFF, 0x3158D6), // extra shields
        (0xFF5C6C, 0xD93B50), // auto aim
        (0xFFBE2E, 0xE0920E), // lightspeed knives
        (0x2ED1B8, 0x1AA690), // extra reward
        (0xFF6FB5, 0xDB4A92), // third chance
        (0xFF7043, 0xD9481F), // explosions
    };

    /// <summary>Draws the icon of mutator number <paramref name="type"/> (0–9).</summary>
    public static Texture2D Create(int type)
    {
        if (type < 0 || type >= colours.Length) throw new ArgumentOutOfRangeException(nameof(type), type, "mutator types are numbered 0 to 9");
        var face = P.Rgb(colours[type].face);
        var lip = P.Rgb(colours[type].lip);
        var c = new ArtCanvas(size, size);
        c.Fill(Shapes.Circle(cx, cy - 6, 58), lip);
        c.Fill(Shapes.Circle(cx, cy, 58), face);
        c.Fill(Shapes.Ring(cx, cy, 51, 2.5f), P.white.WithAlpha(0.22f));
        var (symbol, cutouts) = Symbol(type);
        // A darker copy under the symbol lifts it off the badge.
        c.Fill(symbol.Translate(0, -4), lip.WithAlpha(0.75f));
        c.Fill(symbol, P.white);
        foreach (var (shape, colour) in cutouts) c.Fill(shape, colour ?? face);
        return c.ToTexture(ArtNames.MutatorIcon(type));
    }

    // The white symbol, and details painted over it (null colour: the badge's face colour).
    static (Shape symbol, (Shape, Color?)[] cutouts) Symbol(int type)
    {
        switch (type)
        {
            case 0:
            {
                // A feather, tilted: a lens-shaped vane on a quill, notched on one side.
                const float x = cx, y = cy + 2;
                var vane = Shapes.Circle(x - 30, y + 4, 42) & Shapes.Circle(x + 30, y + 4, 42);
                vane -= Shapes.Polygon(x - 20, y + 6, x - 6, y + 2, x - 20, y + 1);
                vane -= Shapes.Polygon(x + 20, y - 12, x + 6, y - 14, x + 20, y - 6);
                var quill = Shapes.Capsule(x, y - 42, x, y + 20, 3);
                var feather = (vane | quill).Rotate(-35, x, y);
                var shaft = Shapes.Capsule(x, y - 24, x, y + 30, 1.8f).Rotate(-35, x, y);
                return (feather, [(shaft, null)]);
            }
            case 1:
                return (Glyphs.Knife(cx - 17, cy - 40, 80) | Glyphs.Knife(cx + 17, cy - 40, 80), []);
            case 2:
            {
                var plus = Glyphs.Plus(cx + 24, cy + 18, 30, 6.5f);
                return (Glyphs.Knife(cx - 12, cy - 40, 80).Rotate(-20, cx - 12, cy) - plus.Offset(5) | plus, []);
            }
            case 3:
            {
                var up = Glyphs.Knife(cx - 23, cy - 38, 72);
                var down = Glyphs.Knife(cx + 23, cy - 34, 72).Rotate(180, cx + 23, cy + 2);
                var mirror = Shape.Union(Shapes.Capsule(cx, cy + 34, cx, cy + 24, 2.5f), Shapes.Capsule(cx, cy + 12, cx, cy + 2, 2.5f),
                    Shapes.Capsule(cx, cy - 10, cx, cy - 20, 2.5f), Shapes.Capsule(cx, cy - 32, cx, cy - 42, 2.5f));
                return (up | down | mirror, []);
            }
            case 4:
            {
                var shield = Glyphs.Shield(cx, cy + 34, 32, 72, 6);
                return (shield, [(Glyphs.Plus(cx, cy + 4, 30, 6), null)]);
            }
            case 5:
            {
                var ticks = Shape.Union(Shapes.Capsule(cx, cy + 18, cx, cy + 44, 4.5f), Shapes.Capsule(cx, cy - 18, cx, cy - 44, 4.5f),
                    Shapes.Capsule(cx + 18, cy, cx + 44, cy, 4.5f), Shapes.Capsule(cx - 18, cy, cx - 44, cy, 4.5f));
                return (Shapes.Ring(cx, cy, 30, 8) | ticks | Shapes.Circle(cx, cy, 7), []);
            }
            case 6:
            {
                // A knife flying up and to the right with speed lines trailing behind it.
                var knife = Glyphs.Knife(cx + 10, cy - 40, 84).Rotate(-35, cx + 10, cy + 2);
                var lines = Shape.Union(Shapes.Capsule(cx - 42, cy - 6, cx - 22, cy + 8, 4.5f), Shapes.Capsule(cx - 36, cy - 28, cx - 10, cy - 10, 4.5f),
                    Shapes.Capsule(cx - 16, cy - 44, cx + 2, cy - 32, 4.5f));
                return (knife | lines, []);
            }
            case 7:
            {
                var stack = Shape.Union(Shapes.Box(cx - 12, cy - 32, 26, 7.5f, 7.5f), Shapes.Box(cx - 12, cy - 17, 26, 7.5f, 7.5f),
                    Shapes.Box(cx - 12, cy - 2, 26, 7.5f, 7.5f));
                var bands = Shape.Union(Shapes.Capsule(cx - 34, cy - 24.5f, cx + 10, cy - 24.5f, 1.3f), Shapes.Capsule(cx - 34, cy - 9.5f, cx + 10, cy - 9.5f, 1.3f));
                var coin = Shapes.Circle(cx + 22, cy + 14, 21);
                return (stack - coin.Offset(4) | coin | Glyphs.Sparkle(cx - 22, cy + 30, 13),
                    [(bands, null), (Shapes.Ring(cx + 22, cy + 14, 14, 3.5f), null), (Shapes.Capsule(cx + 22, cy + 7, cx + 22, cy + 21, 3), null)]);
            }
            case 8:
            {
                var heart = Shapes.Heart(cx, cy - 34, 66);
                return (heart, [(StrokeFont.GlyphInBox('3', cx - 16, cy - 16, cx + 16, cy + 22, 0.15f), null)]);
            }
            default:
            {
                // A round bomb with a lit fuse.
                var body = Shapes.Circle(cx - 6, cy - 8, 32);
                var cap = Shapes.Box(cx + 16, cy + 16, 9, 7, 2).Rotate(-45, cx + 16, cy + 16);
                var fuse = Shapes.Arc(cx + 34, cy + 20, 12, 90, 180, 5);
                var shine = Shapes.Arc(cx - 6, cy - 8, 22, 105, 165, 6);
                return (body | cap | fuse, [(shine, null), (Glyphs.Sparkle(cx + 36, cy + 36, 15), P.Rgb(0xFFE45C))]);
            }
        }
    }
}
