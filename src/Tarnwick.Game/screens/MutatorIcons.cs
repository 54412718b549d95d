using Gameplay;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.UIResources;

namespace UIContexts;

/// <summary>The mutators' icons: the knife catalogue's picture for each mutator's number.</summary>
public static class MutatorIcons
{
    /// <summary>The icon of <paramref name="type"/>, or null when the catalogue has none for it.</summary>
    public static Sprite? Get(MutatorType type)
    {
        var catalogue = KnifeManager.instance;
        if (catalogue is null) return null;
        if (catalogue.LoadMutatorSprite<Sprite>(type) is { } sprite) return sprite;
        var i = (int)type;
        return i >= 0 && i < catalogue.mutatorSprites.Count ? GameSprites.Get(catalogue.mutatorSprites[i]) : null;
    }
}
