/*
 * Checks the text report that a FrameProfile gives for a stepped frame. The profile is attached to
 * the world, a Probe adds named sections through Note during its Update, and EndFrame returns
 * space-separated name=milliseconds parts.
 */
namespace Tarnwick.Engine.Tests.Core;

public class FrameProfileTests
{
    [Fact]
    public void AProfiledFrameNamesItsPhasesItsBehavioursAndTheGamesOwnSections()
    {
        var host = new HeadlessHost();
        // Nothing is too short to be named, so what is listed does not hang on the machine's speed.
        var profile = new FrameProfile { thresholdSeconds = 0 };
        host.world.profile = profile;
        var p = host.world.CreateObject("a").AddComponent<Probe>();
        // Note takes seconds and the report shows milliseconds, so 10 becomes 10000.0.
        p.onUpdate = probe => probe.world.profile?.Note("spawn", 10);

        host.Step();
        // Only the names are kept, as the measured times differ from run to run.
        var parts = profile.EndFrame().Split(' ').Select(part => part.Split('=')[0]).ToList();
        Assert.Contains("s:Probe", parts);
        Assert.Contains("u:Probe", parts);
        Assert.Contains("l:Probe", parts);
        Assert.Contains("spawn", parts);
        Assert.Contains("update", parts);
        Assert.Contains("render", parts);
        // Slowest first: the section the game named (10 s) outlasts everything the frame really did.
        Assert.StartsWith("spawn=10000.0 ", profile.EndFrame());
    }

    [Fact]
    public void PartsShorterThanTheThresholdAreLeftOutAndEachFrameStartsEmpty()
    {
        var host = new HeadlessHost();
        var profile = new FrameProfile { thresholdSeconds = 0.001 };
        host.world.profile = profile;
        var p = host.world.CreateObject("a").AddComponent<Probe>();
        // 0.0005 s is half the threshold of 0.001 s, so this section must not be listed.
        p.onUpdate = probe => probe.world.profile?.Note(probe.world.time.frameCount == 1 ? "first" : "later", 0.0005);

        host.Step();
        Assert.DoesNotContain("first", profile.EndFrame());
        // 0.002 s is above the threshold and is reported as 2.0; the earlier section must not
        // carry over into this frame.
        p.onUpdate = probe => probe.world.profile?.Note("hit", 0.002);
        host.Step();
        var second = profile.EndFrame();
        Assert.Contains("hit=2.0", second);
        Assert.DoesNotContain("first", second);
    }
}
