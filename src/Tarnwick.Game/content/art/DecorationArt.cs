using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using P = Tarnwick.Game.Content.Palette;

namespace Tarnwick.Game.Content;

/// <summary>
/// The pictures of the menu's decorations (the sky layers, the turning targets, the rays behind
/// the name plate) and of the seasonal decorations (winter snow and holly, autumn pumpkin and
/// leaves). Registered as pictures drawn on first use, so a season's art costs nothing outside
/// its season. "White" pictures are meant to be tinted.
/// </summary>
public static class DecorationArt
{
    /// <summary>256×256 white sunburst of soft rays fading out from the centre.</summary>
    public const string rays = "Decor/rays";
    /// <summary>128×128 white round target: a disc with two rings cut out and a bull's eye.</summary>
    public const string target = "Decor/target";
    /// <summary>128×128 white soft highlight on the upper left of a disc (lay it over <see cref="target"/>).</summary>
    public const string shine = "Decor/shine";
    /// <summary>64×64 white four-pointed twinkle with a soft core.</summary>
    public const string twinkle = "Decor/twinkle";
    /// <summary>512×128 snow lying along a top edge, icicles hanging below; the snow's bottom edge is at y 64.</summary>
    public const string snowCap = "Season/snow_cap";
    /// <summary>128×128 sprig of holly: two leaves and three berries.</summary>
    public const string holly = "Season/holly";
    /// <summary>64×64 white six-armed snowflake.</summary>
    public const string snowflake = "Season/snowflake";
    /// <summary>128×128 pumpkin with its stem and a curl of vine.</summary>
    public const string pumpkin = "Season/pumpkin";
    /// <summary>64×64 white pointed leaf with its veins, on its stem, pointing up.</summary>
    public const string leaf = "Season/leaf";

    static readonly (string name, Func<Texture2D> draw)[] s_pictures =
    [
        (rays, Rays), (target, Target), (shine, Shine), (twinkle, Twinkle),
        (snowCap, SnowCap), (holly, Holly), (snowflake, Snowflake), (pumpkin, Pumpkin), (leaf, Leaf),
    ];

    /// <summary>The names of every picture above.</summary>
    public static IEnumerable<string> names => s_pictures.Select(p => p.name);

