/*
 * Draws four swords on a 64 × 224 canvas, with y running upward from the pommel to the point, and
 * supplies a matching hole outline for each. Draw and Stamp choose by the same variant number, so
 * their arms must stay in the same order. Each sword method fills its own KnifeBuilder from pommel
 * to blade, adds grooves and highlights over the metal, and ends with Finish, which yields the
 * canvas. Wave supplies the edges of both the wavy blade and its hole.
 */
using static Tarnwick.Game.Content.KnifeBuilder;
using P = Tarnwick.Game.Content.Palette;

namespace Tarnwick.Game.Content;

/// <summary>The four two-hand swords (catalogue 4–7), pointing up, and the long slashes they cut.</summary>
internal static class TwoHandSwords
{
    public const int width = 64, height = 224;

    /// <summary>
    /// A variant other than 0, 1 or 2, negatives included, gets the cutlass. Stamp falls through
    /// the same way, so sword and hole still agree.
    /// </summary>
    public static ArtCanvas Draw(int variant) => variant switch
    {
        0 => Longsword(),
        1 => CurvedSword(),
        2 => WavySword(),
        _ => Cutlass(),
    };

    /// <summary>The hole shape filling a 64 × 128 stamp: a long slash, pointed at the top.</summary>
    public static Shape Stamp(int variant) => variant switch
    {
        0 => Shapes.Polygon(6, 5, 58, 5, 58, 90, 32, 123, 6, 90),
        1 => Shapes.Polygon(17, 5, 59, 5, 59, 98, 42, 123, 17, 106).BendX(-0.0012f, 5),
        2 => Shapes.Polygon([.. Wave(32, 5, 94, 22, 4, 1, 40), 32, 123, .. Wave(32, 94, 5, 22, 4, -1, 40)]),
        _ => Shapes.Polygon([6, 5, 48, 5, .. Shapes.Curve(48, 5, 62, 66, 57, 98), 26, 123, 6, 104]),
    };

    // Points along one edge of a wavy blade from y0 to y1: half-width w ± a, narrowing by a
    // quarter toward the top; side is +1 for the right edge, −1 for the left.
    static IEnumerable<float> Wave(float centre, float y0, float y1, float w, float a, float side, float wavelength)
    {
        const int steps = 32;
        // Wave phase and taper are measured from the lower end whichever way the edge is walked,
        // so the upward and downward edges mirror each other. y0 and y1 must differ, because hi -
        // lo is a divisor.
        float lo = MathF.Min(y0, y1), hi = MathF.Max(y0, y1);
        for (int i = 0; i <= steps; i++)
        {
            float y = y0 + (y1 - y0) * i / steps;
            float taper = 1f - 0.25f * (y - lo) / (hi - lo);
            // For the sword's blade (w 7, a 2.4, wavelength 29, y 75 to 190) the half-width is 7
            // at the base. At the top the sine is about -0.22, giving 6.5 × 0.75, or roughly 4.9.
            yield return centre + side * (w + a * MathF.Sin((y - lo) * 2 * MathF.PI / wavelength)) * taper;
            yield return y;
        }
    }

    static ArtCanvas Longsword()
    {
        const float cx = 32;
        var k = new KnifeBuilder(width, height);
        k.Part(Shapes.Circle(cx, 12, 7.5f), P.goldLight, P.goldDark, Above(cx, 13, -30));
        k.Detail(Shapes.Circle(cx, 12, 3.5f), P.gemBlue);
        k.Detail(Shapes.Circle(cx - 1, 13, 1.3f), P.white);
        var grip = Shapes.Box(cx, 40, 5.5f, 22, 3);
        k.Part(grip, P.blueLight, P.blueDark, LeftOf(cx));
        k.Wraps(grip, P.blueDark, 7, 2.8f);
        // Bar, end balls and centre block are joined before Part, so the light split at y = 69
        // runs through them as one piece.
        var guard = Shapes.Capsule(cx - 20, 69, cx + 20, 69, 3.8f) | Shapes.Circle(cx - 22, 70, 5) | Shapes.Circle(cx + 22, 70, 5)
            | Shapes.Box(cx, 68, 7, 7, 2);
        k.Part(guard, P.goldLight, P.goldDark, Above(0, 69));
        var blade = Shapes.Polygon(cx - 8, 75, cx + 8, 75, cx + 8, 186, cx, 220, cx - 8, 186);
        k.Metal(blade, LeftOf(cx), Above(0, 78), 3f);
        k.Detail(Shapes.Capsule(cx, 82, cx, 178, 2f), P.steelGroove);
        k.Highlight(Shapes.Capsule(cx - 4.5f, 86, cx - 4.5f, 186, 1.2f));
        return k.Finish();
    }

