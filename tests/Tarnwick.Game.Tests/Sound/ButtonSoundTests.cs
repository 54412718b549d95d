/*
 * Checks that ButtonSound plays the click sound through the button's onClick event. Each test
 * builds its own button, and the rig made in the constructor records the voices that are started.
 */
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Sound;

public sealed class ButtonSoundTests : GameTest
{
    readonly SoundRig m_rig;

    public ButtonSoundTests() => m_rig = new SoundRig(world);

    SceneObject NewButton()
    {
        var obj = world.CreateObject("Button");
        obj.AddComponent<Button>();
        obj.AddComponent<ButtonSound>();
        return obj;
    }

    /// <summary>
    /// Counts voices that are open now, not clicks ever played, so after stepping a frame the first
    /// test compares startedCount instead.
    /// </summary>
    int clicks => m_rig.backend.openVoices.Values.Count(v => v.clip.name == SoundNames.button);

    [Fact]
    public void Each_click_plays_the_click_until_the_component_is_destroyed()
    {
        var obj = NewButton();
        var button = obj.GetComponent<Button>()!;
        button.OnPointerClick(new PointerEventData());
        button.onClick.Invoke();
        Assert.Equal(2, clicks);

        Component.Destroy(obj.GetComponent<ButtonSound>());
        // The listener is checked only after a frame has passed since Destroy.
        host.Step();
        int started = m_rig.backend.startedCount;
        button.onClick.Invoke();
        Assert.Equal(0, button.onClick.count);
        Assert.Equal(started, m_rig.backend.startedCount);
    }

    [Fact]
    public void A_cloned_button_clicks_once_per_click()
    {
        var original = NewButton();
        var copy = world.Clone(original);
        copy.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, clicks);
        // A clone that kept the original's listener beside its own would show 2 here and click
        // twice.
        Assert.Equal(1, copy.GetComponent<Button>()!.onClick.count);
    }
}
