/*
 * Draws the four axe pictures and, as separate shapes, the holes they cut. Draw and Stamp take the
 * same variant number but share no geometry, so changing a blade leaves its hole as it was. Each
 * picture starts its own KnifeBuilder, lays down the handle first, then spikes and blades, then
 * the head that covers their roots, and returns what Finish gives. The parts overlap, so the order
 * of the calls matters.
 */
using static Tarnwick.Game.Content.KnifeBuilder;
using P = Tarnwick.Game.Content.Palette;

namespace Tarnwick.Game.Content;

/// <summary>The four axes (catalogue 12–15), head up, and the wedges they bite out.</summary>
internal static class AxeDesigns
{
    public const int width = 88, height = 208;

    /// <summary>
    /// A variant other than 0, 1 or 2 gives the halberd instead of an error; Stamp falls through in
    /// the same way.
    /// </summary>
    public static ArtCanvas Draw(int variant) => variant switch
    {
        0 => Hatchet(),
        1 => DoubleBit(),
        2 => BeardedAxe(),
        _ => Halberd(),
    };

    /// <summary>
    /// The hole shape filling a 128 × 80 stamp: a broad wedge, its point up, its wide end curved
    /// like the blade's edge.
    /// </summary>
    public static Shape Stamp(int variant) => variant switch
    {
        0 => Shapes.Polygon(64, 75, 122, 22, 6, 22) | Shapes.Ellipse(64, 22, 58, 15),
        1 => Shapes.Polygon(64, 75, 123, 26, 5, 26) | Shapes.Ellipse(64, 26, 59, 20),
        2 => Shapes.Polygon([44, 74, 119, 30, .. Shapes.Curve(119, 30, 104, -4, 10, 8), 18, 32]).Offset(2),
        _ => Shapes.Polygon(64, 70, 119, 14, 9, 14).Offset(3) | Shapes.Capsule(64, 16, 64, 72, 6),
    };

    static void Handle(KnifeBuilder k, float cx, float top, float halfWidth, bool wrapped)
    {
        // The handle starts at y 5 and runs up to top, which the callers place behind the head so
        // that its end is hidden.
        var handle = Shapes.Rect(cx - halfWidth, 5, cx + halfWidth, top, halfWidth * 0.8f);
        k.Part(handle, P.woodLight, P.woodDark, LeftOf(cx - 1));
        k.Detail(handle & Shapes.Stripes(90, 4.5f, 0.9f, cx + 0.5f) & Shapes.Rect(cx - halfWidth + 2, 9, cx + halfWidth - 2, top - 6), P.woodGrain.WithAlpha(0.45f));
        if (!wrapped) return;
        // The rectangle spans the whole canvas width because the intersection with the handle
        // already sets the sides; only its y range, 10 to 54, shapes the grip.
        var grip = handle & Shapes.Rect(0, 10, width, 54);
        k.Detail(grip, P.leatherLight);
        k.Wraps(grip, P.leatherDark, 7, 2.6f);
    }

    static void EdgeBand(KnifeBuilder k, Shape blade, float cx, float cy, float r, float width)
    {
        // The ring's middle line lies half a band inside r, so its outer rim falls on the cutting
        // circle: r 66 and width 5 cover radii 61 to 66. Callers must pass the circle that cut the
        // blade, and call this after drawing the blade.
        k.Detail(blade & Shapes.Ring(cx, cy, r - width * 0.5f, width), P.steelEdge);
    }

    static ArtCanvas Hatchet()
    {
        var k = new KnifeBuilder(width, height);
        const float cx = 30;
        Handle(k, cx, 188, 6.5f, true);
        k.Part(Shapes.Box(cx - 12, 170, 5, 11, 2), P.ironLight, P.ironDark, Above(0, 171));
        var edge = Shapes.Circle(cx - 18, 170, 66);
        // The polygon reaches x 84 but the circle ends at 12 + 66 = 78, so the circle alone shapes
        // the cutting edge.
        var blade = Shapes.Polygon(cx + 6, 160, cx + 6, 181, cx + 54, 206, cx + 54, 132) & edge;
        k.Metal(blade, Above(0, 171, 18));
        EdgeBand(k, blade, cx - 18, 170, 66, 5);
        k.Part(Shapes.Box(cx, 170, 10, 16, 3), P.ironLight, P.ironDark, LeftOf(cx - 1));
        k.Highlight(Shapes.Capsule(cx + 14, 181, cx + 38, 193, 1.3f), 0.55f);
        return k.Finish();
    }

