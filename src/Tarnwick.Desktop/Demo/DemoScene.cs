/*
 * Builds the demo world in one pass: Build creates the camera, then the scenery from back to
 * front, the moving pieces, the sounds and the titles. It only sets things up; motion comes
 * afterwards from components such as Spin, Orbit, WaveLine and BurstEverySecond. Add and Text are
 * shorthands for a placed sprite and a placed line of text. Depth is decided by sorting layer
 * first and by order within a layer, so a new piece needs both chosen against its neighbours. The
 * seed fixes the gems' spin speeds and the places of the bursts.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Desktop;

/// <summary>
/// The engine's demo: a night-blue backdrop, a ring of tinted stars turning about a slowly
/// pulsing centrepiece, a travelling wave line, a glowing ball with a trail, a confetti burst
/// every second, drifting motes and a title. It is what the program opens until the game's boot
/// scene takes its place.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Shared by the gems and the confetti. There are 8 gems for 6 colours, so the last two repeat
    /// the first two.
    /// </summary>
    static readonly Color[] palette =
    [
        new(1f, 0.42f, 0.38f), new(1f, 0.74f, 0.25f), new(0.38f, 0.9f, 0.62f),
        new(0.35f, 0.72f, 1f), new(0.68f, 0.5f, 1f), new(1f, 0.45f, 0.75f),
    ];

    public static void Build(World world, int seed)
    {
        var random = new Random(seed);
        var camObj = world.CreateObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        // Half the height of the view, which is therefore 19.2 units tall and reaches from -9.6 to
        // 9.6. The backdrop, motes and titles are placed by these numbers and have to change with
        // them.
        cam.orthographicSize = 9.6f;
        cam.isMain = true;
        cam.backgroundColor = new Color(0.05f, 0.05f, 0.11f);
        camObj.AddComponent<CameraShake>();

        // Backdrop: a tall gradient over the whole view.
        var sky = Sprite.Create(DemoArt.VerticalGradient(256, new Color(0.04f, 0.05f, 0.12f), new Color(0.2f, 0.12f, 0.36f)), 100);
        var back = Add(world, "Backdrop", Vector2.Zero, sky, Color.white, layer: -10);
        // Dividing by the sprite's own size makes the backdrop 10.8 by 19.2 units whatever the
        // texture measures, so the gradient can be only 2 pixels wide.
        back.transform.localScale = new Vector2(10.8f / sky.size.X, 19.2f / sky.size.Y);

        // The render system must already be in the world, or this line throws. The soft particle
        // picture serves both the halo and the comet's head.
        var glow = world.GetSystem<RenderSystem>()!.defaultParticleTexture;
        var halo = Add(world, "Halo", new Vector2(0, 0.6f), Sprite.Create(glow, 100), new Color(0.55f, 0.35f, 1f, 0.55f), layer: -5);
        halo.blend = BlendMode.Additive;
        halo.transform.localScale = new Vector2(16, 16);

        var ring = Add(world, "Ring", new Vector2(0, 0.6f), Sprite.Create(DemoArt.Ring(256, 0.9f), 100), new Color(1f, 1f, 1f, 0.18f), layer: -4);
        // The 256-pixel picture at 100 pixels per unit is 2.56 units wide, so this scale gives
        // about 6.66. The ring's outer edge, at 0.97 of half that, lies near 3.23, just inside the
        // gems' circle of 3.3.
        ring.transform.localScale = new Vector2(2.6f, 2.6f);

        // Centrepiece: a big rounded tile with a star on it, both turning.
        var tile = Sprite.Create(DemoArt.RoundedSquare(192, 0.3f), 100);
        var star = Sprite.Create(DemoArt.Star(160, 5, 0.46f), 100);
        var core = Add(world, "Core", new Vector2(0, 0.6f), tile, new Color(0.3f, 0.24f, 0.6f), order: 0);
        core.transform.localScale = new Vector2(1.6f, 1.6f);
        var coreSpin = core.sceneObject.AddComponent<Spin>();
        coreSpin.degreesPerSecond = -20;
        coreSpin.pulse = 0.04f;
        // Repeats the scale given to the transform above, as the pulse needs a size to swing
        // about. Change the two together.
        coreSpin.baseScale = 1.6f;
        var coreStar = Add(world, "CoreStar", new Vector2(0, 0.6f), star, new Color(1f, 0.85f, 0.45f), order: 1);
        coreStar.transform.localScale = new Vector2(1.5f, 1.5f);
        // The sign is opposite to the tile's, so star and tile turn against each other. They are
        // separate objects; as a child, the star would take on the tile's turning and pulse.
        coreStar.sceneObject.AddComponent<Spin>().degreesPerSecond = 35;

        // A ring of tinted stars and tiles turning about the centre, each spinning on its own.
        var carousel = world.CreateObject("Carousel");
        carousel.transform.position = new Vector2(0, 0.6f);
        // Turning the parent carries the gems round the centre, one full circle in 360 / 12 = 30
        // seconds, on top of each gem's own spin.
        carousel.AddComponent<Spin>().degreesPerSecond = 12;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var o = world.CreateObject("Gem" + i, carousel);
            // Local to the carousel, at steps of 45 degrees: gem 2 sits at 90 degrees, (0, 3.3),
            // straight above the centre.
            o.transform.localPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 3.3f;
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = i % 2 == 0 ? star : tile;
            r.color = palette[i % palette.Length];
            r.sortingOrder = 2;
            float s = i % 2 == 0 ? 0.9f : 0.55f;
            o.transform.localScale = new Vector2(s, s);
            var spin = o.AddComponent<Spin>();
            // The upper bound of Next is exclusive, so the offset is -15 to 14: stars turn at 45
            // to 74 degrees a second, tiles at -105 to -76. Each gem takes one draw, so an extra
            // draw before or inside the loop changes the speeds that follow.
            spin.degreesPerSecond = (i % 2 == 0 ? 60 : -90) + random.Next(-15, 15);
            spin.pulse = 0.08f;
            // Runs from 2 to 4.1 across the gems, so their pulses drift apart instead of beating
            // together.
            spin.pulseSpeed = 2 + i * 0.3f;
            spin.baseScale = s;
        }

        // A travelling wave across the lower part.
        var waveObj = world.CreateObject("Wave");
        var line = waveObj.AddComponent<LineRenderer>();
        line.startWidth = 0.14f;
        line.endWidth = 0.14f;
        line.startColor = new Color(0.3f, 0.95f, 1f);
        line.endColor = new Color(1f, 0.4f, 0.85f);
        line.sortingOrder = 3;
        var wave = waveObj.AddComponent<WaveLine>();
        // The ends lie 9.2 units apart at the same height, inside the view's half width of 5.4.
        wave.from = new Vector2(-4.6f, -5.2f);
        wave.to = new Vector2(4.6f, -5.2f);
        wave.amplitude = 0.7f;
        wave.waves = 1.5f;
        wave.speed = 3f;

        // A glowing ball on a looping path, with a fading trail.
        var ball = world.CreateObject("Comet");
        var orbit = ball.AddComponent<Orbit>();
        orbit.center = new Vector2(0, 0.6f);
        orbit.radius = new Vector2(4.2f, 5.2f);
        // The speeds stand in the ratio 2 to 3, so the path closes after two swings across and
        // three up and down. Other ratios give other figures.
        orbit.speed = new Vector2(1.1f, 1.65f);
        var trail = ball.AddComponent<TrailRenderer>();
        trail.time = 0.9f;
        trail.minVertexDistance = 0.06f;
        trail.startWidth = 0.42f;
        trail.endWidth = 0f;
        trail.startColor = new Color(0.7f, 0.95f, 1f, 0.9f);
        trail.endColor = new Color(0.5f, 0.3f, 1f, 0f);
        trail.blend = BlendMode.Additive;
        // One below the head's order, so the head is drawn over the start of its own trail.
        trail.sortingOrder = 4;
        var head = ball.AddComponent<SpriteRenderer>();
        head.sprite = Sprite.Create(glow, 100);
        head.color = new Color(0.85f, 0.97f, 1f);
        head.blend = BlendMode.Additive;
        head.sortingOrder = 5;
        ball.transform.localScale = new Vector2(1.3f, 1.3f);

        // Confetti: a burst every second somewhere in the upper half.
        var confettiObj = world.CreateObject("Confetti");
        var confetti = confettiObj.AddComponent<ParticleSystem>();
        // Keeps the system from starting by itself; the particles come from the Emit calls of
        // BurstEverySecond.
        confetti.playOnAwake = false;
        confetti.shape = ParticleShape.Circle;
        confetti.radius = 0.15f;
        confetti.startLifetime = new FloatRange(1.1f, 1.8f);
        confetti.startSpeed = new FloatRange(2.5f, 6f);
        confetti.startSize = new FloatRange(0.14f, 0.26f);
        confetti.startRotation = new FloatRange(0, 360);
        confetti.angularVelocity = new FloatRange(-360, 360);
        confetti.startColorPalette = palette;
        confetti.gravityModifier = 0.35f;
        confetti.drag = 1.6f;
        confetti.sizeOverLifetime = new FloatRange(1f, 0.4f);
        // Full strength for the first 70 percent of a life, then a fade to nothing. Lives of 1.1
        // to 1.8 seconds outlast the one-second interval, so the end of one burst overlaps the
        // next.
        confetti.colorOverLifetime = new Gradient((0f, Color.white), (0.7f, Color.white), (1f, Color.white.WithAlpha(0)));
        confetti.sprite = Sprite.Create(DemoArt.RoundedSquare(32, 0.2f), 100);
        confetti.sortingOrder = 6;
        var bursts = confettiObj.AddComponent<BurstEverySecond>();
        bursts.area = new RectF(-3.6f, 2.6f, 7.2f, 4f);
        // A generator of its own, so the burst positions do not depend on how many numbers the
        // gems have drawn.
        bursts.random = new Random(seed + 1);
        bursts.pop = DemoSounds.Pop();
        // BurstEverySecond looks this up at each burst, so it may be added after it; without it
        // the bursts are silent.
        confettiObj.AddComponent<AudioSource>();

        // A quiet pad under everything, on the camera.
        var pad = camObj.AddComponent<AudioSource>();
        pad.clip = DemoSounds.Pad();
        pad.loop = true;
        pad.volume = 0.06f;
        pad.Play();

        // Motes drifting up from the bottom.
        var motesObj = world.CreateObject("Motes");
        // Just under the view's lower edge at -9.6, and the radius of 5.6 is a little more than
        // its half width, so motes drift in from outside along the whole edge.
        motesObj.transform.position = new Vector2(0, -9.8f);
        var motes = motesObj.AddComponent<ParticleSystem>();
        motes.shape = ParticleShape.Cone;
        motes.radius = 5.6f;
        motes.angle = 12;
        // With lives of 5 to 8 seconds, around 14 * 6.5 = 91 motes are alive at a time once the
        // first have run their course.
        motes.rateOverTime = 14;
        motes.startLifetime = new FloatRange(5f, 8f);
        motes.startSpeed = new FloatRange(0.8f, 2.2f);
        motes.startSize = new FloatRange(0.12f, 0.4f);
        motes.startColor = new Color(0.75f, 0.7f, 1f);
        motes.colorOverLifetime = new Gradient((0f, Color.white.WithAlpha(0)), (0.2f, Color.white.WithAlpha(0.5f)), (1f, Color.white.WithAlpha(0)));
        motes.blend = BlendMode.Additive;
        // In front of the backdrop (-10), halo (-5) and ring (-4), but behind the centrepiece on
        // layer 0.
        motes.sortingLayer = -3;

        // Titles.
        Text(world, "Title", new Vector2(0, 7.35f), "TARNWICK", 1.25f, new Color(1f, 0.93f, 0.8f), FontStyle.Bold);
        Text(world, "Subtitle", new Vector2(0, 6.3f), "engine demo", 0.5f, new Color(0.8f, 0.78f, 1f, 0.75f), FontStyle.Regular);
        Text(world, "Caption", new Vector2(0, -7.6f), "sprites · lines · trails · particles · text", 0.34f, new Color(0.75f, 0.8f, 1f, 0.6f), FontStyle.Regular);
    }

    /// <summary>
    /// Leaves scale and blending alone and returns the renderer, through which callers set them.
    /// </summary>
    static SpriteRenderer Add(World world, string name, Vector2 position, Sprite sprite, Color color, int layer = 0, int order = 0)
    {
        var o = world.CreateObject(name);
        o.transform.position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = color;
        r.sortingLayer = layer;
        r.sortingOrder = order;
        return r;
    }

    static void Text(World world, string name, Vector2 position, string text, float size, Color color, FontStyle style)
    {
        var o = world.CreateObject(name);
        o.transform.position = position;
        var t = o.AddComponent<TextMesh>();
        t.text = text;
        t.size = size;
        t.color = color;
        t.fontStyle = style;
        // Above the layers used by the sprites and motes, so the titles stay readable when
        // confetti passes.
        t.sortingLayer = 10;
    }
}
