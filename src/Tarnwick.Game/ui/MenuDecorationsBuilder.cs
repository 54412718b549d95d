using System.Numerics;
using Effects;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The main menu's decorations: a sky of three layers behind everything that follow the tilt
/// (the pointer on the desktop) — twinkles and a shooting star far back, turning targets on
/// strings in the middle, soft glows in front — and, on the name plate, the rays turning behind
/// it, its slow wandering and the seasonal dressing (snow and holly in the winter holidays, a
/// pumpkin and leaves in autumn). Canvas units of the 1080×1920 screen, y up.
/// </summary>
public static class MenuDecorationsBuilder
{
    /// <summary>Seconds between shooting stars.</summary>
    public const float shootingStarPause = 5f;

    /// <summary>Builds the sky as the first child of the screen's root, behind everything else.</summary>
    public static GyroParallax BuildSky(SceneObject root)
    {
        var sky = UIFactory.CreateObject("Sky", root).Stretch();
        sky.sceneObject.SetAsFirstSibling();
        var back = UIFactory.CreateObject("Back", sky.sceneObject).Stretch();
        var middle = UIFactory.CreateObject("Middle", sky.sceneObject).Stretch();
        var front = UIFactory.CreateObject("Front", sky.sceneObject).Stretch();
        Twinkles(back.sceneObject);
        ShootingStar(back.sceneObject);
        // Clear of the plate, the play button and the gift, near the sides.
        HangingTarget(middle.sceneObject, "TargetLeft", new Vector2(-430, 330), 150, 260, 11);
        HangingTarget(middle.sceneObject, "TargetRight", new Vector2(440, -250), 180, 520, -8);
        HangingTarget(middle.sceneObject, "TargetLow", new Vector2(-440, -575), 110, 330, 15);
        foreach (var (x, y, size) in new[] { (-470f, 820f, 520f), (520f, 200f, 600f), (-520f, -300f, 480f), (450f, -860f, 560f) })
            K.Icon(front.sceneObject, "Glow", ArtNames.particleSoft, new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2(x, y), new Color(1, 1, 1, 0.07f));

        var parallax = sky.sceneObject.AddComponent<GyroParallax>();
        parallax.m_transforms.AddRange([front, middle, back]);
        return parallax;
    }

    static void Twinkles(SceneObject layer)
    {
        // Fixed places, so the sky is the same at every visit.
        var random = new Random(11);
        for (int i = 0; i < 34; i++)
        {
            var at = new Vector2((float)random.NextDouble() * 1040 - 520, (float)random.NextDouble() * 1840 - 920);
            float size = 14 + (float)random.NextDouble() * 22;
            float alpha = 0.18f + (float)random.NextDouble() * 0.35f;
            var star = K.Icon(layer, "Twinkle", DecorationArt.twinkle, new Vector2(0.5f, 0.5f), new Vector2(size, size), at, new Color(1, 1, 1, alpha));
            if (i % 3 == 0)
            {
                var pulse = star.sceneObject.AddComponent<SmartButton>();
                pulse.m_amplitude = 0.35f;
                pulse.m_interval = SmartButton.IntervalFor(0.25f + (float)random.NextDouble() * 0.4f);
            }
        }
    }

    static void ShootingStar(SceneObject layer)
    {
        var holder = UIFactory.CreateObject("ShootingStar", layer).Stretch();
        var star = K.Icon(holder.sceneObject, "Star", ArtNames.particleSpark, new Vector2(0.5f, 0.5f), new Vector2(26, 190), new Vector2(-320, 760), new Color(1, 1, 1, 0));
        star.preserveAspect = false;
        star.transform.localRotation = -62; // the streak's head leads down and to the right
        star.sceneObject.SetActive(false);
        var clip = new AnimationClip("Shoot", 1.1f)
            .Add("Star", AnimatedProperty.Active, Curve.Constant(1))
            .Add("Star", AnimatedProperty.AnchoredPositionX, Curve.Linear(0, -320, 1.1f, 380))
            .Add("Star", AnimatedProperty.AnchoredPositionY, Curve.Linear(0, 760, 1.1f, 390))
            .Add("Star", AnimatedProperty.ColorA, Curve.Smooth((0, 0), (0.25f, 0.75f), (0.7f, 0.6f), (1.1f, 0)));
        var controller = new AnimatorController("ShootingStar");
        var detector = controller.AddState("Shoot", clip).AddBehaviour(new AnimationFinishDetector());
        holder.sceneObject.AddComponent<Animator>().controller = controller;
        var handler = holder.sceneObject.AddComponent<LinearAnimatorHandler>();
        handler.m_delayTime = shootingStarPause;
        handler.m_animationComponents.Add(star.sceneObject);
        // Played out: stop, and the stop's finish starts the wait for the next one.
        detector.OnFinish += (_, _, _) => handler.Stop();
        handler.OnAnimationFinish.Add(handler.Play);
        holder.sceneObject.AddComponent<LinearAnimatorAutoPlay>().handler = handler;
    }

