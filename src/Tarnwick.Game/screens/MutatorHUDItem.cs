using Binding.Base;
using Binding.Elements;
using Gameplay;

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
            m_sprite.value = MutatorIcons.Get(value);
        }
    }

    /// <summary>The mutator shown.</summary>
    public MutatorType mutator => m_type;
}
