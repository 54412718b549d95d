/*
 * Exercises how the player's progress is copied to a cloud save and merged back from it. Tests
 * either call Apply with a hand-made copy, or go through LoadFromCloud and SaveToCloud against an
 * in-memory service. Those calls only queue work: host.Step runs the frame that does it, so
 * assertions before and after a step mean different things. Sends are held back until the cloud
 * copy has been read and merged once, which cloudCopyMerged reports. The saved-games component
 * must exist for anything to be sent.
 */
using Prefs;
using Prefs.Models;
using Services;
using Tarnwick.Engine;
using Tarnwick.Services;
using static Prefs.Models.PlayerModel;

namespace Tarnwick.Game.Tests.Prefs;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because
/// GameServices.client and the saved-games component are shared static state.
/// </summary>
[Collection(PrefsCollection.name)]
public class CloudSaveTests : PlayerDataTest
{
    readonly FakeGameServices services = new();

    /// <summary>
    /// Several tests read this as "_ = player" when they need the model in place before a cloud
    /// call but not its value.
    /// </summary>
    PlayerModel player => prefs.player;

    /// <summary>
    /// Reading the component's instance is the step that registers it. With a signed-in client but
    /// no component, saves are logged as failed and nothing is sent.
    /// </summary>
    void SignIn()
    {
        GameServices.client = services;
        services.isAuthenticated = true;
        _ = SavedGamesComponent.instance;
    }

    /// <summary>Signs in and lets the launch merge a cloud that holds nothing yet, so sends go out.</summary>
    void SignInAndMerge()
    {
        SignIn();
        _ = player;
        // The fake's text is still null here, so the read reports that nothing is saved. That
        // counts as a finished merge and opens the way for sends.
        LoadFromCloud(null);
        host.Step();
        Assert.True(cloudCopyMerged);
    }

    [Theory]
    [InlineData(300, 900, 900)]
    [InlineData(900, 300, 900)]
    public void TheLargerBalanceWins(int local, int cloud, int expected)
    {
        player.coins = local;
        // Subscribed after the local balance is set, so the list holds only what Apply raises: one
        // call with the final balance, even in the 900 against 300 row where the balance does not
        // change.
        var seen = new List<int>();
        player.onCoinsChanged += seen.Add;
        player.Apply(new CloudSaveInfo { coins = cloud });
        Assert.Equal(expected, player.coins);
        Assert.Equal([expected], seen);
    }

    /// <summary>
    /// A 0 in the copy means no answer and leaves the local value alone. Any other value replaces
    /// it, even a smaller one, as the row from 2 to 1 shows.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(0, 2, 2)]
    public void AConsentAnswerIsTakenUnlessTheCopyHasNone(int local, int cloud, int expected)
    {
        player.gdprStatus = local;
        player.Apply(new CloudSaveInfo { gdprStatus = cloud });
        Assert.Equal(expected, player.gdprStatus);
    }

    [Fact]
    public void KnivesAreJoinedAndProgressKeepsTheBetterValue()
    {
        player.knivesUnlocked = [0, 2];
        player.knifeProgress = new() { [0] = 4 };
        player.Apply(new CloudSaveInfo { knivesUnlocked = [0, 3, 5, 3], knifeProgress = new() { [0] = 2, [3] = 7 } });
        // The join is sorted and free of repeats, although the copy lists 3 twice. Progress is
        // compared knife by knife: knife 0 keeps the local 4 over 2, and knife 3 exists only in
        // the copy.
        Assert.Equal([0, 2, 3, 5], player.knivesUnlocked);
        Assert.Equal(new Dictionary<int, int> { [0] = 4, [3] = 7 }, player.knifeProgress);
    }

    [Fact]
    public void FlagsAndShieldsAreTakenFromTheCopyWithoutASave()
    {
        player.tutorialFinished = true;
        player.socialBonusGained = true;
        var shields = 0;
        player.onShieldCountChanged += () => shields++;
        var writes = store.Writes<PlayerModel>();

        // The copy leaves both flags at false, and that still overwrites the local true: these
        // fields follow the copy instead of keeping the better value.
        player.Apply(new CloudSaveInfo { shieldCount = 3 });
        Assert.Equal((false, false, 3, 1), (player.tutorialFinished, player.socialBonusGained, player.shieldCount, shields));
        Assert.Equal(writes, store.Writes<PlayerModel>());
    }

