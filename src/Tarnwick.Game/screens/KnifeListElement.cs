using Binding.Elements;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Utils;

namespace UIContexts;

/// <summary>
/// One cell of a knife grid. What it shows follows the bindings on its item's properties: the
/// knife in colour once unlocked (<see cref="m_iconUnlocked"/>), a dark shape with a padlock
/// while locked (<see cref="m_iconLocked"/>), the completion colour, the price tag and the
/// selection ring. The cell pops in with its grid, and flashes the frame after its knife was
/// bought.
/// </summary>
public sealed class KnifeListElement : CommonAnimatedListElement
{
    // ---- scene settings ----
    /// <summary>What shows while the knife is locked.</summary>
    public Image? m_iconLocked;
    /// <summary>What shows once the knife is unlocked.</summary>
    public Image? m_iconUnlocked;
    /// <summary>The flash played when the knife is bought.</summary>
    public AnimationPlayer? m_flashAnimation;

    BaseListElementData? m_listened;
    Action? m_buyHandler;

    /// <summary>Restarts the flash.</summary>
    public void PlayFlash()
    {
        if (m_flashAnimation is not { isDestroyed: false } flash) return;
        flash.Stop();
        flash.Play();
    }

    protected override void OnDataChange(BaseListElementData? newData)
    {
        if (!ReferenceEquals(newData, m_listened)) Listen(null);
    }

    protected override void OnInit() => Listen(m_data);

    // Listens to one item's purchase, once, whatever item it listened to before.
    void Listen(BaseListElementData? item)
    {
        m_buyHandler ??= HandleBuy;
        if (m_listened is { } old) old.OnBuy -= m_buyHandler;
        m_listened = item;
        if (item is null) return;
        item.OnBuy -= m_buyHandler;
        item.OnBuy += m_buyHandler;
    }

    // The item's screen tells of the purchase while it is still updating; the flash starts on the next frame.
    void HandleBuy()
    {
        if (isActiveAndEnabled) StartRoutine(TimeController.CallNextFrame(PlayFlash));
    }

    protected override void OnDestroy()
    {
        Listen(null);
        base.OnDestroy();
    }

    protected override void OnCloned(Tarnwick.Engine.Component original, Tarnwick.Engine.CloneMap map)
    {
        base.OnCloned(original, map);
        m_listened = null;
        m_buyHandler = null;
    }
}
