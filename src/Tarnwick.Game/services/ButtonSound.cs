using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Services;

/// <summary>
/// Makes the button on its object audible: from its creation to its destruction every click of
/// that button plays the sound manager's click.
/// </summary>
public sealed class ButtonSound : Component
{
    Button? m_button;

    protected override void Awake()
    {
        m_button = GetComponent<Button>();
        if (m_button is null)
        {
            Log.Warning($"ButtonSound on '{name}' has no button to listen to");
            return;
        }
        // A cloned button arrives with this handler already rebound to the copy: never add it twice.
        m_button.onClick.Remove(HandleClick);
        m_button.onClick.Add(HandleClick);
    }

    protected override void OnDestroy() => m_button?.onClick.Remove(HandleClick);

    void HandleClick() => SoundManager.instance?.PlayButtonClick();
}
