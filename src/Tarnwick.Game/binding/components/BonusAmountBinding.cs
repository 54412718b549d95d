using Prefs;
using Prefs.Models;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// Shows the coins of one bonus kind on the label of its node, in <see cref="m_format"/> with
/// digit groups in the game's number culture; it checks at creation and every frame and writes
/// only when the amount changed (an amount of 0 is never written).
/// </summary>
public class BonusAmountBinding : Behaviour
{
    /// <summary>The bonus kind shown.</summary>
    public BonusType bonusType;

    /// <summary>The text shown, with {0} standing for the amount.</summary>
    public string m_format = "+{0}";

    int m_lastBonus;
    Text? m_label;

    /// <summary>Creation: finds the label and shows the amount.</summary>
    protected override void Awake()
    {
        m_label = GetComponent<Text>();
        Refresh();
    }

    /// <summary>Each frame: shows the amount again if it changed.</summary>
    protected override void Update() => Refresh();

    void Refresh()
    {
        // While the application quits the player data may already be gone.
        if (GamePrefs.instance is not { } prefs) return;
        var amount = prefs.player.GetBonusAmount(bonusType);
        if (amount == m_lastBonus || m_label is null) return;
        var shown = amount.ToString("N0", GamePrefs.culture);
        try { m_label.text = string.Format(GamePrefs.culture, m_format ?? "{0}", shown); }
        catch (FormatException)
        {
            Log.Warning($"{this}: bad text format '{m_format}'");
            m_label.text = shown;
        }
        m_lastBonus = amount;
    }
}
