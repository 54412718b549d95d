/*
 * Runs the gallery scene in a headless host with a render system, taps it twice and checks the
 * outcome in the scene's own text. Warnings and errors logged from the scene's registration to the
 * last step are collected and must come to none.
 */
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine;

namespace Tarnwick.Desktop.Tests;

public class GalleryTests
{
    [Fact]
    public void TheGalleryRunsCleanlyAndReactsToTaps()
    {
        var host = new HeadlessHost();
        var render = new RenderSystem(host.world);
        host.world.AddSystem(render);
        var problems = new List<string>();
        Log.writeToStandardError = false;
        using (Log.Listen((level, msg) => { if (level >= LogLevel.Warning) problems.Add(msg); }))
        {
            host.world.RegisterScene(GalleryScene.sceneName, GalleryScene.Build);
            host.world.LoadSceneNow(GalleryScene.sceneName);
            host.Step(5);
            var play = host.world.roots.SelectMany(r => r.GetComponentsInChildren<Button>()).First(b => b.name == "Play");
            // Found by its text once, before any tap; the reference is kept because the text
            // changes with the clicks.
            var counter = play.sceneObject.parent!.GetComponentsInChildren<Text>().First(t => t.text.StartsWith("Tap Play"));
            // Both taps land on this one point, so only the open list can explain their different
            // results.
            var p = play.rectTransform.windowPosition + new System.Numerics.Vector2(50, 20);
            // Single also requires that exactly one dropdown starts out expanded.
            var open = host.world.roots.SelectMany(r => r.GetComponentsInChildren<Dropdown>()).Single(d => d.isExpanded);
            // The open list covers the page: the first tap only closes it, the second reaches the button.
            host.input.Tap(p.X, p.Y, host.nextFrame);
            // The tap is queued for the next frame and has no effect until the host steps.
            host.Step(3);
            Assert.False(open.isExpanded);
            Assert.Equal("Tap Play: 0 clicks", counter.text);
            host.input.Tap(p.X, p.Y, host.nextFrame);
            host.Step(3);
            Assert.Equal("Tap Play: 1 click", counter.text);
        }
        Log.writeToStandardError = true;
        Assert.Empty(problems);
        Assert.True(render.drawList.texts.Length > 40);
    }
}
