/*
 * Draws the four crushing weapons and, as separate shapes, the craters they leave; a changed head
 * does not change its crater. Each picture is built from the bottom up on its own KnifeBuilder,
 * around the shared centre line cx, and ends with Finish. Grip and Shaft supply the common lower
 * parts, while the spiked club makes its own grip because its body tapers. Neighbouring parts
 * overlap by a few pixels, so later calls hide the joints and the order must be kept.
 */
using static Tarnwick.Game.Content.KnifeBuilder;
using P = Tarnwick.Game.Content.Palette;

namespace Tarnwick.Game.Content;

/// <summary>The four crushing weapons (catalogue 8–11), head up, and the round jagged craters they leave.</summary>
internal static class CrushingMaces
{
    public const int width = 80, height = 208;
    const float cx = width / 2f;

    public static ArtCanvas Draw(int variant) => variant switch
    {
        0 => FlangedMace(),
        1 => MorningStar(),
        2 => WarHammer(),
        _ => SpikedClub(),
    };

    /// <summary>The hole shape filling a 128 × 128 stamp: a crater with a broken rim.</summary>
    public static Shape Stamp(int variant)
    {
        // Centre of the 128-pixel stamp. Before roughening, the shapes reach about 52 to 58 pixels
        // from it along the axes (the first star: 55 + 3 = 58), which leaves the broken rim a few
        // pixels before the border at 64.
        const float c = 64;
        return variant switch
        {
            0 => Shapes.Star(c, c, 55, 42, 7, 90).Offset(3).Roughen(3, 9, 81),
            1 => Shapes.Star(c, c, 56, 34, 12, 90).Offset(2).Roughen(1.5f, 9, 82),
            2 => Shapes.Box(c, c, 54, 54, 16).Roughen(5, 12, 83),
            _ => Shapes.Circle(c, c, 52).Roughen(8, 16, 84),
        };
    }

    /// <summary>
    /// A disc shifted up and left, used to shade a ball of radius r. It overshoots the ball at the
    /// upper left and leaves a crescent uncovered at the lower right: for r 23 the shift is 6.9
    /// pixels each way and the radius 21.85, so the crescent is about 11 pixels wide at its
    /// thickest.
    /// </summary>
    static Shape Sphere(float x, float y, float r) => Shapes.Circle(x - r * 0.3f, y + r * 0.3f, r * 0.95f);

    static void Grip(KnifeBuilder k, float y0, float y1, float halfWidth)
    {
        var grip = Shapes.Rect(cx - halfWidth, y0, cx + halfWidth, y1, 3);
        k.Part(grip, P.leatherLight, P.leatherDark, LeftOf(cx - 1));
        k.Wraps(grip, P.leatherDark, 7, 2.6f);
    }

    /// <summary>
    /// Callers start the shaft 2 pixels below the top of the grip, as with 58 against 60, so no gap
    /// shows between them. The grain stays 2 pixels off the sides and 4 off the ends.
    /// </summary>
    static void Shaft(KnifeBuilder k, float y0, float y1, float halfWidth)
    {
        var shaft = Shapes.Rect(cx - halfWidth, y0, cx + halfWidth, y1, 2);
        k.Part(shaft, P.woodLight, P.woodDark, LeftOf(cx - 1));
        k.Detail(shaft & Shapes.Stripes(90, 4.5f, 0.9f, 1.5f) & Shapes.Rect(cx - halfWidth + 2, y0 + 4, cx + halfWidth - 2, y1 - 4), P.woodGrain.WithAlpha(0.45f));
    }

    static ArtCanvas FlangedMace()
    {
        var k = new KnifeBuilder(width, height);
        k.Part(Shapes.Circle(cx, 11, 7), P.ironLight, P.ironDark, Sphere(cx, 11, 7));
        Grip(k, 16, 66, 7);
        k.Part(Shapes.Rect(cx - 5, 64, cx + 5, 146, 2), P.ironLight, P.ironDark, LeftOf(cx - 1));
        k.Part(Shapes.Rect(cx - 8.5f, 138, cx + 8.5f, 148, 2), P.goldLight, P.goldDark, LeftOf(cx - 1));
        // Six flanges seen from the side: the two in profile, the two turned halfway, the one in front.
        var outer = Shapes.Polygon(cx - 4, 147, cx - 13, 149, cx - 31, 171, cx - 29, 183, cx - 14, 201, cx - 4, 201);
        var middle = Shapes.Polygon(cx - 4, 149, cx - 9, 150, cx - 21, 171, cx - 20, 183, cx - 10, 199, cx - 4, 199);
        k.Part(outer, P.ironLight, P.ironDark, Above(0, 176));
        k.Part(outer.MirrorX(cx), P.ironDark, P.ironDark, Above(0, 176));
        k.Part(middle, P.steelLight, P.steelDark, Above(0, 176));
        k.Part(middle.MirrorX(cx), P.steelDark, P.ironLight, Above(0, 176));
        // Spans x 34 to 46, so it covers the inner sides of the flanges at x 36 and 44 and must be
        // drawn after them.
        k.Part(Shapes.Box(cx, 174, 6, 27, 4), P.steelEdge, P.steelLight, LeftOf(cx));
        k.Part(Shapes.Circle(cx, 199, 3.5f), P.goldLight, P.goldDark, LeftOf(cx));
        return k.Finish();
    }

