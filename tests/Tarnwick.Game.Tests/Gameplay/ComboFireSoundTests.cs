/*
 * Gives every sound resource a silent clip, then checks that the combo loop follows the fire. The
 * emitting callback says no at the start, yes with a playing source once the throws reach the
 * maximum, and no without a source after the combo has run out.
 */
using Services;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Tests.Screens;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The game scene built with (silent stand-ins for) the sound clips: the combo fire feeds the combo loop.</summary>
public class ComboFireSoundTests : RunScreenTest
{
    protected override void RegisterLevels()
    {
        base.RegisterLevels();
        // Each clip is 4410 zero samples at 44100 per second, a tenth of a second of silence.
        foreach (var name in SoundResources.allNames)
            world.resources.Register(SoundResources.PathOf(name), new AudioClip(name, new float[4410], 1, 44100));
    }

    [Fact]
    public void TheComboLoopSoundsExactlyWhileTheFireBurns()
    {
        var hud = StartWithHud(2);
        var combo = hud.GetComponentInChildren<global::Gameplay.ComboController>()!;
        var sounds = SoundManager.instance!;
        Assert.NotNull(sounds.comboFireEmitting);
        Assert.False(sounds.comboFireEmitting!());
        // The budget must outlast the MaxCombo taps below.
        game.bulletsCount = 60;
        for (int i = 0; i < combo.MaxCombo; i++)
        {
            Assert.True(TapAt(4.5f));
            host.StepSeconds(0.2f);
        }
        Assert.True(sounds.comboFireEmitting());
        Assert.NotNull(sounds.comboSource);
        host.StepSeconds(combo.ComboTimer + 1.5f);
        Assert.False(sounds.comboFireEmitting());
        Assert.Null(sounds.comboSource);
    }
}
