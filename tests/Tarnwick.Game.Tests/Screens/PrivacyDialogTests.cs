/*
 * Checks the privacy question and the plain message dialog: what an answer stores, and when the
 * continuation given to Show runs. Show takes the callback, a step lets the dialog appear, and the
 * test then calls the dialog's handlers directly in place of clicks. Two nested doubles stand in
 * for the outside: one records analytics switches, the other refuses every write to the preference
 * store.
 */
using Localization;
using Prefs.Models;
using Services;
using Tarnwick.Engine;
using Tarnwick.Services;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class PrivacyDialogTests : ScreenTest
{
    readonly RecordingAnalytics m_analytics = new();

    /// <summary>
    /// The client is set before any dialog opens, so a switch made by an answer lands in this
    /// recorder.
    /// </summary>
    public PrivacyDialogTests() => Analytics.instance = m_analytics;

    /// <summary>
    /// The player model is stored under its full type name; a missing entry reads as an empty text.
    /// </summary>
    string Stored() => store.GetString(typeof(PlayerModel).FullName!, "");

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void TheAnswerIsSavedBeforeTheContinuationRuns(bool yes, int status)
    {
        string? storedWhenCalled = null;
        // The store is read inside the callback, so the text kept is what was saved at that
        // moment. An answer saved only afterwards would be missing from it.
        UIPrivacyDialog.Show(() => storedWhenCalled = Stored());
        host.Step();
        var dialog = Shown<UIPrivacyDialog>()!;
        Assert.Equal("gdpr".Localized(), dialog.m_text.value);

        if (yes) dialog.HandleYes();
        else dialog.HandleNo();
        Assert.Equal(status, player.gdprStatus);
        Assert.Contains($"\"gdprStatus\":\"{status}\"", storedWhenCalled);
        // Refusing switches analytics off; agreeing leaves it alone.
        Assert.Equal(yes ? [] : [false], m_analytics.switches);
        host.StepSeconds(1);
        Assert.Null(Shown<UIPrivacyDialog>());
    }

    [Fact]
    public void ASecondQuestionDropsTheFirstContinuationWhereAMessageRunsIt()
    {
        var calls = new List<string>();
        UIPrivacyDialog.Show(() => calls.Add("first"));
        host.Step();
        // Asking again replaces the waiting callback, so only the second one may run when the
        // answer comes.
        UIPrivacyDialog.Show(() => calls.Add("second"));
        host.Step();
        Assert.Empty(calls);
        Shown<UIPrivacyDialog>()!.HandleYes();
        Assert.Equal(["second"], calls);

        UIDialog.Show("one", () => calls.Add("one"));
        host.Step();
        UIDialog.Show("two", null);
        // No step lies between the second Show and this check, so the replaced message's callback
        // must run inside Show itself.
        Assert.Equal(["second", "one"], calls);
        host.Step();
        // A message without a continuation only goes away.
        Shown<UIDialog>()!.HandleClose();
        host.StepSeconds(1);
        Assert.Null(Shown<UIDialog>());
        Assert.Equal(["second", "one"], calls);
    }

    [Fact]
    public void AnAnswerThatCannotBeStoredStillClosesTheDialogAndRunsTheContinuation()
    {
        global::Prefs.TryCatchPrefs.store = new UnwritableStore(store);
        bool called = false;
        // This callback throws if it is ever run, so the test also proves that the second question
        // drops it.
        UIPrivacyDialog.Show(() => throw new InvalidOperationException("continuation failed"));
        host.Step();
        UIPrivacyDialog.Show(() => called = true);
        host.Step();
        Shown<UIPrivacyDialog>()!.HandleNo();
        Assert.True(called);
        // The answer stays in the model although the store refused it.
        Assert.Equal(1, player.gdprStatus);
        host.StepSeconds(1);
        Assert.Null(Shown<UIPrivacyDialog>());
    }

    [Fact]
    public void AFailingContinuationIsLogged()
    {
        UIPrivacyDialog.Show(() => throw new InvalidOperationException("continuation failed"));
        host.Step();
        Shown<UIPrivacyDialog>()!.HandleYes();
        // HandleYes must return normally: an exception from the callback ends in the log and does
        // not reach the caller.
        Assert.Contains(log.At(LogLevel.Error), l => l.StartsWith("Exception in callback: ") && l.Contains("continuation failed"));
    }

    /// <summary>
    /// Reads pass through to the inner store, so the player's data still loads, while each write,
    /// delete and flush throws as a full disk would.
    /// </summary>
    sealed class UnwritableStore(Tarnwick.Engine.Platform.IPreferenceStore inner) : Tarnwick.Engine.Platform.IPreferenceStore
    {
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => throw new IOException("disk full");
        public void SetFloat(string key, float value) => throw new IOException("disk full");
        public void SetString(string key, string value) => throw new IOException("disk full");
        public void DeleteKey(string key) => throw new IOException("disk full");
        public void DeleteAll() => throw new IOException("disk full");
        public bool Flush() => throw new IOException("disk full");
    }

    /// <summary>
    /// Reports analytics as available, ignores events and keeps the on/off switches in the order
    /// they came.
    /// </summary>
    sealed class RecordingAnalytics : IAnalyticsClient
    {
        public readonly List<bool> switches = new();
        public void CheckDependencies(Action<AnalyticsStatus> onChecked) => onChecked(AnalyticsStatus.Available);
        public void LogEvent(string name, params AnalyticsParameter[] parameters) { }
        public void SetCollectionEnabled(bool enabled) => switches.Add(enabled);
    }
}
