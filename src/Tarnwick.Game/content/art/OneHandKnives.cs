/*
 * Draws each one-hand weapon as a stack of flat two-tone parts and supplies the matching hole
 * shapes. KnifeArt passes a variant, and Draw hands it to a private method that makes its own
 * KnifeBuilder, queues parts from the handle up to the blade and lets Finish paint them. Queue
 * order is paint order, so a detail must follow the part it sits on. Coordinates are canvas pixels
 * with y up.
 */
using static Tarnwick.Game.Content.KnifeBuilder;
using P = Tarnwick.Game.Content.Palette;

namespace Tarnwick.Game.Content;

/// <summary>The four one-hand knives (catalogue 0–3), pointing up, and the slits they cut.</summary>
internal static class OneHandKnives
{
    /// <summary>
    /// The parts use fixed y values, so a new height crops or pads the pictures instead of scaling
    /// them. Width is tight at the dagger's guard: its left knob ends at 28 − 19 − 5.5 = 3.5, and
    /// the 2.2-pixel outline leaves 1.3.
    /// </summary>
    public const int width = 56, height = 176;
    const float cx = width / 2f;

    public static ArtCanvas Draw(int variant) => variant switch
    {
        0 => ChefKnife(),
        1 => Dagger(),
        2 => ThrowingKnife(),
        _ => Cleaver(),
    };

    /// <summary>The hole shape filling a 64 × 128 stamp: a blade tip driven in from below.</summary>
    public static Shape Stamp(int variant) => variant switch
    {
        // Spine straight on the left, belly curving into the tip.
        0 => Shapes.Polygon([5, 5, 58, 5, .. Shapes.Curve(58, 5, 62, 84, 9, 123), 5, 112]),
        // A symmetric leaf.
        1 => Shapes.Polygon([.. Shapes.Curve(32, 5, 86, 60, 32, 123), .. Shapes.Curve(32, 123, -22, 60, 32, 5)]),
        // A diamond with a long upper point.
        2 => Shapes.Polygon(32, 121, 7, 50, 32, 7, 57, 50).Offset(2),
        // A broad, square-ended chop.
        _ => Shapes.Rect(6, 8, 58, 120, 8),
    };

    static ArtCanvas ChefKnife()
    {
        var k = new KnifeBuilder(width, height);
        var handle = Shapes.Box(cx, 37, 9, 31, 8);
        k.Part(handle, P.blackLight, P.blackDark, LeftOf(cx - 1));
        foreach (var y in new[] { 18f, 37f, 56f })
        {
            k.Detail(Shapes.Circle(cx, y, 3.2f), P.steelDark);
            // Shifted up and left but still inside the dark disc (1.8 + 1.13 < 3.2), so a dark
            // crescent remains at the lower right.
            k.Detail(Shapes.Circle(cx - 0.8f, y + 0.8f, 1.8f), P.steelLight);
        }
        // Overlaps the handle by two pixels and the blade by one; a gap would show the outline
        // colour painted underneath.
        var bolster = Shapes.Rect(cx - 11, 66, cx + 12, 77, 3);
        k.Part(bolster, P.steelLight, P.steelDark, LeftOf(cx - 2));
        var blade = Shapes.Polygon([cx - 10, 76, cx + 12, 76, .. Shapes.Curve(cx + 12, 110, cx + 13, 158, cx - 9, 172), cx - 10, 160]);
        // The sharpened band is limited to the belly side above y = 80, which leaves the spine on
        // the left plain.
        k.Metal(blade, LeftOf(cx - 1), Shapes.HalfPlane(cx - 2, 0, -1, 0) & Above(0, 80), 3.5f);
        k.Highlight(Shapes.Capsule(cx - 6, 84, cx - 6, 150, 1.4f));
        return k.Finish();
    }

