using System.Runtime.CompilerServices;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Rendering;

namespace Gameplay;

/// <summary>
/// What a catalogue entry's pictures become at play time, made once per picture and shared: the
/// knife's sprite (its picture, pivot in the centre) and the stamp the kit cuts with.
/// </summary>
public static class KnifeSprites
{
    static readonly ConditionalWeakTable<Texture2D, Sprite> s_sprites = new();
    static readonly ConditionalWeakTable<Texture2D, StampMask> s_stamps = new();

    /// <summary>The knife's sprite: the resource if it is one, a sprite of the whole picture if it is a texture; null when missing.</summary>
    public static Sprite? SpriteOf(Gameplay.KnifeTemplate template)
    {
        if (template.LoadSprite<Sprite>() is { } sprite) return sprite;
        return template.LoadSprite<Texture2D>() is { } texture ? s_sprites.GetValue(texture, t => Sprite.Create(t)) : null;
    }

    /// <summary>The knife's picture for the screens: from the screens' sprites (which draw together), else its play-time sprite; null when missing.</summary>
    public static Sprite? IconOf(Gameplay.KnifeTemplate template) =>
        (template.sprite is { } path ? Tarnwick.Game.UIResources.GameSprites.Get(path) : null) ?? SpriteOf(template);

    /// <summary>The prepared stamp of the entry's stamp picture; null when missing.</summary>
    public static StampMask? StampOf(Gameplay.KnifeTemplate template) =>
        template.LoadStamp() is { } texture ? s_stamps.GetValue(texture, t => new StampMask(t)) : null;
}
