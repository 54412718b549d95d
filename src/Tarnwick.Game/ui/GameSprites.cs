using System.Numerics;
using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;
using Utils.Singletons;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The generated pictures (<see cref="ArtNames"/>) as sprites for the screens and effects: one
/// sprite per picture and slicing, made on first use and shared. The small pictures of the UI
/// set, the particles and the mutator icons are packed into one texture the first time any is
/// asked for (<see cref="TexturePacker"/>), so a screen of icons, panels and buttons draws without
/// changing texture; a picture registered or replaced later gets a texture of its own. When the
/// running world has no UI pictures registered yet (a test, a tool), the UI set and the mutator
/// icons are drawn and registered first.
/// </summary>
public static class GameSprites
{
    /// <summary>Pictures larger than this on a side keep their own texture.</summary>
    public const int largestPacked = 256;

    static readonly ConditionalWeakTable<Texture2D, Sprite> s_plain = new();
    static readonly ConditionalWeakTable<Texture2D, Sprite> s_sliced = new();
    // Lazy: the pack may be started on a worker at boot; a frame that needs it first waits for that one.
    static readonly ConditionalWeakTable<ResourceRegistry, Lazy<PackedArt>> s_packed = new();

    sealed class PackedArt
    {
        public Texture2D? atlas;
        public readonly Dictionary<Texture2D, RectInt> places = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>The picture <paramref name="name"/> as a whole sprite, pivot in the centre; null when there is no such picture.</summary>
    public static Sprite? Get(string name) => Get(GameWorld.world.resources, name);

    /// <summary>Like <see cref="Get(string)"/>, from the pictures of <paramref name="resources"/>.</summary>
    public static Sprite? Get(ResourceRegistry resources, string name) =>
        Texture(resources, name) is { } t ? s_plain.GetValue(t, tex => Make(resources, tex, default)) : null;

    /// <summary>A panel or button picture as a nine-slice sprite with <see cref="ArtNames.panelBorder"/> pixels on every side.</summary>
    public static Sprite? GetSliced(string name)
    {
        var resources = GameWorld.world.resources;
        if (Texture(resources, name) is not { } t) return null;
        float b = ArtNames.panelBorder;
        return s_sliced.GetValue(t, tex => Make(resources, tex, new Vector4(b, b, b, b)));
    }

    // The sprite of a picture: its place in the packed texture when it is there, else its own texture.
    static Sprite Make(ResourceRegistry resources, Texture2D tex, Vector4 border)
    {
        var packed = Packed(resources);
        if (packed.atlas is { } atlas && packed.places.TryGetValue(tex, out var at))
            return new Sprite(atlas, new RectF(at.x, at.y, at.width, at.height), new Vector2(0.5f, 0.5f), 100f, border, tex.name);
        return new Sprite(tex, new RectF(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, border, tex.name);
    }

    /// <summary>The names of the pictures packed together.</summary>
    public static IEnumerable<string> PackedNames()
    {
        string[] ui =
        [
            ArtNames.panel, ArtNames.button, ArtNames.buttonRound, ArtNames.coin, ArtNames.shield, ArtNames.throwIcon,
            ArtNames.pause, ArtNames.close, ArtNames.back, ArtNames.play, ArtNames.gift, ArtNames.lockIcon, ArtNames.star,
            ArtNames.check, ArtNames.spinner, ArtNames.whitePixel,
            ArtNames.particleSoft, ArtNames.particleSpark, ArtNames.particleConfetti,
        ];
        return ui.Concat(Enumerable.Range(0, ArtNames.mutatorCount).Select(ArtNames.MutatorIcon));
    }

    /// <summary>
    /// Packs the small pictures of <paramref name="resources"/> on a worker now (they must be
    /// registered already), so the first screen or effect that asks for one finds the texture made.
    /// </summary>
    public static void PackAhead(ResourceRegistry resources)
    {
        var packed = s_packed.GetValue(resources, NewPack);
        Task.Run(() => _ = packed.Value);
    }

    static PackedArt Packed(ResourceRegistry resources) => s_packed.GetValue(resources, NewPack).Value;

    static Lazy<PackedArt> NewPack(ResourceRegistry resources) => new(() => Pack(resources), LazyThreadSafetyMode.ExecutionAndPublication);

    static PackedArt Pack(ResourceRegistry r)
    {
        var result = new PackedArt();
        var pictures = new List<Texture2D>();
        foreach (var name in PackedNames())
            if (r.Load<Texture2D>(name) is { } t && t.width <= largestPacked && t.height <= largestPacked
                && (pictures.Count == 0 || t.filterBilinear == pictures[0].filterBilinear) && !pictures.Contains(t))
                pictures.Add(t);
        if (pictures.Count < 2 || TexturePacker.Pack(pictures, "UI/packed") is not var (atlas, rects)) return result;
        result.atlas = atlas;
        for (int i = 0; i < pictures.Count; i++) result.places[pictures[i]] = rects[i];
        return result;
    }

    static Texture2D? Texture(ResourceRegistry resources, string name)
    {
        if (resources.Load<Texture2D>(name) is { } found) return found;
        if (resources.Exists(ArtNames.panel)) return null;
        foreach (var t in UiArt.CreateAll()) resources.Register(t.name, t);
        DecorationArt.Register(resources);
        for (int m = 0; m < ArtNames.mutatorCount; m++)
        {
            var icon = MutatorIconArt.Create(m);
            resources.Register(icon.name, icon);
        }
        return resources.Load<Texture2D>(name);
    }
}
