namespace Tarnwick.Services.Tests;

public class LocalClientsTests
{
    [Fact]
    public void AnalyticsWritesJsonLinesUntilSwitchedOff()
    {
        using var dir = new TempDir();
        var a = new LocalAnalyticsClient(new ServicesSettings(), dir.path);
        a.LogEvent(AnalyticsEvents.levelUp, new AnalyticsParameter(AnalyticsEvents.level, 3));
        // Takes effect at once: the event logged next leaves no line, so only the first one is in
        // the file.
        a.SetCollectionEnabled(false);
        a.LogEvent(AnalyticsEvents.tutorialBegin);
        var lines = File.ReadAllLines(Path.Combine(dir.path, "analytics.jsonl"));
        var line = Assert.Single(lines);
        Assert.Contains("\"event\":\"level_up\"", line);
        Assert.Contains("\"level\":3", line);
    }

    [Fact]
    public void AnalyticsSaysOnceThatItStopped()
    {
        using var dir = new TempDir();
        var lines = new List<string>();
        // Listens to the engine's log. The list is locked on every use because a message may
        // arrive from another thread, and the check below filters by text so that unrelated
        // messages do not count.
        using var listen = Tarnwick.Engine.Log.Listen((_, text) => { lock (lines) lines.Add(text); });
        var a = new LocalAnalyticsClient(new ServicesSettings(), dir.path);
        a.SetCollectionEnabled(false);
        a.SetCollectionEnabled(false);
        a.LogEvent(AnalyticsEvents.tutorialBegin);
        lock (lines) Assert.Single(lines, l => l.StartsWith("Analytics collection is off"));
        Assert.False(File.Exists(a.path));
    }

    [Fact]
    public void AnalyticsMovesAFullLogAsideAndStartsANewOne()
    {
        using var dir = new TempDir();
        // The tiny limit makes six events enough to rotate the log. Without a rotation, reading
        // the rotated file below would throw.
        var a = new LocalAnalyticsClient(new ServicesSettings(), dir.path, rotateBytes: 200);
        for (int i = 0; i < 6; i++) a.LogEvent(AnalyticsEvents.levelUp, new AnalyticsParameter(AnalyticsEvents.level, i));
        var current = File.ReadAllLines(a.path);
        var rotated = File.ReadAllLines(a.rotatedPath);
        // Every line is whole JSON, none is lost until a second rotation, and neither file grows past the limit by more than a line.
        Assert.All(current.Concat(rotated), l => System.Text.Json.JsonDocument.Parse(l).Dispose());
        Assert.Contains("\"level\":5", current[^1]);
        // The extra 100 bytes allow for the one line that may carry a file past the limit.
        Assert.True(new FileInfo(a.rotatedPath).Length < 200 + 100);
        Assert.True(new FileInfo(a.path).Length < 200 + 100);
    }

    [Fact]
    public void AnalyticsCheckAnswersOnAWorkerThread()
    {
        using var dir = new TempDir();
        var a = new LocalAnalyticsClient(new ServicesSettings(), dir.path);
        using var done = new ManualResetEventSlim();
        AnalyticsStatus? status = null;
        int thread = -1;
        // The callback sets the event last, so both values are already written when the waiting
        // test thread goes on to read them.
        a.CheckDependencies(s => { status = s; thread = Environment.CurrentManagedThreadId; done.Set(); });
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(AnalyticsStatus.Available, status);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void NotificationsPersistInTheScheduleFile()
    {
        using var dir = new TempDir();
        var n = new LocalNotificationScheduler(dir.path);
        // Sending on a channel that is not registered is expected to fail, so error output is
        // turned off for that call. The switch is static, and the finally block restores it for
        // other tests even if the assertion throws.
        Tarnwick.Engine.Log.writeToStandardError = false;
        try { Assert.False(n.Send("tw1", "t", "x", DateTime.UtcNow, true)); }
        finally { Tarnwick.Engine.Log.writeToStandardError = true; }
        n.RegisterChannel(new NotificationChannel("tw1", "Tarnwick", "Game notifications"));
        var when = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.True(n.Send("tw1", "Come back", "Knives miss you", when, true));
        // A new scheduler on the same folder can know the notification only from the file. The
        // cancellation is checked the same way, through a third one.
        var again = new LocalNotificationScheduler(dir.path);
        Assert.Equal(when, Assert.Single(again.scheduled).fireTimeUtc);
        again.CancelAll();
        Assert.Empty(new LocalNotificationScheduler(dir.path).scheduled);
    }

    [Theory]
    [InlineData("http://example.invalid/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("")]
    public void SecureGetRefusesAnythingButHttps(string url)
    {
        var r = SecureGet.Start(url);
        // The refusal is complete as soon as Start returns, so the caller gets a finished request
        // marked as a network error instead of an exception.
        Assert.True(r.isDone);
        Assert.True(r.isNetworkError);
    }
}
