using Binding.Base;
using Binding.Elements;
using Gameplay;
using Prefs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace UIContexts;

/// <summary>
/// One knife of the catalogue in a grid of the customization screen: whether it is still locked,
/// its picture, how it is unlocked and its price, and the colour that tells how far the player
/// got with it (gold once it has been played through). Selectable.
/// </summary>
public sealed class KnifeItem : BaseListElementData
{
    /// <summary>The colour of a knife not yet played through: a faint dark card.</summary>
    public static readonly Color incompleteColor = new(0, 0, 0, 0.15f);

    /// <summary>The knife is not unlocked yet.</summary>
    public BoolProperty m_locked = new();
    /// <summary>The knife's picture.</summary>
    public SpriteProperty m_sprite = new();
    /// <summary>How the knife is unlocked (<see cref="PriceType"/> as a number).</summary>
    public IntProperty m_priceType = new();
    /// <summary><see cref="UITopMenu.gold"/> once the knife is completed, else <see cref="incompleteColor"/>.</summary>
    public ColorProperty m_completionColor = new();
    /// <summary>The price in coins with digit groups, for the cell's price tag.</summary>
    public StringProperty m_price = new();

    /// <summary>The catalogue entry shown.</summary>
    public KnifeTemplate? template;

    public KnifeItem() { }

    /// <summary>An item for <paramref name="template"/>, read from the player's data (selected when it is the current knife).</summary>
    public KnifeItem(KnifeTemplate template)
    {
        this.template = template;
        m_sprite.value = KnifeSprites.IconOf(template);
        m_priceType.value = (int)template.priceType;
        m_price.value = template.price.ToString("N0", GamePrefs.culture);
        Update(true);
    }

    /// <summary>The template's place in the catalogue (its identity in the player's data), or −1.</summary>
    public int index => KnifeManager.instance?.IndexOf(template) ?? -1;

    /// <summary>
    /// Reads the item again from the player's data: the completion colour, the lock and, with
    /// <paramref name="updateSelection"/>, whether it is the current knife.
    /// </summary>
    public void Update(bool updateSelection)
    {
        var player = GamePrefs.instance?.player;
        if (template is null || player is null) return;
        float progress = player.GetKnifeProgress(template, false);
        m_completionColor.value = MathF.Abs(progress - 1f) < 1.401298e-45f ? UITopMenu.gold : incompleteColor;
        m_locked.value = !player.IsUnlocked(template);
        if (updateSelection) selected = index == player.currentKnife;
    }

    public override string ToString() => template?.sprite ?? "knife";
}