    static ArtCanvas DoubleBit()
    {
        var k = new KnifeBuilder(width, height);
        const float cx = 44;
        Handle(k, cx, 184, 6, true);
        k.Part(Shapes.Polygon(cx - 5, 182, cx + 5, 182, cx, 203), P.steelLight, P.steelDark, LeftOf(cx));
        var edge = Shapes.Circle(cx - 6, 166, 46);
        var right = (Shapes.Polygon(cx + 4, 154, cx + 4, 178, cx + 44, 210, cx + 44, 122) & edge)
            - Shapes.Circle(cx + 24, 213, 21) - Shapes.Circle(cx + 24, 119, 21);
        k.Metal(right, Above(0, 166));
        EdgeBand(k, right, cx - 6, 166, 46, 4.5f);
        var left = right.MirrorX(cx);
        k.Metal(left, Above(0, 166));
        // Mirroring about cx moves the circle's centre from cx - 6 to cx + 6, so the left band
        // needs the opposite sign.
        EdgeBand(k, left, cx + 6, 166, 46, 4.5f);
        k.Part(Shapes.Box(cx, 166, 9, 18, 3), P.ironLight, P.ironDark, LeftOf(cx - 1));
        k.Detail(Shapes.Circle(cx, 166, 3.2f), P.goldLight);
        return k.Finish();
    }

    static ArtCanvas BeardedAxe()
    {
        var k = new KnifeBuilder(width, height);
        const float cx = 28;
        Handle(k, cx, 190, 6, false);
        foreach (var y in new[] { 24f, 40f, 56f })
            k.Part(Shapes.Rect(cx - 7.5f, y - 3, cx + 7.5f, y + 3, 1.5f), P.ironLight, P.ironDark, LeftOf(cx - 1));
        k.Part(Shapes.Polygon(cx - 8, 180, cx - 8, 163, cx - 24, 169), P.steelLight, P.steelDark, Above(0, 171));
        // The root spans y 158 to 185, while the lower corner hangs down to y 112. The edge is not
        // cut by a circle, so EdgeBand has no ring to follow here; Metal gets a half-plane bounded
        // at x 64 instead.
        var blade = Shapes.Polygon([cx + 7, 185, cx + 42, 197, .. Shapes.Curve(cx + 42, 197, cx + 60, 160, cx + 42, 112),
            .. Shapes.Curve(cx + 42, 112, cx + 24, 140, cx + 7, 158)]);
        k.Metal(blade, Above(0, 168, -30), Shapes.HalfPlane(cx + 36, 0, -1, 0), 5f);
        k.Part(Shapes.Box(cx, 172, 9.5f, 16, 3), P.ironLight, P.ironDark, LeftOf(cx - 1));
        k.Highlight(Shapes.Capsule(cx + 14, 184, cx + 36, 191, 1.2f), 0.55f);
        return k.Finish();
    }

    static ArtCanvas Halberd()
    {
        var k = new KnifeBuilder(width, height);
        const float cx = 36;
        Handle(k, cx, 180, 5.5f, true);
        var tip = Shapes.Polygon([.. Shapes.Curve(cx - 4, 176, cx - 11, 189, cx, 203), .. Shapes.Curve(cx, 203, cx + 11, 189, cx + 4, 176)]);
        k.Metal(tip, LeftOf(cx), Above(0, 184), 2.5f);
        k.Part(Shapes.Polygon(cx - 4, 172, cx - 4, 158, cx - 31, 147).Offset(0.5f), P.steelLight, P.steelDark, Above(0, 160, -20));
        var edge = Shapes.Circle(cx - 12, 160, 58);
        var blade = Shapes.Polygon(cx + 4, 146, cx + 4, 174, cx + 48, 196, cx + 48, 128) & edge;
        k.Metal(blade, Above(0, 161, 15));
        EdgeBand(k, blade, cx - 12, 160, 58, 4.5f);
        // Covers x 28.5 to 43.5 and y 144 to 180, hiding the roots of the tip, back spike and
        // blade, so it must come after all three.
        k.Part(Shapes.Box(cx, 162, 7.5f, 18, 2), P.goldLight, P.goldDark, LeftOf(cx - 1));
        k.Part(Shapes.Rect(cx - 7, 130, cx + 7, 138, 2), P.goldLight, P.goldDark, LeftOf(cx - 1));
        return k.Finish();
    }
}