    static ArtCanvas MorningStar()
    {
        var k = new KnifeBuilder(width, height);
        k.Part(Shapes.Circle(cx, 11, 7), P.goldLight, P.goldDark, Sphere(cx, 11, 7));
        Grip(k, 16, 60, 7.5f);
        Shaft(k, 58, 140, 6);
        k.Part(Shapes.Rect(cx - 9, 132, cx + 9, 143, 3), P.goldLight, P.goldDark, LeftOf(cx - 1));
        // The star's valleys, at radius 19 plus the 0.8 offset, lie under the ball of radius 23
        // drawn next, so the points show as ten separate spikes about 14 pixels long. A ball
        // smaller than the valleys would bare the star's body.
        k.Part(Shapes.Star(cx, 168, 36, 19, 10, 90).Offset(0.8f), P.steelLight, P.steelDark, LeftOf(cx - 2));
        k.Part(Shapes.Circle(cx, 168, 23), P.ironLight, P.ironDark, Sphere(cx, 168, 23));
        k.Highlight(Shapes.Ellipse(cx - 9, 178, 6, 4).Rotate(35, cx - 9, 178), 0.55f);
        return k.Finish();
    }

    static ArtCanvas WarHammer()
    {
        var k = new KnifeBuilder(width, height);
        k.Part(Shapes.RegularPolygon(cx, 11, 8, 6, 0), P.ironLight, P.ironDark, LeftOf(cx - 1));
        Grip(k, 16, 64, 7.5f);
        Shaft(k, 62, 160, 6);
        k.Part(Shapes.Rect(cx - 8, 142, cx + 8, 153, 2), P.goldLight, P.goldDark, LeftOf(cx - 1));
        k.Part(Shapes.Polygon(cx - 8, 182, cx + 8, 182, cx, 203), P.steelLight, P.steelDark, LeftOf(cx));
        k.Part(Shapes.Box(cx, 170, 27, 14, 3), P.ironLight, P.ironDark, Above(0, 171));
        // Each face overlaps the head by 4 pixels (its inner side is at x 17, the head begins at
        // 13) and stands 3 pixels taller above and below.
        var face = Shapes.Box(cx - 29, 170, 6, 17, 3);
        k.Part(face, P.steelLight, P.steelDark, Above(0, 171));
        k.Part(face.MirrorX(cx), P.steelLight, P.steelDark, Above(0, 171));
        k.Highlight(Shapes.Capsule(cx - 18, 179, cx + 18, 179, 1.3f), 0.5f);
        return k.Finish();
    }

    static ArtCanvas SpikedClub()
    {
        var k = new KnifeBuilder(width, height);
        var spikes = new List<Shape>();
        foreach (var (y, s) in new[] { (88f, 1f), (118f, -1f), (140f, 1f), (160f, -1f), (112f, 1f), (86f, -1f) })
        {
            // Estimates the club's half-width at height y, from 8 near the foot to 27 near the
            // top. At y 88 it gives about 16.6, so a right-hand spike (s = 1) starts at x 54.6, 2
            // pixels inside the wood, and ends 11 pixels further out at 65.6.
            float r = 8 + (y - 22) * (19f / 146f);
            float x = cx + s * (r - 2);
            spikes.Add(Shapes.Polygon(x, y - 5, x + s * 11, y + 3, x, y + 5));
        }
        spikes.Add(Shapes.Polygon(cx - 5, 190, cx + 1, 203, cx + 5, 190));
        spikes.Add(Shapes.Polygon(cx - 22, 176, cx - 30, 192, cx - 14, 186));
        spikes.Add(Shapes.Polygon(cx + 22, 176, cx + 30, 192, cx + 14, 186));
        // The spikes go down before the club, whose body then hides their bases; a spike moved
        // outward must still start inside the outline.
        k.Part(Shape.Union(spikes.ToArray()), P.steelLight, P.steelDark, Above(0, 0, 35));
        var club = Shapes.TaperedCapsule(cx, 20, 8, cx, 168, 27);
        k.Part(club, P.woodLight, P.woodDark, LeftOf(cx - 5));
        k.Detail(club & Shapes.Capsule(cx - 10, 110, cx - 4, 180, 1.1f), P.woodGrain.WithAlpha(0.5f));
        k.Detail(club & Shapes.Capsule(cx + 7, 100, cx + 10, 160, 1.1f), P.woodGrain.WithAlpha(0.5f));
        k.Detail(club & Shapes.Capsule(cx - 2, 70, cx - 1, 130, 1f), P.woodGrain.WithAlpha(0.4f));
        // Cutting the grip out of the club makes its sides follow the taper, which the straight
        // rectangle of Grip would not.
        var grip = club & Shapes.Rect(0, 14, width, 58);
        k.Detail(grip, P.leatherLight);
        k.Wraps(grip, P.leatherDark, 7, 2.6f);
        foreach (var (x, y) in new[] { (cx - 8, 150f), (cx + 9, 166f), (cx + 4, 126f), (cx - 10, 176f), (cx + 14, 142f) })
        {
            // The dark stud comes first; the smaller light dot, shifted up and left, must lie on
            // top of it.
            k.Detail(Shapes.Circle(x, y, 3.6f), P.ironDark);
            k.Detail(Shapes.Circle(x - 0.8f, y + 0.8f, 1.8f), P.steelLight);
        }
        return k.Finish();
    }
}
