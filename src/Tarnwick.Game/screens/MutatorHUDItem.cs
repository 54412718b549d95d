using Binding.Base;
using Binding.Elements;
using Gameplay;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.UIResources;

namespace UIContexts;

/// <summary>One active mutator in the HUD's list: its icon from the knife catalogue.</summary>
public sealed class MutatorHUDItem : BaseListElementData
{
    /// <summary>The mutator's icon.</summary>
    public SpriteProperty m_sprite = new();
    MutatorType m_type;

    public MutatorHUDItem() { }

    public MutatorHUDItem(MutatorType type) => this.type = type;

    /// <summary>The mutator shown; setting it shows the catalogue's icon for that mutator's number.</summary>
    public MutatorType type
    {
        set
        {
            m_type = value;
            m_sprite.value = IconOf(value);
        }
    }

    /// <summary>The mutator shown.</summary>
    public MutatorType mutator => m_type;

    static Sprite? IconOf(MutatorType type)
    {
        var catalogue = KnifeManager.instance;
        if (catalogue is null) return null;
        if (catalogue.LoadMutatorSprite<Sprite>(type) is { } sprite) return sprite;
        var i = (int)type;
        return i >= 0 && i < catalogue.mutatorSprites.Count ? GameSprites.Get(catalogue.mutatorSprites[i]) : null;
    }
}