    [Fact]
    public void TheCopyIsARecordTextWithCopiedCollections()
    {
        player.gdprStatus = 2;
        var info = new CloudSaveInfo(player);
        // Fixes the member order and the quoting of each scalar, numbers and booleans included.
        // The 500 coins, knife 0 and 10 shields are the values a new profile starts with.
        Assert.Equal(
            "{\"socialBonusGained\":\"False\", \"coins\":\"500\", \"tutorialFinished\":\"False\", \"knivesUnlocked\":[ \"0\" ], "
            + "\"knifeProgress\":{\"0\":\"0\"}, \"shieldCount\":\"10\", \"gdprStatus\":\"2\", \"__class\":\"CloudSaveInfo\"}",
            RecordText.Write(info));
        // Changing the copy's collections must not reach the player, so the constructor has to
        // duplicate them.
        info.knivesUnlocked!.Add(9);
        info.knifeProgress![9] = 1;
        Assert.Equal([0], player.knivesUnlocked!);
        Assert.False(player.knifeProgress!.ContainsKey(9));

        var empty = new CloudSaveInfo();
        Assert.Empty(empty.knivesUnlocked!);
        Assert.Empty(empty.knifeProgress!);
    }

    [Fact]
    public void SavingWhileSignedOutLogsTheReason()
    {
        _ = player;
        // The component is registered but the client is not signed in, so the logged reason is the
        // False state; with no client at all, the second call logs another reason.
        GameServices.client = services;
        _ = SavedGamesComponent.instance;
        SaveToCloud();
        Assert.Contains("Could not save to cloud! Game services auth: False", log.At(LogLevel.Info));

        GameServices.client = null;
        SaveToCloud();
        Assert.Contains("Could not save to cloud! Game services auth: game services missing", log.At(LogLevel.Info));
        Assert.Equal(0, services.saves);
    }

    [Fact]
    public void SavingWithoutTheSavedGameComponentSendsNothing()
    {
        _ = player;
        GameServices.client = services;
        services.isAuthenticated = true;
        SaveToCloud();
        host.Step();
        // The message shows True because signing in was not the obstacle; the component was never
        // created.
        Assert.Contains("Could not save to cloud! Game services auth: True", log.At(LogLevel.Info));
        Assert.Equal(0, services.saves);
    }