    static ArtCanvas Dagger()
    {
        var k = new KnifeBuilder(width, height);
        k.Part(Shapes.Circle(cx, 11, 7.5f), P.goldLight, P.goldDark, Above(cx, 13, -30));
        var grip = Shapes.Box(cx, 38, 6.5f, 22, 4);
        k.Part(grip, P.leatherLight, P.leatherDark, LeftOf(cx - 1));
        // The bands share the grip's dark tone, so they show only on its lit left half.
        k.Wraps(grip, P.leatherDark, 8, 2.6f);
        var guard = Shapes.Capsule(cx - 17, 64, cx + 17, 64, 4.2f) | Shapes.Circle(cx - 19, 65, 5.5f) | Shapes.Circle(cx + 19, 65, 5.5f);
        k.Part(guard, P.goldLight, P.goldDark, Above(0, 64.5f));
        k.Detail(Shapes.Circle(cx, 64, 3.4f), P.gemRed);
        var blade = Shapes.Polygon([.. Shapes.Curve(cx - 8, 69, cx - 15, 118, cx, 171), .. Shapes.Curve(cx, 171, cx + 15, 118, cx + 8, 69)]);
        k.Metal(blade, LeftOf(cx), Above(0, 74), 3f);
        k.Detail(Shapes.TaperedCapsule(cx, 76, 2.4f, cx, 140, 0.8f), P.steelGroove);
        k.Highlight(Shapes.Capsule(cx - 4.5f, 82, cx - 3, 138, 1.2f));
        return k.Finish();
    }

    static ArtCanvas ThrowingKnife()
    {
        var k = new KnifeBuilder(width, height);
        k.Part(Shapes.Ring(cx, 16, 9, 5), P.ironLight, P.ironDark, Above(cx, 16, -30));
        var grip = Shapes.Box(cx, 50, 5.5f, 25, 3);
        k.Part(grip, P.redLight, P.redDark, LeftOf(cx));
        k.Wraps(grip, P.redDark, 7, 3f, -25);
        // Translucent black crosses the red bands and, unlike them, also shows on the grip's dark
        // half.
        k.Wraps(grip, P.blackDark.WithAlpha(0.35f), 7, 1.2f, 25);
        var blade = Shapes.Polygon(cx, 172, cx - 15, 104, cx - 5, 74, cx + 5, 74, cx + 15, 104).Offset(0.5f);
        // Metal would force the steel tones, so the iron blade is a plain part and its bright rim
        // is added as a detail.
        k.Part(blade, P.ironLight, P.ironDark, LeftOf(cx));
        k.Detail(blade.Rim(3) & Shapes.HalfPlane(0, 92, 0, -1), P.steelLight);
        k.Highlight(Shapes.Capsule(cx - 6, 104, cx - 1.5f, 160, 1.2f), 0.6f);
        return k.Finish();
    }

    static ArtCanvas Cleaver()
    {
        var k = new KnifeBuilder(width, height);
        var handle = Shapes.Box(cx - 4, 34, 8, 29, 6);
        k.Part(handle, P.woodLight, P.woodDark, LeftOf(cx - 5));
        k.Detail(handle & Shapes.Stripes(90, 5.5f, 1.1f, 1) & Shapes.Box(cx - 4, 34, 5, 24), P.woodGrain.WithAlpha(0.5f));
        foreach (var y in new[] { 20f, 46f }) k.Detail(Shapes.Circle(cx - 4, y, 3), P.steelLight);
        // The hole belongs to the silhouette, so the outline grows into it: of its 4.2-pixel
        // radius, 4.2 − 2.2 = 2 stays unpainted.
        var blade = Shapes.Rect(cx - 17, 62, cx + 21, 170, 4) - Shapes.Circle(cx - 8, 158, 4.2f);
        k.Metal(blade, LeftOf(cx + 2), Shapes.HalfPlane(cx + 8, 0, -1, 0) & Above(0, 67), 4f);
        k.Highlight(Shapes.Capsule(cx - 11, 70, cx - 11, 146, 1.5f), 0.55f);
        return k.Finish();
    }
}
