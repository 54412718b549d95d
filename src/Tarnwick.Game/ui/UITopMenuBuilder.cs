using System.Numerics;
using Binding.Components;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;
using UIContexts;
using K = Tarnwick.Game.UIResources.ScreenKit;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The screen resource "UI/UITopMenu": a dark rounded chip in the top right corner with the
/// coin and the player's coins counting up. Only the chip takes space: taps anywhere else go
/// through to the screen below.
/// </summary>
public static class UITopMenuBuilder
{
    /// <summary>Size of the chip, canvas units: room for a coin and seven digits with their group separators.</summary>
    public static readonly Vector2 barSize = new(330, 96);

    static readonly Color chip = new(0.08f, 0.1f, 0.22f, 0.55f);

    public static void Register(ResourceRegistry resources) => K.Register<UITopMenu>(resources, Build);

    static SceneObject Build(SceneObject parent)
    {
        var screen = K.Root<UITopMenu>(parent, sortingOrder: 10);
        var root = screen.sceneObject;
        // The bar slides in with a holder of its own, so the state can place the bar itself.
        var slide = UIFactory.CreateObject("Slide", root).Stretch();
        slide.sceneObject.AddComponent<Effects.SafeAreaSupport>();
        var bar = K.Node(slide.sceneObject, "Bar", new Vector2(1, 1), barSize, screen.menuPosition, new Vector2(1, 1));
        screen.m_bar = bar;
        bar.sceneObject.AddComponent<CanvasGroup>();
        bar.sceneObject.AddComponent<CanvasGroupBinding>().m_path = nameof(UITopMenu.m_barAlpha);
        // As dark as what a backdrop leaves of the screen under it.
        screen.dimmedAlpha = 1f - K.backdrop.a;
        var face = K.Sliced(bar.sceneObject, "Chip", ArtNames.panel, chip);
        face.rectTransform.Stretch();
        face.pixelsPerUnitMultiplier = 2f;
        var coin = K.Icon(bar.sceneObject, "Coin", ArtNames.coin, new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(54, 2));
        screen.m_coinsTarget = coin.rectTransform;
        // No outline: the counter turns one into a glow of the text's own colour while it counts,
        // four offset copies that make small digits look doubled; on the dark chip they need no rim.
        var count = K.Label(bar.sceneObject, "Coins", 60, Color.white, TextAnchor.MiddleRight);
        // From the coin's right edge (54 + 76) on: a long balance shrinks instead of running under the coin.
        count.rectTransform.Stretch(140, 4, 26, 0);
        // Seven digits and their separators still fit, drawn smaller.
        K.OneLine(count, 0.4f);
        var counter = count.sceneObject.AddComponent<FluidIntBinding>();
        counter.m_path = nameof(UITopMenu.m_coins);
        counter.m_lerpTime = 0.6f;
        ScreenAnimations.Attach(root, ScreenAnimations.SlideFade(Vector2.Zero, new Vector2(0, 200), 0.3f, 0.2f, "", "Slide"));
        return root;
    }
}
