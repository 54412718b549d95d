/*
 * Drives the combo through real taps and checks the count, the multiplier, the label, the time
 * filler and the fire that ComboController keeps in step. Each test builds the HUD through
 * StartCombo, throws with Throw, and moves the clock by stepping the host, so the combo time
 * passes only between throws. The tests cover running out, pausing, the gap between two levels,
 * the cap and a failed run.
 */
using Gameplay;
using Localization;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Tests.Screens;

namespace Tarnwick.Game.Tests.Gameplay;

public class ComboTests : RunScreenTest
{
    /// <summary>
    /// Raises the budget to 60 so that a long series of throws never meets the out-of-throws end,
    /// and hands back the controller found under the HUD.
    /// </summary>
    ComboController StartCombo()
    {
        var hud = StartWithHud(2);
        game.bulletsCount = 60;
        return hud.GetComponentInChildren<ComboController>()!;
    }

    // Beside the block, so the knives fly past it and nothing is cut.
    void Throw() => Assert.True(TapAt(4.5f));

    [Fact]
    public void TwoThrowsASecondApartMakeACombo2ThatShowsOnePointTwo()
    {
        var combo = StartCombo();
        Throw();
        // One throw already counts as combo 1 and pays 1.1, but the label stays empty until the
        // combo reaches 2.
        Assert.Equal(1, combo.m_combo);
        Assert.Equal("", combo.m_comboText.value);
        Assert.Equal(1.1f, ComboController.mult, 4);
        host.StepSeconds(1f);
        Throw();
        Assert.Equal(2, combo.m_combo);
        Assert.Equal(1.2f, combo.multiplier, 4);
        Assert.Equal(1.2f, ComboController.mult, 4);
        Assert.Equal(string.Format("game_combo".Localized(), "1.2"), combo.m_comboText.value);
        Assert.True(combo.animator!.isPlaying);
        // Half the filler after 0.75 s means a combo time of about 1.5 s; the further 1.25 s bring
        // the wait to 2 s, past its end.
        host.StepSeconds(0.75f);
        Assert.Equal(0.5f, combo.m_filler.value, 1);
        // A third throw after the combo time has run out starts again at one.
        host.StepSeconds(1.25f);
        Throw();
        Assert.Equal(1, combo.m_combo);
        Assert.Equal(1.1f, ComboController.mult, 4);
        Assert.Equal("", combo.m_comboText.value);
    }

    [Fact]
    public void AThrowJustAfterTheComboTimeRanOutStartsAgainThoughTheLabelIsStillFading()
    {
        var combo = StartCombo();
        Throw();
        Throw();
        // A tenth of a second past the time is inside the label's fade, so a running clip must not
        // be taken for a live combo.
        host.StepSeconds(combo.ComboTimer + 0.1f);
        Assert.True(combo.animator!.isPlaying, "the label fades for a moment after the time is up");
        Throw();
        Assert.Equal(1, combo.m_combo);
        Assert.Equal("", combo.m_comboText.value);
    }

    [Fact]
    public void TheComboTimeStandsStillWhileThePlayerHasPaused()
    {
        var combo = StartCombo();
        Throw();
        Throw();
        float left = combo.m_comboTimeLeft;
        // The host keeps stepping at time scale 0, so the frames run while the scaled time stands
        // still; the next throw then makes 3, not 1.
        world.time.timeScale = 0f;
        host.StepSeconds(3f);
        Assert.Equal(left, combo.m_comboTimeLeft);
        world.time.timeScale = 1f;
        Throw();
        Assert.Equal(3, combo.m_combo);
    }

    [Fact]
    public void TheLabelGoesOnceTheComboTimeHasRunOutAndItsClipHasPlayed()
    {
        var combo = StartCombo();
        Throw();
        host.StepSeconds(0.5f);
        // The second throw is needed because a combo of 1 shows no label that could fade.
        Throw();
        var label = combo.animator!.sceneObject;
        Assert.True(label.activeSelf);
        host.StepSeconds(combo.ComboTimer + 0.5f);
        Assert.Equal("", combo.m_comboText.value);
        Assert.False(label.activeSelf);
        Assert.Equal(0, combo.m_combo);
        Assert.Equal(1f, ComboController.mult);
    }

    [Fact]
    public void TheComboCapsAtItsMaximumAndThenTheFireBurns()
    {
        var combo = StartCombo();
        var fire = game.comboFire!.GetComponent<ParticleSystem>()!;
        // Four throws beyond the maximum show that the count stops there. With a tenth added per
        // throw, the multiplier of 3.0 belongs to a combo of 20.
        for (int i = 0; i < combo.MaxCombo + 4; i++)
        {
            Throw();
            // Checked straight after the throw, on each round, so a fire lit too early is caught
            // at the throw that lit it.
            Assert.False(fire.isEmitting && combo.m_combo < combo.MaxCombo, "the fire burns only at the maximum");
            host.StepSeconds(0.25f);
        }
        Assert.Equal(combo.MaxCombo, combo.m_combo);
        Assert.Equal(3f, ComboController.mult, 4);
        Assert.Equal(string.Format("game_combo".Localized(), "3.0"), combo.m_comboText.value);
        Assert.True(fire.isEmitting);
        // It goes out with the combo.
        host.StepSeconds(combo.ComboTimer + 0.5f);
        Assert.False(fire.isEmitting);
    }

    [Fact]
    public void TheComboTimeStandsStillWhileNoSolidPieceIsLeft()
    {
        var combo = StartCombo();
        Throw();
        Throw();
        host.StepSeconds(0.5f);
        float left = combo.m_comboTimeLeft;
        // The level is done: its end sequence shows the bonuses with no solid piece left.
        foreach (var p in Pieces()) p.isDebris = true;
        host.StepSeconds(0.5f);
        Assert.Equal(left, combo.m_comboTimeLeft, 3);
        // The clip is slowed to a thousandth instead of stopped: half a second moves it by only
        // 0.0005 s.
        Assert.Equal(0.001f, combo.animator!.speed, 5);
        Assert.Equal(2, combo.m_combo);
        Assert.NotEqual("", combo.m_comboText.value);
        // The next level brings solid pieces back: the time runs on.
        Assert.True(host.StepUntil(() => game.currentLevelIndex == 3, 240), "the next level never came");
        host.StepSeconds(0.2f);
        // Of the 0.2 s just stepped, more than 0.1 s must have come off the time left.
        Assert.True(combo.m_comboTimeLeft < left - 0.1f);
        Assert.Equal(1f, combo.animator!.speed);
        Throw();
        Assert.Equal(3, combo.m_combo);
    }

    [Fact]
    public void AFailedRunResetsTheCombo()
    {
        var combo = StartCombo();
        Throw();
        Throw();
        Throw();
        Assert.Equal(1.3f, ComboController.mult, 4);
        game.Fail(false);
        // No frame runs after Fail, so the whole reset has to happen inside that call.
        Assert.Equal(0, combo.m_combo);
        Assert.Equal(1f, ComboController.mult);
        Assert.Equal("", combo.m_comboText.value);
        Assert.Equal(0f, combo.m_filler.value);
        Assert.Equal(0f, combo.m_comboTimeLeft);
    }
}
