using Binding.Base;
using Binding.Elements;
using Gameplay;

namespace UIContexts;

/// <summary>One mutator offered by <see cref="UIMutator"/>: its type and its icon from the knife catalogue. Selectable.</summary>
public sealed class MutatorItem : BaseListElementData
{
    /// <summary>The mutator's icon.</summary>
    public SpriteProperty m_sprite = new();
    /// <summary>The mutator offered.</summary>
    public MutatorType type;

    public MutatorItem() { }

    public MutatorItem(MutatorType type)
    {
        this.type = type;
        m_sprite.value = MutatorIcons.Get(type);
    }
}
