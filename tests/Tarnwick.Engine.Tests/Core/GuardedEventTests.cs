/*
 * Checks that GuardedEvent.Raise calls each handler of an event even when one throws, and that the
 * failure goes to the given reporter or, without one, to the log. LogCapture collects the logged
 * lines for the second test.
 */
using Tarnwick.Engine.Tests.Platform;

namespace Tarnwick.Engine.Tests.Core;

public class GuardedEventTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AFailingHandlerIsReportedAndTheOthersStillRun(int handlers)
    {
        var called = new List<string>();
        Action<string, int>? two = null;
        Action<string>? one = null;
        for (int i = 0; i < handlers; i++)
        {
            // Each lambda needs its own copy; capturing i would leave them all with the loop's
            // final value.
            int n = i;
            // The call is recorded before the throw, so the failing handler appears in the list
            // too. With three handlers the first fails and the other two must follow in order.
            one += s => { called.Add($"one{n}:{s}"); if (n == 0) throw new InvalidOperationException("first fails"); };
            two += (s, k) => { called.Add($"two{n}:{s}{k}"); if (n == 0) throw new InvalidOperationException("first fails"); };
        }
        var reported = new List<string>();
        GuardedEvent.Raise(one, "a", e => reported.Add(e.Message));
        GuardedEvent.Raise(two, "b", 7, e => reported.Add(e.Message));

        var expected = Enumerable.Range(0, handlers).Select(n => $"one{n}:a")
            .Concat(Enumerable.Range(0, handlers).Select(n => $"two{n}:b7"));
        Assert.Equal(expected, called);
        Assert.Equal(new[] { "first fails", "first fails" }, reported);
    }

    [Fact]
    public void WithoutAReporterTheFailureIsLoggedAndAFailingReporterIsContainedToo()
    {
        using var capture = new LogCapture();
        {
            GuardedEvent.Raise<int>(_ => throw new InvalidOperationException("handler fault"), 1);
            // Here the handler's fault goes to the reporter, so only the reporter's own fault
            // reaches the log. Together with the raise above, that makes two lines.
            GuardedEvent.Raise<int>(_ => throw new InvalidOperationException("handler fault"), 1,
                _ => throw new InvalidOperationException("reporter fault"));
            GuardedEvent.Raise<int>(null, 1); // nobody listening is no failure
        }
        // Other tests log in parallel: look at this test's faults only.
        Assert.Collection(capture.lines.Where(l => l.message.Contains(" fault")),
            l => Assert.True(l.level == LogLevel.Exception && l.message.Contains("handler fault")),
            l => Assert.True(l.level == LogLevel.Exception && l.message.Contains("reporter fault")));
    }
}