    static void HangingTarget(SceneObject layer, string name, Vector2 at, float size, float stringLength, float degreesPerSecond)
    {
        var hang = K.Node(layer, name, new Vector2(0.5f, 0.5f), new Vector2(size, size), at);
        var line = K.Icon(hang.sceneObject, "String", ArtNames.whitePixel, new Vector2(0.5f, 1), new Vector2(3, stringLength), new Vector2(0, stringLength / 2), new Color(1, 1, 1, 0.12f));
        line.preserveAspect = false;
        var disc = K.Icon(hang.sceneObject, "Disc", DecorationArt.target, new Vector2(0.5f, 0.5f), new Vector2(size, size), default, new Color(1, 1, 1, 0.13f));
        disc.sceneObject.AddComponent<Rotator>().Speed = degreesPerSecond;
        // The light falls from the upper left whichever way the target has turned.
        var shine = K.Icon(disc.sceneObject, "Shine", DecorationArt.shine, new Vector2(0.5f, 0.5f), new Vector2(size, size), default, new Color(1, 1, 1, 0.16f));
        shine.sceneObject.AddComponent<RotConstraint>();
    }

    /// <summary>
    /// The name plate's decorations: the turning rays behind it (as its first child), its slow
    /// wandering, and the seasonal dressing from templates kept dark under <paramref name="templates"/>.
    /// </summary>
    public static void DecorateLogo(SceneObject logo, SceneObject templates)
    {
        var rays = K.Icon(logo, "Rays", DecorationArt.rays, new Vector2(0.5f, 0.5f), new Vector2(980, 980), default, K.gold.WithAlpha(0.14f));
        rays.sceneObject.SetAsFirstSibling();
        rays.sceneObject.AddComponent<UISpinner>().Speed = -7f;
        var mover = logo.AddComponent<LogoMover>();
        mover.speed = 9f;
        mover.timer = 1.6f;

        var seasonal = UIFactory.CreateObject("Seasonal", logo).Stretch();
        seasonal.sceneObject.AddComponent<ObjectLoaderByDateRange>().Show(Seasons.winter, WinterPlate(templates));
        seasonal.sceneObject.AddComponent<ObjectLoaderByDateRange>().Show(Seasons.autumn, AutumnPlate(templates));
    }

    // A picture of the season, drawn only once its template is cloned into place.
    static Image SeasonIcon(SceneObject parent, string name, string art, Vector2 anchor, Vector2 size, Vector2 position, Color? color = null)
    {
        var image = K.Icon(parent, name, ArtNames.whitePixel, anchor, size, position, color);
        image.sprite = null;
        image.sceneObject.AddComponent<ArtSprite>().art = art;
        return image;
    }

    // Snow lying on the plate's top edge, icicles over its face, holly on the left corner.
    static SceneObject WinterPlate(SceneObject templates)
    {
        var root = UIFactory.CreateObject("WinterPlate", templates).Stretch();
        // The drift's lower edge covers the plate's rim; the icicles stop above the letters.
        SeasonIcon(root.sceneObject, "Snow", DecorationArt.snowCap, new Vector2(0.5f, 1), new Vector2(820, 205), new Vector2(0, 95));
        SeasonIcon(root.sceneObject, "Holly", DecorationArt.holly, new Vector2(0, 1), new Vector2(150, 150), new Vector2(-30, 70));
        return root.sceneObject;
    }

    // A pumpkin leaning on the plate's lower left corner, a few leaves caught on its top.
    static SceneObject AutumnPlate(SceneObject templates)
    {
        var root = UIFactory.CreateObject("AutumnPlate", templates).Stretch();
        foreach (var (x, y, angle, color) in new[] { (60f, 40f, 30f, 0xE8772E), (118f, 50f, -20f, 0xD9452B), (760f, 44f, 12f, 0xF2B33D) })
        {
            var leaf = SeasonIcon(root.sceneObject, "Leaf", DecorationArt.leaf, new Vector2(0, 1), new Vector2(86, 86), new Vector2(x, y), Palette.Rgb(color));
            leaf.transform.localRotation = angle;
        }
        SeasonIcon(root.sceneObject, "Pumpkin", DecorationArt.pumpkin, new Vector2(0, 0), new Vector2(150, 150), new Vector2(-40, -60));
        return root.sceneObject;
    }
}
