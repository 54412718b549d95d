/*
 * Paints the interface pictures and particle sprites in code and hands them out as named textures.
 * CreateAll calls one method per picture; single-colour icons share WhiteIcon, some with a shape
 * built by a helper such as Gear or Globe. Most pictures fill shapes on an ArtCanvas from back to
 * front, so the order of fills decides what stays visible, and then call ToTexture. WhitePixel,
 * SoftParticle and Spark write their pixels directly instead. Coordinates are in canvas pixels
 * with y pointing up.
 */
using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using P = Tarnwick.Game.Content.Palette;

namespace Tarnwick.Game.Content;

/// <summary>
/// The screens' pictures: panels and buttons (white, to be tinted), small icons, the spinner and
/// the particle sprites. Names and sizes are in <see cref="ArtNames"/>.
/// </summary>
public static class UiArt
{
    /// <summary>Draws every UI picture, in the order of <see cref="ArtNames"/>.</summary>
    public static IEnumerable<Texture2D> CreateAll()
    {
        // As an iterator this draws each picture only when the caller asks for it, and enumerating
        // the result again draws everything anew.
        yield return Panel();
        yield return Button();
        yield return RoundButton();
        yield return Coin();
        yield return ShieldIcon();
        yield return Throw();
        yield return WhiteIcon(ArtNames.pause, Shapes.Box(34, 48, 8, 26, 6) | Shapes.Box(62, 48, 8, 26, 6));
        yield return WhiteIcon(ArtNames.close, Shapes.Capsule(26, 26, 70, 70, 8.5f) | Shapes.Capsule(26, 70, 70, 26, 8.5f));
        yield return WhiteIcon(ArtNames.back, Shape.Union(Shapes.Capsule(28, 48, 72, 48, 8), Shapes.Capsule(28, 48, 48, 68, 8), Shapes.Capsule(28, 48, 48, 28, 8)));
        // The offset of 8 rounds the corners and grows the triangle from y 30–66 to 22–74, the
        // same height as the pause bars (48 ± 26).
        yield return WhiteIcon(ArtNames.play, Shapes.Polygon(38, 30, 38, 66, 68, 48).Offset(8));
        yield return Gift();
        yield return Lock();
        yield return Star();
        yield return WhiteIcon(ArtNames.check, Shapes.Capsule(22, 50, 40, 31, 8.5f) | Shapes.Capsule(40, 31, 75, 67, 8.5f));
        yield return Spinner();
        yield return WhiteIcon(ArtNames.gear, Gear());
        yield return WhiteIcon(ArtNames.trophy, Trophy());
        yield return WhiteIcon(ArtNames.soundOn, Speaker() | Shapes.Arc(52, 48, 16, -45, 45, 7) | Shapes.Arc(52, 48, 30, -45, 45, 7));
        yield return WhiteIcon(ArtNames.soundOff, Speaker() | Shapes.Capsule(62, 36, 82, 60, 5.5f) | Shapes.Capsule(62, 60, 82, 36, 5.5f));
        yield return WhiteIcon(ArtNames.heart, Shapes.Heart(48, 14, 68));
        yield return WhiteIcon(ArtNames.info, Shapes.Circle(48, 74, 8) | Shapes.Capsule(48, 20, 48, 54, 8));
        yield return WhiteIcon(ArtNames.shadow, Shapes.Ring(38, 58, 20, 7) | Shapes.Ellipse(60, 20, 28, 7));
        yield return WhiteIcon(ArtNames.globe, Globe());
        yield return WhitePixel();
        yield return Hand();
        yield return TapRing();
        yield return SoftParticle();
        yield return Spark();
        yield return Confetti();
    }

    static Texture2D Panel()
    {
        var c = new ArtCanvas(128, 128);
        // The darker slab goes first and starts 5 lower than the face, so a strip from y = 2 to 7
        // stays visible as a raised lower edge. Button does the same with a strip of 8.
        c.Fill(Shapes.Rect(2, 2, 126, 120, 40), P.Rgb(0xC9CED8));
        c.Fill(Shapes.Rect(2, 7, 126, 126, 40), Paint.Linear(0, 126, P.white, 0, 7, P.Rgb(0xEEF1F6)));
        return c.ToTexture(ArtNames.panel);
    }

    static Texture2D Button()
    {
        var c = new ArtCanvas(128, 128);
        c.Fill(Shapes.Rect(2, 2, 126, 118, 36), P.Rgb(0xB4BAC6));
        c.Fill(Shapes.Rect(2, 10, 126, 126, 36), Paint.Linear(0, 126, P.white, 0, 10, P.Rgb(0xE9ECF2)));
        c.Fill(Shapes.Rect(14, 86, 114, 118, 16), P.white.WithAlpha(0.55f));
        return c.ToTexture(ArtNames.button);
    }