    [Fact]
    public void SavesOfOneFrameAreWrittenOnceAtItsEnd()
    {
        SignInAndMerge();
        player.coins = 700;
        SaveToCloud();
        player.coins = 800;
        SaveToCloud();
        Assert.Equal(0, services.saves);

        host.Step();
        Assert.Equal(1, services.saves);
        Assert.Contains("\"coins\":\"800\"", services.text);
        // Each request logs its own line, although both end in one write that carries the balance
        // at the end of the frame, 800 and not 700.
        Assert.Equal(2, log.At(LogLevel.Info).Count(l => l == "Saved to cloud"));
        host.Step();
        Assert.Equal(1, services.saves);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void GoingAwaySendsTheCopyAtOnce(string how)
    {
        // The merge has to come first, since a send before it would be held back.
        SignInAndMerge();
        player.coins = 4321;
        if (how == "pause") world.NotifyPause(true);
        else world.NotifyQuit();
        // No step runs in between, so the write has to happen inside the notification; a later
        // frame may never come.
        Assert.Contains("\"coins\":\"4321\"", services.text);
    }

    [Fact]
    public void LoadingMergesTheCopyInALaterFrameAndFinishes()
    {
        SignIn();
        _ = player;
        // A partial record: knife 4 is joined with the starting knife 0, and the consent answer 2
        // replaces an unanswered one.
        services.text = "{\"coins\":\"900\", \"knivesUnlocked\":[ \"4\" ], \"gdprStatus\":\"2\", \"__class\":\"CloudSaveInfo\"}";
        var finished = 0;
        LoadFromCloud(() => finished++);
        Assert.Equal(0, finished);

        host.Step();
        Assert.Equal(1, finished);
        Assert.Equal((900, 2), (player.coins, player.gdprStatus));
        Assert.Equal([0, 4], player.knivesUnlocked!);
        host.Step(3);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// The rows are, in order: nothing saved, an empty text, a text that does not parse, a JSON
    /// null, and a valid record of another class whose 900 coins must not be taken.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a record")]
    [InlineData("null")]
    [InlineData("{\"coins\":\"900\", \"__class\":\"PlayerModel\"}")]
    public void NothingToMergeStillFinishes(string? saved)
    {
        SignIn();
        _ = player;
        services.text = saved;
        var finished = 0;
        LoadFromCloud(() => finished++);
        host.Step();
        Assert.Equal(1, finished);
        Assert.Equal(500, player.coins);
        Assert.Empty(log.At(LogLevel.Exception));
    }

    [Fact]
    public void SignedOutLoadFindsNothingAndAThrowingFinishIsLogged()
    {
        GameServices.client = services;
        services.text = "{\"coins\":\"900\", \"__class\":\"CloudSaveInfo\"}";
        _ = player;
        // The throw comes from the finish callback. It has to be caught and logged, because
        // otherwise it would escape through host.Step and fail the test.
        LoadFromCloud(() => throw new InvalidOperationException("boot broke"));
        host.Step();
        Assert.Equal(500, player.coins);
        Assert.Contains(log.At(LogLevel.Error), l => l.StartsWith("Exception in callback: ") && l.Contains("boot broke"));
    }

    [Fact]
    public void AFailingReadIsLoggedAndFinishes()
    {
        SignIn();
        _ = player;
        // Makes Read throw, unlike readFails, which returns an ordinary failed result. The finish
        // callback has to run in both cases, or a caller waiting for it would hang.
        services.failLoad = true;
        var finished = 0;
        LoadFromCloud(() => finished++);
        host.Step();
        Assert.Equal(1, finished);
        Assert.Contains(log.At(LogLevel.Exception), l => l.Contains("read failed"));
    }

    [Fact]
    public void ALoadWaitingWhenTheComponentGoesStillFinishes()
    {
        SignIn();
        _ = player;
        services.text = "{\"coins\":\"900\", \"__class\":\"CloudSaveInfo\"}";
        var finished = 0;
        LoadFromCloud(() => finished++);
        // Destroyed before any step, so the waiting load has to complete during the destruction
        // itself, merge included. The later steps check that it does not finish a second time.
        SceneObject.DestroyImmediate(SavedGamesComponent.registered!.sceneObject);
        Assert.Equal(1, finished);
        Assert.Equal(900, player.coins);
        host.Step(2);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ASendBeforeTheMergeNeverReplacesARicherCloudCopy()
    {
        // A freshly set-up local profile (500 coins, tutorial not done) meets a cloud copy from
        // another machine with real progress.
        SignIn();
        var rich = "{\"coins\":\"4200\", \"tutorialFinished\":\"True\", \"knivesUnlocked\":[ \"0\", \"6\" ], \"shieldCount\":\"7\", \"gdprStatus\":\"2\", \"__class\":\"CloudSaveInfo\"}";
        services.text = rich;
        // Also makes sure the local profile exists before the sends are requested.
        Assert.Equal(500, player.coins);

        // A forced save (focus loss) and a level spawn both ask to send before anything was read.
        player.ForceSave();
        SaveToCloud();
        host.Step();
        Assert.True(cloudCopyMerged);
        // The copy was read and merged first; the one send that followed carries the merge.
        Assert.Equal((4200, true, 7), (player.coins, player.tutorialFinished, player.shieldCount));
        // Both requests above end in a single send, and it happens only after the read. Had the
        // local profile gone out first, 500 coins would have replaced the 4200.
        Assert.Equal(1, services.saves);
        Assert.Contains("\"coins\":\"4200\"", services.text);
        Assert.Contains("\"6\"", services.text);
    }

    [Fact]
    public void AReadThatFailsLeavesTheCloudCopyAloneForTheLaunch()
    {
        SignIn();
        _ = player;
        services.text = "{\"coins\":\"4200\", \"__class\":\"CloudSaveInfo\"}";
        services.readFails = true;
        var finished = 0;
        LoadFromCloud(() => finished++);
        host.Step();
        Assert.Equal(1, finished);
        Assert.False(cloudCopyMerged);
        player.ForceSave();
        // Several frames pass to show that the save stays held back and is not merely late.
        host.Step(3);
        Assert.Equal(0, services.saves);
        Assert.Equal(500, player.coins);

        // Once it can be read, it is merged and sends go out again.
        services.readFails = false;
        // With no successful merge yet, this request first causes a new read. Its 4200 coins are
        // merged, and one send follows within the two steps.
        SaveToCloud();
        host.Step(2);
        Assert.Equal((4200, 1), (player.coins, services.saves));
    }

    [Fact]
    public void AnUnreadableCloudCopyIsKeptAsideBeforeItIsReplaced()
    {
        SignIn();
        _ = player;
        services.text = "not a record";
        LoadFromCloud(null);
        host.Step();
        // The unreadable text is put aside exactly once. After that the merge counts as done, so
        // the next save may replace the cloud copy with the local 500 coins.
        Assert.Equal(1, services.keptAside);
        Assert.True(cloudCopyMerged);
        Assert.Contains(log.At(LogLevel.Warning), l => l.Contains("kept as savegame.txt.unreadable-1"));
        SaveToCloud();
        host.Step();
        Assert.Equal(1, services.saves);
        Assert.Contains("\"coins\":\"500\"", services.text);
    }

    /// <summary>
    /// Acts as both the client and its saved-games store, keeping a single record in memory. Tests
    /// set the fields to choose what a read finds and inspect them to see what was sent.
    /// </summary>
    sealed class FakeGameServices : IGameServicesClient, ISavedGames
    {
        /// <summary>
        /// The record held in the cloud. Null means nothing was ever saved, which differs from an
        /// empty text.
        /// </summary>
        public string? text;
        public int saves;
        public bool failLoad;

        public bool isAuthenticated { get; set; }
        public string? playerName => isAuthenticated ? "Tester" : null;
        public ISavedGames savedGames => this;
        /// <summary>
        /// The assignment also serves as the argument, so signing in succeeds and reports true at
        /// once.
        /// </summary>
        public void Authenticate(Action<bool> onResult) => onResult(isAuthenticated = true);
        public void ReportScore(string leaderboardId, long score, Action<bool> onResult) => onResult(false);
        public IReadOnlyList<LeaderboardEntry> GetLeaderboard(string leaderboardId) => [];

        /// <summary>
        /// Only accepted saves are counted, so a refused one while signed out leaves saves and text
        /// untouched.
        /// </summary>
        public bool Save(string value)
        {
            if (!isAuthenticated) return false;
            saves++;
            text = value;
            return true;
        }

        public int keptAside;
        public bool readFails;

        /// <summary>
        /// The order decides the outcome: failLoad throws even when signed out, then a missing
        /// sign-in or readFails gives a failed read, and only after that does the text matter. An
        /// empty text is still Found, so judging it is left to the caller.
        /// </summary>
        public SavedGameRead Read()
        {
            if (failLoad) throw new IOException("read failed");
            if (!isAuthenticated || readFails) return SavedGameRead.failed;
            return text is null ? SavedGameRead.nothingSaved : SavedGameRead.Found(text);
        }

        /// <summary>
        /// Returns the name of the spare copy, numbered from 1, or null when there is nothing to
        /// keep. The text itself stays in place until a save replaces it.
        /// </summary>
        public string? KeepAside()
        {
            if (text is null) return null;
            keptAside++;
            return "savegame.txt.unreadable-" + keptAside;
        }
    }
}
