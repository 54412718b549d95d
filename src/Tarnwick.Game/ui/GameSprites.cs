using System.Numerics;
using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;
using Utils.Singletons;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// The generated pictures (<see cref="ArtNames"/>) as sprites for the screens: one sprite per
/// picture and slicing, made on first use and shared. When the running world has no UI pictures
/// registered yet (a test, a tool), the UI set and the mutator icons are drawn and registered first.
/// </summary>
public static class GameSprites
{
    static readonly ConditionalWeakTable<Texture2D, Sprite> s_plain = new();
    static readonly ConditionalWeakTable<Texture2D, Sprite> s_sliced = new();

    /// <summary>The picture <paramref name="name"/> as a whole sprite, pivot in the centre; null when there is no such picture.</summary>
    public static Sprite? Get(string name) =>
        Texture(name) is { } t ? s_plain.GetValue(t, tex => Sprite.Create(tex, 100f, tex.name)) : null;

    /// <summary>A panel or button picture as a nine-slice sprite with <see cref="ArtNames.panelBorder"/> pixels on every side.</summary>
    public static Sprite? GetSliced(string name)
    {
        if (Texture(name) is not { } t) return null;
        return s_sliced.GetValue(t, tex =>
        {
            float b = ArtNames.panelBorder;
            return new Sprite(tex, new RectF(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f, new Vector4(b, b, b, b), tex.name);
        });
    }

    static Texture2D? Texture(string name)
    {
        var resources = GameWorld.world.resources;
        if (resources.Load<Texture2D>(name) is { } found) return found;
        if (resources.Exists(ArtNames.panel)) return null;
        foreach (var t in UiArt.CreateAll()) resources.Register(t.name, t);
        for (int m = 0; m < ArtNames.mutatorCount; m++)
        {
            var icon = MutatorIconArt.Create(m);
            resources.Register(icon.name, icon);
        }
        return resources.Load<Texture2D>(name);
    }
}