    static Texture2D RoundButton()
    {
        var c = new ArtCanvas(128, 128);
        c.Fill(Shapes.Circle(64, 61, 58), P.Rgb(0xB4BAC6));
        // Same radius as the dark disc but centred 6 higher, which leaves a crescent below. The
        // gradient ends, 125 and 9, are the top and bottom of this disc (67 ± 58).
        c.Fill(Shapes.Circle(64, 67, 58), Paint.Linear(0, 125, P.white, 0, 9, P.Rgb(0xE9ECF2)));
        c.Fill(Shapes.Ellipse(64, 100, 35, 15), P.white.WithAlpha(0.5f));
        return c.ToTexture(ArtNames.buttonRound);
    }

    static Texture2D Coin()
    {
        var c = new ArtCanvas(96, 96);
        c.Fill(Shapes.Circle(48, 45, 42), P.Rgb(0xD9851E));
        c.Fill(Shapes.Circle(48, 50, 42), P.goldLight);
        // Offset applies to the tilted half-plane, not the circle: it moves the dividing line by
        // 4, and the bright area still reaches the coin's rim.
        c.Fill(Shapes.Circle(48, 50, 42) & KnifeBuilder.Above(48, 50, -40).Offset(-4), P.Rgb(0xFFDF7E));
        c.Fill(Shapes.Ring(48, 50, 32, 5), P.goldDark);
        c.Fill(Shapes.Star(48, 50, 19, 8.5f, 5).Offset(1.5f), P.goldDark);
        c.Fill(Shapes.Arc(48, 50, 38, 110, 160, 4), P.white.WithAlpha(0.7f));
        return c.ToTexture(ArtNames.coin);
    }

    static Texture2D ShieldIcon()
    {
        var c = new ArtCanvas(96, 96);
        var outer = Glyphs.Shield(48, 90, 40, 84, 8);
        c.Fill(outer.Translate(0, -3), P.Rgb(0x2A4FB0));
        c.Fill(outer, P.Rgb(0xE8F0FF));
        var inner = Glyphs.Shield(48, 83, 32, 70, 6);
        c.Fill(inner, P.blueDark);
        c.Fill(inner & KnifeBuilder.LeftOf(48), P.blueLight);
        // Here the shrunken shape is the inner shield, so the shine stays at least 4 away from its
        // border.
        c.Fill(Shapes.Capsule(32, 74, 32, 50, 3) & inner.Offset(-4), P.white.WithAlpha(0.5f));
        return c.ToTexture(ArtNames.shield);
    }

    static Texture2D Throw()
    {
        var c = new ArtCanvas(48, 128);
        c.Fill(Glyphs.Knife(24, 10, 108), P.white);
        return c.ToTexture(ArtNames.throwIcon);
    }

    static Texture2D WhiteIcon(string name, Shape shape)
    {
        var c = new ArtCanvas(96, 96);
        c.Fill(shape, P.white);
        return c.ToTexture(name);
    }

    static Texture2D Gift()
    {
        var c = new ArtCanvas(128, 128);
        var shade = P.Rgb(0xB8283A);
        c.Fill(Shapes.Rect(20, 4, 108, 74, 8), shade);
        c.Fill(Shapes.Rect(20, 8, 108, 74, 8), P.redDark);
        c.Fill(Shapes.Rect(20, 8, 64, 74, 8) & KnifeBuilder.LeftOf(64), P.redLight);
        c.Fill(Shapes.Rect(12, 68, 116, 96, 8), shade);
        c.Fill(Shapes.Rect(12, 72, 116, 96, 8), P.redLight);
        // The ribbon is painted after box and lid so that it crosses both. The next fill lightens
        // its left half, up to the centre line x = 64.
        c.Fill(Shapes.Rect(55, 8, 73, 96), P.goldDark);
        c.Fill(Shapes.Rect(55, 8, 64, 96), P.goldLight);
        // The bow: two loops and a knot.
        var loop = Shapes.Ellipse(0, 0, 20, 12).Outline(8).Translate(44, 106).Rotate(25, 44, 106);
        c.Fill(loop, P.goldLight);
        c.Fill(loop.MirrorX(64), P.goldDark);
        // The knot comes last to cover the inner ends of the two loops.
        c.Fill(Shapes.Circle(64, 100, 9), P.goldLight);
        return c.ToTexture(ArtNames.gift);
    }