    static ArtCanvas CurvedSword()
    {
        const float cx = 26;
        var k = new KnifeBuilder(width, height);
        const float bend = 0.0008f, y0 = 70;
        k.Part(Shapes.Box(cx, 9, 7, 4.5f, 2), P.goldLight, P.goldDark, LeftOf(cx));
        var grip = Shapes.Box(cx, 38, 7, 26, 3);
        k.Part(grip, P.blackLight, P.blackDark, LeftOf(cx));
        for (int i = 0; i < 5; i++)
        {
            // Centres fall at 19, 28.5, 38, 47.5 and 57. Each diamond reaches 4 up and down, which
            // leaves a gap of 1.5 between neighbours.
            float y = 19 + i * 9.5f;
            k.Detail(Shapes.Polygon(cx, y - 4, cx + 4.5f, y, cx, y + 4, cx - 4.5f, y), P.Rgb(0xF2EAD8));
        }
        var guard = Shapes.Ellipse(cx, 68, 15, 5);
        k.Part(guard, P.goldLight, P.goldDark, Above(0, 68.5f));
        k.Part(Shapes.Box(cx, 76, 6.5f, 4, 1.5f), P.goldLight, P.goldDark, LeftOf(cx));
        var straight = Shapes.Polygon(cx - 6, 79, cx + 6, 79, cx + 6, 196, cx - 6, 216, cx - 6.5f, 200);
        var blade = straight.BendX(bend, y0);
        // Light and dark tones are the same here, so this is a plain dark base for the temper and
        // edge painted next.
        k.Part(blade, P.steelDark, P.steelDark, LeftOf(0));
        // Roughen binds to the half-plane alone, so the temper line is jagged while the blade's
        // outline stays smooth. The shape is cut while straight and bent afterwards with the
        // blade's own bend and y0; other values would let it drift off the blade.
        var temper = straight & Shapes.HalfPlane(cx + 1, 0, -1, 0).Roughen(1.6f, 7, 11);
        k.Detail(temper.BendX(bend, y0), P.steelLight);
        k.Detail((straight.Rim(2.5f) & Shapes.HalfPlane(cx + 3, 0, -1, 0)).BendX(bend, y0), P.steelEdge);
        k.Highlight(Shapes.Capsule(cx - 3, 90, cx - 3, 190, 1.1f).BendX(bend, y0), 0.6f);
        return k.Finish();
    }

    static ArtCanvas WavySword()
    {
        const float cx = 32;
        var k = new KnifeBuilder(width, height);
        k.Part(Shapes.Polygon(cx, 5, cx + 7.5f, 13, cx, 21, cx - 7.5f, 13).Offset(1.5f), P.goldLight, P.goldDark, LeftOf(cx));
        var grip = Shapes.Box(cx, 42, 5.5f, 22, 3);
        k.Part(grip, P.purpleLight, P.purpleDark, LeftOf(cx));
        k.Wraps(grip, P.purpleDark, 7, 2.8f, -20);
        var guard = Shapes.Capsule(cx - 18, 70, cx + 18, 70, 3.5f)
            | Shapes.Arc(cx - 19, 76, 5, 180, 270, 4.5f) | Shapes.Arc(cx + 19, 76, 5, 270, 360, 4.5f);
        k.Part(guard, P.goldLight, P.goldDark, Above(0, 70.5f));
        k.Detail(Shapes.Circle(cx, 70, 3), P.gemRed);
        // The outline goes up the right edge, over the point at y = 219 and down the left edge.
        // Walking both edges the same way would make the polygon cross itself.
        var blade = Shapes.Polygon([.. Wave(cx, 75, 190, 7f, 2.4f, 1, 29), cx, 219, .. Wave(cx, 190, 75, 7f, 2.4f, -1, 29)]);
        k.Metal(blade, LeftOf(cx), Above(0, 80), 2.6f);
        k.Detail(Shapes.Capsule(cx, 82, cx, 182, 1.5f), P.steelGroove);
        k.Highlight(Shapes.Capsule(cx - 3.5f, 88, cx - 3.5f, 184, 1f), 0.6f);
        return k.Finish();
    }

    static ArtCanvas Cutlass()
    {
        const float cx = 28;
        var k = new KnifeBuilder(width, height);
        k.Part(Shapes.Circle(cx, 11, 6.5f), P.goldLight, P.goldDark, Above(cx, 12, -30));
        var grip = Shapes.Box(cx, 38, 5.5f, 21, 4);
        k.Part(grip, P.redLight, P.redDark, LeftOf(cx));
        k.Wraps(grip, P.redDark, 6, 2.4f);
        // Three capsules share end points, so their round ends close the corners of a hand guard
        // running from the crossbar at y = 68 down to the pommel.
        var bow = Shapes.Capsule(cx + 19, 68, cx + 25, 48, 3) | Shapes.Capsule(cx + 25, 48, cx + 22, 26, 3)
            | Shapes.Capsule(cx + 22, 26, cx + 5, 10, 3);
        var guard = Shapes.Capsule(cx - 15, 68, cx + 19, 68, 4) | bow;
        k.Part(guard, P.goldLight, P.goldDark, Above(0, 68.5f) | LeftOf(cx + 23));
        var blade = Shapes.Polygon([cx - 7, 73, cx + 6, 73, .. Shapes.Curve(cx + 6, 73, cx + 9, 150, cx + 16, 186), cx + 11, 200, cx - 6, 219, cx - 7, 204]);
        k.Metal(blade, LeftOf(cx), Shapes.HalfPlane(cx + 1, 0, -1, 0), 3.5f);
        k.Detail(Shapes.Capsule(cx - 3, 80, cx - 3, 190, 1.3f), P.steelGroove);
        k.Highlight(Shapes.Capsule(cx - 5, 84, cx - 5, 196, 1f), 0.55f);
        return k.Finish();
    }
}
