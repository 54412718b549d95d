/*
 * Checks how a CallbackList runs its handlers and what becomes of it when the world clones the
 * objects that hold it. One test invokes a bare list and listens to the log; the other clones a
 * button whose click handler belongs to a component in the same tree, then compares the hit counts
 * on both sides.
 */
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class CallbackListTests
{
    sealed class Counter : Behaviour
    {
        public int hits;
        public void Hit() => hits++;
    }

    [Fact]
    public void RunsInOrderAndAFailingHandlerDoesNotStopTheRest()
    {
        var order = new List<int>();
        var list = new CallbackList();
        list.Add(() => order.Add(1));
        list.Add(() => throw new InvalidOperationException("boom"));
        list.Add(() => order.Add(3));
        var logged = new List<string>();
        // The flag is static, so it is switched back on after Invoke; the expected exception is
        // read through the listener instead.
        Log.writeToStandardError = false;
        using (Log.Listen((level, msg) => { if (level == LogLevel.Exception) logged.Add(msg); }))
            list.Invoke();
        Log.writeToStandardError = true;
        Assert.Equal(new[] { 1, 3 }, order);
        Assert.Single(logged);
        Assert.Contains("boom", logged[0]);
    }

    [Fact]
    public void ACloneGetsItsOwnListWithHandlersRebound()
    {
        var host = new HeadlessHost();
        var root = host.world.CreateObject("Root");
        var counter = root.AddComponent<Counter>();
        var button = UIFactory.Create<Button>("Button", root);
        // The counter sits inside the tree being cloned, which is what lets the copied handler
        // point at the copy's own Counter.
        button.onClick.Add(counter.Hit);

        var copy = host.world.Clone(root);
        var copyButton = copy.GetComponentInChildren<Button>()!;
        var copyCounter = copy.GetComponent<Counter>()!;
        Assert.NotSame(button.onClick, copyButton.onClick);

        copyButton.onClick.Invoke();
        Assert.Equal((0, 1), (counter.hits, copyCounter.hits)); // the copy's handler calls the copy's component

        copyButton.onClick.Add(counter.Hit);
        button.onClick.Invoke();
        Assert.Equal(1, counter.hits);  // adding to the copy's list left the original's alone
        Assert.Equal(1, button.onClick.count);
    }
}