    static Texture2D Lock()
    {
        var c = new ArtCanvas(96, 96);
        // The half circle ends at x = 28 and 68 (48 ± 20), where the legs begin. Its stroke of 10
        // equals twice the legs' radius of 5, so the joins don't show.
        var shackle = Shapes.Arc(48, 60, 20, 0, 180, 10) | Shapes.Capsule(28, 60, 28, 46, 5) | Shapes.Capsule(68, 60, 68, 46, 5);
        c.Fill(shackle, P.steelDark);
        c.Fill(shackle & KnifeBuilder.LeftOf(48), P.steelLight);
        // Painted after the shackle, the body hides the leg ends: they reach down to y = 41, and
        // the body rises to 54.
        c.Fill(Shapes.Rect(16, 4, 80, 54, 11), P.Rgb(0xD9851E));
        c.Fill(Shapes.Rect(16, 8, 80, 54, 11), P.goldLight);
        // Only the tapered slot is offset, since the call binds before the union; the round part
        // keeps its radius of 7.
        c.Fill(Shapes.Circle(48, 35, 7) | Shapes.Polygon(44, 36, 52, 36, 50.5f, 18, 45.5f, 18).Offset(1), P.Rgb(0x9A5A12));
        return c.ToTexture(ArtNames.lockIcon);
    }

    static Texture2D Star()
    {
        var c = new ArtCanvas(96, 96);
        // The offset rounds the points and pushes the top one from y = 88 to 92, still inside the
        // 96-pixel canvas.
        var star = Shapes.Star(48, 48, 40, 18, 5).Offset(4);
        c.Fill(star.Translate(0, -3), P.Rgb(0xD9851E));
        c.Fill(star, P.goldLight);
        c.Fill(star & KnifeBuilder.LeftOf(48), P.Rgb(0xFFDF7E));
        return c.ToTexture(ArtNames.star);
    }

    static Texture2D Spinner()
    {
        var c = new ArtCanvas(128, 128);
        // The head sits at the top; the tail fades out 270° behind it, clockwise motion.
        c.Fill(Shapes.Arc(64, 64, 48, 180, 90, 14), new AngularFade(64, 64, 90, 270));
        return c.ToTexture(ArtNames.spinner);
    }

    static Shape Gear()
    {
        var teeth = new Shape[9];
        // The hub reaches y = 76 and the upright tooth starts at 68, so each tooth stays rooted in
        // the hub as it is turned about the centre in steps of 45°.
        teeth[0] = Shapes.Circle(48, 48, 28);
        for (int i = 0; i < 8; i++) teeth[i + 1] = Shapes.Box(48, 78, 8, 10, 2.5f).Rotate(i * 45, 48, 48);
        // The hole is cut from the finished union; subtracting it from the teeth or hub alone
        // could let another part fill it again.
        return Shape.Union(teeth) - Shapes.Circle(48, 48, 12);
    }

    static Shape Trophy()
    {
        // The & binds tighter than the |, so the half-plane trims only the ellipse. Its lower half
        // rounds off the bowl down to y = 36, where it overlaps the stem, whose top is at 40.
        var bowl = Shapes.Rect(26, 56, 70, 84, 4) | Shapes.Ellipse(48, 56, 22, 20) & Shapes.HalfPlane(48, 56, 0, 1);
        var handles = Shapes.Arc(26, 66, 11, 90, 270, 6) | Shapes.Arc(70, 66, 11, -90, 90, 6);
        return bowl | handles | Shapes.Rect(43, 24, 53, 40) | Shapes.Rect(30, 12, 66, 25, 4);
    }

    /// <summary>
    /// Shared by the sound-on and sound-off icons, so the speaker stays in place when one replaces
    /// the other.
    /// </summary>
    static Shape Speaker() => Shapes.Polygon(14, 36, 30, 36, 50, 18, 50, 78, 30, 60, 14, 60).Offset(2);

    static Shape Globe()
    {
        var ring = Shapes.Ring(48, 48, 34, 7);
        var meridian = Shapes.Ellipse(48, 48, 14, 34).Outline(6) & Shapes.Circle(48, 48, 34);
        // Clipping to the ring's centre line trims bars that would poke through. The corner (20,
        // 69) lies 35 from the centre, just past the radius of 34, and the ring covers the cut.
        var parallels = (Shapes.Rect(14, 45, 82, 51) | Shapes.Rect(20, 64, 76, 69) | Shapes.Rect(20, 27, 76, 32)) & Shapes.Circle(48, 48, 34);
        return ring | meridian | parallels;
    }

    static Texture2D WhitePixel()
    {
        var t = new Texture2D(1, 1, ArtNames.whitePixel);
        t.pixels[0] = Color32.white;
        return t;
    }

