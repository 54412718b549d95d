/*
 * Checks the message dialog and the screen blocker, both of which are reached through static calls
 * and shared by whatever is on view. Each test calls Show or Add, steps the host for the parts
 * that take a frame, and reads the live instance. Closing goes through HandleClose, which runs the
 * callback at once and removes the dialog after its animation.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Localization;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class DialogTests : ScreenTest
{
    [Fact]
    public void ASecondMessageRunsTheFirstCallbackFirst()
    {
        var calls = new List<string>();
        UIDialog.Show("first", () => calls.Add("first"));
        host.Step();
        var dialog = Shown<UIDialog>()!;
        Assert.Equal("first", dialog.m_text.value);

        UIDialog.Show("second", () => calls.Add("second"));
        // Checked before any step: replacing an open message runs its callback inside the Show
        // call, so a waiting continuation is not lost.
        Assert.Equal(["first"], calls);
        host.Step(2);
        var again = Shown<UIDialog>()!;
        Assert.Equal("second", again.m_text.value);
        Assert.Equal("second", again.sceneObject.Find("Panel/Message")!.GetComponent<Text>()!.text);

        again.HandleClose();
        Assert.Equal(["first", "second"], calls);
        host.StepSeconds(1);
        Assert.Null(Shown<UIDialog>());
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheDialogStillCloses()
    {
        UIDialog.Show("boom", () => throw new InvalidOperationException("bad continuation"));
        host.Step();
        Shown<UIDialog>()!.HandleClose();
        host.StepSeconds(1);
        Assert.Null(Shown<UIDialog>());
        Assert.Contains(log.At(LogLevel.Error), l => l.StartsWith("Exception in callback: ") && l.Contains("bad continuation"));
    }

    [Fact]
    public void TheDialogPlaysItsShowAnimation()
    {
        UIDialog.Show("hello", null);
        host.Step();
        var dialog = Shown<UIDialog>()!;
        Assert.True(dialog.showAnimationInProgress);
        host.StepSeconds(0.5f);
        Assert.False(dialog.showAnimationInProgress);
    }

    [Fact]
    public void TheBlockerCountsRequestsAndShowsTheLastText()
    {
        ScreenBlocker.Add("Syncing");
        var blocker = ScreenBlocker.instance!;
        Assert.True(blocker.isShown);
        Assert.Equal("Syncing", blocker.shownText);
        // A null text falls back to the localized wait message. This is the second request, so one
        // Remove leaves the blocker up.
        ScreenBlocker.Add(null);
        Assert.Equal("menu_wait".Localized(), blocker.shownText);
        ScreenBlocker.Remove();
        Assert.True(blocker.isShown);
        ScreenBlocker.Remove();
        Assert.False(blocker.isShown);
        ScreenBlocker.Remove();
        // The surplus Remove stops at 0. At -1, the next Add would bring the count only to 0 and
        // show nothing.
        Assert.Equal(0, blocker.m_refCounter);
        Assert.False(blocker.isShown);
    }

    [Fact]
    public void TheBlockerMovesInFrontOfAScreenOneFrameAfterItsActivation()
    {
        ScreenBlocker.Add("wait");
        var holder = ScreenBlocker.instance!.m_blocker!.parent!;
        UIDialog.Show("over", null);
        // The last child is drawn in front. The dialog holds that place until the next frame, when
        // the blocker moves behind it in the list and so over it on screen.
        Assert.Equal(manager.Get<UIDialog>()!.sceneObject, manager.sceneObject.children[^1]);
        host.Step();
        Assert.Equal(holder, manager.sceneObject.children[^1]);
    }
}
