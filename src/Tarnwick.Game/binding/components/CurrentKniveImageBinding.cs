using Gameplay;
using Prefs;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Binding.Components;

/// <summary>
/// Shows the player's current knife on the image of its node, read once when it is created: a
/// screen built for each visit (the main menu) shows the knife chosen since the last one.
/// </summary>
public class CurrentKniveImageBinding : Behaviour
{
    /// <summary>The image showing the knife.</summary>
    public Image? m_component;

    protected override void Awake()
    {
        m_component = GetComponent<Image>();
        var templates = KnifeManager.instance?.templates;
        if (m_component is null || templates is not { Count: > 0 } || GamePrefs.instance?.player is not { } player) return;
        var t = templates[Math.Clamp(player.currentKnife, 0, templates.Count - 1)];
        if (KnifeSprites.IconOf(t) is { } sprite) m_component.sprite = sprite;
    }
}