    static Texture2D Hand()
    {
        var c = new ArtCanvas(128, 128);
        var finger = Shapes.Capsule(60, 64, 60, 114, 11);
        var palm = Shapes.Rect(40, 16, 94, 74, 18);
        var knuckles = Shapes.Circle(74, 68, 10) | Shapes.Circle(86, 64, 9) | Shapes.Circle(94, 57, 8);
        var thumb = Shapes.Capsule(46, 44, 30, 62, 9);
        var hand = Shape.Union(finger, palm, knuckles, thumb);
        // The faint shadow uses the same grown outline moved down 3, so it must precede the solid
        // outline; only the part below that outline remains visible.
        c.Fill(hand.Offset(6).Translate(0, -3), P.Rgb(0x1B1F2E).WithAlpha(0.35f));
        c.Fill(hand.Offset(6), P.Rgb(0x2B3044));
        c.Fill(hand, P.white);
        // A little shade under the folded fingers and along the finger's side.
        c.Fill(Shapes.Capsule(70, 58, 92, 50, 3) & palm, P.Rgb(0xD9DDE8));
        c.Fill(Shapes.Capsule(66, 70, 66, 110, 3) & finger, P.Rgb(0xD9DDE8));
        // The cuff and its outline are painted over the hand, hiding the lower end of the palm.
        var cuff = Shapes.Rect(42, 2, 92, 20, 5);
        c.Fill(cuff.Offset(5), P.Rgb(0x2B3044));
        c.Fill(cuff, P.blueLight);
        return c.ToTexture(ArtNames.hand);
    }

    static Texture2D TapRing()
    {
        var c = new ArtCanvas(128, 128);
        c.Fill(Shapes.Ring(64, 64, 52, 10), P.white);
        c.Fill(Shapes.Circle(64, 64, 20), P.white.WithAlpha(0.85f));
        return c.ToTexture(ArtNames.tapRing);
    }

    static Texture2D SoftParticle()
    {
        var t = new Texture2D(64, 64, ArtNames.particleSoft);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Half a pixel is added to measure from pixel centres. Dividing by 31 instead of
                // 32 puts the outermost pixels beyond radius 1 (31.5 / 31), so after clamping the
                // border is fully transparent.
                float dx = (x + 0.5f - 32) / 31f, dy = (y + 0.5f - 32) / 31f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // A smooth falloff, flat at both ends: 1 at the centre, 0.5 at r = 0.5 and 0 at
                // the rim, so neither a peak nor an edge shows.
                float a = (1 - r) * (1 - r) * (1 + 2 * r);
                t.pixels[y * 64 + x] = new Color32(255, 255, 255, (byte)(a * 255f + 0.5f));
            }
        return t;
    }

    static Texture2D Spark()
    {
        var t = new Texture2D(32, 96, ArtNames.particleSpark);
        for (int y = 0; y < 96; y++)
            for (int x = 0; x < 32; x++)
            {
                float dx = (x + 0.5f - 16) / 15f, dy = (y + 0.5f - 48) / 47f;
                float glow = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy));
                // The factor 9 ends the bright core a third of the way out, 5 pixels from the
                // axis, while 1.4 lets it run about 40 pixels up and down.
                float core = MathF.Max(0, 1 - MathF.Sqrt(dx * dx * 9 + dy * dy * 1.4f));
                // The centre would add up to about 1.9, so the clamp is needed before the byte
                // cast. Halfway up the axis the sum is 0.175 + 0.49, an alpha of about 170.
                float a = MathF.Min(1, glow * glow * 0.7f + core * 1.2f);
                t.pixels[y * 32 + x] = new Color32(255, 255, 255, (byte)(a * 255f + 0.5f));
            }
        return t;
    }

    static Texture2D Confetti()
    {
        var c = new ArtCanvas(16, 24);
        c.Fill(Shapes.Rect(2, 2, 14, 22, 2), P.white);
        return c.ToTexture(ArtNames.particleConfetti);
    }

    // White whose alpha rises from 0 at the tail of an arc to 1 at its head.
    sealed class AngularFade(float cx, float cy, float headDegrees, float spanDegrees) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y)
        {
            // Atan2 gives -180 to 180 degrees, counter-clockwise from the right, so 90 is the top.
            float a = MathF.Atan2(y - cy, x - cx) * 180f / MathF.PI;
            // The loops below bring this into 0 to 360. With the head at 90, a point at 0° is 90
            // behind and gets t = 0.67; one at 180° wraps from -90 to 270, the end of the span,
            // and gets 0.
            float behind = headDegrees - a;
            while (behind < 0) behind += 360;
            while (behind >= 360) behind -= 360;
            // Just ahead of the head lies its round cap, which is as bright as the head.
            float t = behind > spanDegrees + (360 - spanDegrees) / 2 ? 1f : 1f - MathF.Min(behind / spanDegrees, 1f);
            // The mostly squared curve keeps 0 and 1 fixed but dims the middle: t = 0.5 gives
            // 0.275. The small linear share stops the tail from vanishing too early.
            return new Color(1, 1, 1, t * t * 0.9f + 0.1f * t);
        }
    }
}
