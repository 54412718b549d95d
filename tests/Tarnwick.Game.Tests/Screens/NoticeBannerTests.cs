/*
 * Checks the notice banner in a stepped run: what it shows, when it goes, where it sits and how it
 * words a failure. The first test drives the whole path, from a preference store that cannot
 * write, through the player's save, to the text on the strip, so the store has to be in place
 * before the run saves anything. The others call Show or ShortReason directly. Time moves only
 * through the host's steps, so the waits are built from the banner's own hold and fade lengths.
 */
using Gameplay;
using States;
using Prefs;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Scenes;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class NoticeBannerTests : RunScreenTest
{
    static NoticeBanner banner => NoticeBanner.instance!;

    [Fact]
    public void AFailedSaveShowsANoticeThatGoesAwayByItselfAtMostOnceAMinute()
    {
        var folder = Directory.CreateTempSubdirectory("tarnwick-notice-").FullName;
        try
        {
            var disk = new FilePreferenceStore(folder);
            // A folder where the temporary file must go makes every write fail, even for root.
            Directory.CreateDirectory(disk.temporaryPath);
            TryCatchPrefs.store = disk;
            NoticeBanner.FollowSaveFailures();
            // Following twice must still give one notice: the text below is null after a single
            // hold and its two fades.
            NoticeBanner.FollowSaveFailures();
            StartWithHud(2);

            player.coins = 77;
            player.Save();
            host.Step();
            Assert.StartsWith("Progress could not be saved: ", banner.shownText);
            // The folder is part of the failing path, so this proves the player sees the reason
            // without the location.
            Assert.DoesNotContain(folder, banner.shownText);
            Assert.True(banner.strip!.activeInHierarchy);
            host.StepSeconds(1);
            Assert.Equal(1f, banner.alpha);
            // The game goes on under it.
            Assert.Equal(StruggleGameState.State.Game, game.state);
            Assert.True(TapAt(0));

            // One second has already passed, so a whole hold plus fade-in and fade-out is sure to
            // outlast the notice.
            host.StepSeconds(NoticeBanner.holdSeconds + 2 * NoticeBanner.fadeSeconds);
            Assert.Null(banner.shownText);
            Assert.False(banner.strip.activeInHierarchy);

            // Failing again within the minute says nothing new; after it, the notice comes back.
            player.Save();
            host.StepSeconds(40);
            player.Save();
            host.Step();
            Assert.Null(banner.shownText);
            // 40 + 21 = 61 seconds have passed since the strip was seen hidden, so the minute is
            // over whatever the hold and fade lengths are.
            host.StepSeconds(21);
            player.coins = 78;
            player.Save();
            host.Step();
            Assert.StartsWith("Progress could not be saved: ", banner.shownText);

            // Once the disk takes writes again, the values kept in memory reach it.
            Directory.Delete(disk.temporaryPath);
            player.Save();
            // A new store on the same folder has to read the file, so the value cannot come from
            // the first store's memory.
            Assert.Contains("\"coins\":\"78\"", new FilePreferenceStore(folder).GetString(player.storageKey));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void NoticesQueueOneAfterAnotherAndThePausedGameStillShowsAndHidesThem()
    {
        StartWithHud(2);
        NoticeBanner.Show("first");
        NoticeBanner.Show("second");
        // This repeats a text that is already waiting, and the queue must still hold it once.
        NoticeBanner.Show("second");
        // With game time stopped, the banner can only move on if it counts unscaled time.
        world.time.timeScale = 0;
        host.Step();
        Assert.Equal("first", banner.shownText);
        Assert.Equal(["second"], banner.waiting);
        host.StepSeconds(NoticeBanner.holdSeconds + 2 * NoticeBanner.fadeSeconds + 0.1f);
        Assert.Equal("second", banner.shownText);
        host.StepSeconds(NoticeBanner.holdSeconds + 2 * NoticeBanner.fadeSeconds + 0.1f);
        Assert.Null(banner.shownText);
    }

    [Fact]
    public void TheStripSitsUnderTheThrowLineInFrontOfTheScreensAndTakesNoTaps()
    {
        var hud = StartWithHud(2);
        NoticeBanner.Show("A notice");
        host.StepSeconds(1);

        var bounds = banner.strip!.GetComponent<RectTransform>()!.WindowBounds();
        var throwLine = camera.WorldToScreenPoint(new System.Numerics.Vector2(0, GameScene.throwLine - 0.5f));
        // Window y grows downward, so bounds.y is the strip's top and a larger value means lower
        // on the screen.
        Assert.True(bounds.y > throwLine.Y, $"the strip's top {bounds.y} reaches above the knives on the throw line ({throwLine.Y})");
        Assert.True(bounds.yMax <= world.screen.viewport.yMax + 0.5f);
        Assert.True(banner.GetComponentInChildren<Canvas>()!.sortingOrder > manager.canvas!.sortingOrder);

        // A press on the strip reaches the play field below: it throws.
        host.input.Tap(bounds.center.X, bounds.center.Y, host.nextFrame);
        host.Step(3);
        Assert.Equal(budget - 1, game.bulletsCount);
    }

    [Theory]
    [InlineData("Could not find a part of the path '/home/p/.local/share/tarnwick/prefs.json.tmp'.", "Could not find a part of the path.")]
    [InlineData("No space left on device : '/data/prefs.json.tmp'", "No space left on device")]
    [InlineData("", "the disk did not take the write")]
    public void TheReasonIsShortAndNamesNoPath(string reason, string shown) => Assert.Equal(shown, NoticeBanner.ShortReason(reason));
}
