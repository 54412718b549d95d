/*
 * Runs the binding gallery scene in a headless host and checks that what is on screen follows the
 * values held by its screen component. The scene is registered and loaded, then time moves only
 * through the host's step calls, so every assertion looks at a known frame. The test catches a
 * number in mid-count, taps a row, and watches the list through its changes. Warnings logged on
 * the way are gathered and must come to none.
 */
using Binding.Components;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Desktop.Tests;

public class BindingGalleryTests
{
    [Fact]
    public void TheBindingGalleryFollowsItsScreenAndSelectsATappedRow()
    {
        var host = new HeadlessHost();
        host.world.AddSystem(new RenderSystem(host.world));
        var problems = new List<string>();
        Log.writeToStandardError = false;
        using (Log.Listen((level, msg) => { if (level >= LogLevel.Warning) problems.Add(msg); }))
        {
            host.world.RegisterScene(BindingGalleryScene.sceneName, BindingGalleryScene.Build);
            host.world.LoadSceneNow(BindingGalleryScene.sceneName);
            var screen = host.world.roots.SelectMany(r => r.GetComponentsInChildren<BindingGalleryScreen>()).Single();
            var list = host.world.roots.SelectMany(r => r.GetComponentsInChildren<ListBinding>()).Single();
            var score = host.world.roots.SelectMany(r => r.GetComponentsInChildren<FluidIntBinding>()).First().GetComponent<Text>()!;

            host.Step(30);
            Assert.Equal(5, list.elements.Count);
            Assert.NotEqual("0", score.text); // counting up to the start value
            // Together with the line above this catches the count under way: 30 frames in, the
            // text has left 0 but has not reached the target.
            Assert.NotEqual(screen.m_score.value.ToString("N0", Prefs.GamePrefs.culture), score.text);

            var row = list.elements[3];
            var p = row.GetComponent<RectTransform>()!.windowPosition;
            host.input.Tap(p.X, p.Y, host.nextFrame);
            host.Step(3);
            Assert.Same(row.data, screen.m_items.GetSelected());

            // A whole cycle of list changes: the "empty" caption shows exactly while the list is empty.
            var empty = host.world.roots.SelectMany(r => r.GetComponentsInChildren<VisibilityListBinding>(includeInactive: true)).Single().sceneObject;
            // Checked after every single frame, so a caption that lags the list by even one frame
            // fails.
            for (int frame = 0; frame < 6 * BindingGalleryScreen.stepSeconds * 60; frame++)
            {
                host.Step();
                Assert.Equal(screen.m_items.value.Count == 0, empty.activeSelf);
            }
            Assert.Equal(list.elements.Select(e => e.data), screen.m_items.value);
            // The children are counted as well as the elements, so a removed row whose object
            // stayed in the scene is noticed.
            Assert.Equal(screen.m_items.value.Count, list.content!.sceneObject.childCount);
            host.StepSeconds(2.1f); // the count the last step started has ended
            Assert.Equal(screen.m_score.value.ToString("N0", Prefs.GamePrefs.culture), score.text);
        }
        Log.writeToStandardError = true;
        Assert.Empty(problems);
    }
}