    /// <summary>Registers every picture above in <paramref name="resources"/>, each drawn when first loaded.</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var (name, draw) in s_pictures) resources.RegisterFactory(name, draw);
    }

    static Texture2D Rays()
    {
        const int size = 256, count = 14;
        var t = new Texture2D(size, size, rays);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - size / 2f) / (size / 2f), dy = (y + 0.5f - size / 2f) / (size / 2f);
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r >= 1) continue;
                float wave = 0.5f + 0.5f * MathF.Cos(MathF.Atan2(dy, dx) * count);
                float ray = MathF.Pow(wave, 3f);
                // Rays start a little out from the centre and fade toward the rim.
                float radial = (1 - r) * (1 - r) * MathF.Min(1, r * 6);
                float a = ray * radial;
                t.pixels[y * size + x] = new Color32(255, 255, 255, (byte)(Math.Clamp(a, 0, 1) * 255f + 0.5f));
            }
        return t;
    }

    static Texture2D Target()
    {
        var c = new ArtCanvas(128, 128);
        // A notch at the rim, where a knife took a chip out, so the turning reads.
        var disc = Shapes.Circle(64, 64, 60) - Shapes.Ring(64, 64, 44, 7) - Shapes.Ring(64, 64, 25, 7) - Shapes.Circle(112, 98, 14);
        c.Fill(disc, P.white);
        return c.ToTexture(target);
    }

    static Texture2D Shine()
    {
        var c = new ArtCanvas(128, 128);
        var highlight = Shapes.Crescent(64, 64, 54, 16, 50).Rotate(140, 64, 64).Offset(-2);
        c.Fill(highlight, P.white.WithAlpha(0.8f));
        c.Fill(Shapes.Circle(40, 92, 8), P.white);
        return c.ToTexture(shine);
    }

    static Texture2D Twinkle()
    {
        var c = new ArtCanvas(64, 64);
        c.Fill(Shapes.Circle(32, 32, 12), P.white.WithAlpha(0.35f));
        c.Fill(Shapes.Star(32, 32, 30, 4.5f, 4, 90), P.white);
        c.Fill(Shapes.Circle(32, 32, 5), P.white);
        return c.ToTexture(twinkle);
    }

    static Texture2D SnowCap()
    {
        var c = new ArtCanvas(512, 128);
        var shade = P.Rgb(0xBFD8F2);
        // Icicles first, so the snow lies over their roots.
        float[] icicles = [70, 118, 150, 228, 262, 330, 398, 430, 470];
        for (int i = 0; i < icicles.Length; i++)
        {
            float x = icicles[i], len = 18 + (i * 37 % 5) * 7;
            c.Fill(Shapes.TaperedCapsule(x, 70, 7, x + 1, 70 - len, 1.6f), shade);
            c.Fill(Shapes.TaperedCapsule(x - 1.5f, 70, 4, x - 0.5f, 72 - len, 1), P.white.WithAlpha(0.85f));
        }
        // A lumpy drift along the edge: a band with round lumps on top.
        var snow = Shapes.Rect(6, 58, 506, 86, 14);
        float[] lumps = [40, 100, 168, 236, 300, 372, 440, 480];
        foreach (var x in lumps) snow |= Shapes.Ellipse(x, 84, 44, 22 + x % 9);
        c.Fill(snow.Translate(0, -5), shade);
        c.Fill(snow, P.white);
        c.Fill(Shapes.Rect(30, 96, 300, 100, 2) & snow, P.white.WithAlpha(0.6f));
        return c.ToTexture(snowCap);
    }

    static Texture2D Holly()
    {
        var c = new ArtCanvas(128, 128);
        var dark = P.Rgb(0x1F7A3F);
        var light = P.Rgb(0x35A85A);
        foreach (var (angle, dx) in new[] { (35f, -22f), (-35f, 22f) })
        {
            // A pointed leaf with three bites out of each side.
            var blade = Shapes.Ellipse(64 + dx, 62, 40, 17);
            for (int k = -1; k <= 1; k++)
            {
                blade -= Shapes.Circle(64 + dx + k * 24, 62 + 21, 9);
                blade -= Shapes.Circle(64 + dx + k * 24, 62 - 21, 9);
            }
            var placed = blade.Rotate(angle, 64, 62);
            c.Fill(placed.Translate(0, -3), dark);
            c.Fill(placed, light);
            c.Fill(Shapes.Capsule(64, 62, 64 + dx * 2.2f, 62 + MathF.Abs(dx) * 1.1f, 1.6f) & placed, dark);
        }
        foreach (var (x, y) in new[] { (56f, 70f), (72f, 72f), (64f, 84f) })
        {
            c.Fill(Shapes.Circle(x, y - 2, 10), P.Rgb(0x9E1B2A));
            c.Fill(Shapes.Circle(x, y, 10), P.Rgb(0xE0323F));
            c.Fill(Shapes.Circle(x - 3, y + 3, 3), P.white.WithAlpha(0.8f));
        }
        return c.ToTexture(holly);
    }

    static Texture2D Snowflake()
    {
        var c = new ArtCanvas(64, 64);
        Shape flake = Shapes.Circle(32, 32, 4);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f;
            var (s, co) = MathF.SinCos(a * MathF.PI / 180f);
            flake |= Shapes.Capsule(32, 32, 32 + co * 27, 32 + s * 27, 2.6f);
            // Two short twigs on each arm, pointing outward.
            float bx = 32 + co * 16, by = 32 + s * 16;
            foreach (var turn in new[] { 45f, -45f })
            {
                var (ts, tc) = MathF.SinCos((a + turn) * MathF.PI / 180f);
                flake |= Shapes.Capsule(bx, by, bx + tc * 9, by + ts * 9, 2f);
            }
        }
        c.Fill(flake, P.white);
        return c.ToTexture(snowflake);
    }

    static Texture2D Pumpkin()
    {
        var c = new ArtCanvas(128, 128);
        var deep = P.Rgb(0xC9561B);
        var mid = P.Rgb(0xEE7A22);
        var light = P.Rgb(0xFF9E3D);
        var body = Shapes.Ellipse(64, 52, 56, 42);
        c.Fill(body.Translate(0, -3), deep);
        // Ribs: overlapping lobes, the middle one in front and lightest.
        c.Fill(Shapes.Ellipse(36, 52, 28, 40), mid);
        c.Fill(Shapes.Ellipse(92, 52, 28, 40), mid);
        c.Fill(Shapes.Ellipse(50, 52, 24, 42).Outline(3), deep);
        c.Fill(Shapes.Ellipse(78, 52, 24, 42).Outline(3), deep);
        c.Fill(Shapes.Ellipse(64, 52, 22, 43), light);
        c.Fill(Shapes.Ellipse(56, 74, 7, 12), P.white.WithAlpha(0.35f));
        // Stem and a curl of vine.
        c.Fill(Shapes.TaperedCapsule(62, 88, 7, 70, 112, 5), P.Rgb(0x4E7A2C));
        c.Fill(Shapes.Arc(84, 100, 12, 200, 40, 3.5f), P.Rgb(0x5E9A34));
        return c.ToTexture(pumpkin);
    }

    static Texture2D Leaf()
    {
        var c = new ArtCanvas(64, 64);
        // A pointed leaf: the lens where two discs overlap, with a wavy rim and a short stem.
        var blade = (Shapes.Circle(20, 34, 30) & Shapes.Circle(44, 34, 30)).Roughen(1.2f, 7, 5);
        c.Fill(Shapes.Capsule(32, 3, 32, 16, 1.8f), P.white);
        c.Fill(blade, P.white);
        // The veins, a shade darker so the tint shows them.
        var veins = Shapes.Capsule(32, 8, 32, 58, 1.4f);
        for (int k = 0; k < 3; k++)
        {
            float y = 18 + k * 11;
            veins |= Shapes.Capsule(32, y, 19, y + 10, 1.1f) | Shapes.Capsule(32, y, 45, y + 10, 1.1f);
        }
        c.Fill(veins & blade, new Color(0.72f, 0.72f, 0.72f, 1));
        return c.ToTexture(leaf);
    }
}
