/*
 * Opens the fail dialog through a failed run, then activates the rating invitation and expects it
 * to be the only one left.
 */
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class RateUsDialogTests : RunScreenTest
{
    [Fact]
    public void TheInvitationTakesThePlaceOfAFailDialogOnView()
    {
        StartWithHud(2);
        game.Fail(false);
        host.Step();
        Assert.NotNull(Shown<UIFail>());
        manager.Activate<UIRateUs>();
        host.StepSeconds(1);
        Assert.NotNull(Shown<UIRateUs>());
        Assert.Null(Shown<UIFail>());
    }
}
