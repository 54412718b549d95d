using Tarnwick.Desktop;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Bench;

/// <summary>
/// The widget gallery headless (about 280 UI objects, 90 labels, a scroll view, a page view,
/// an open drop-down): a whole frame with its layout pass and canvas drawing, the canvas part of
/// the draw list alone, and the raycast a press pays.
/// </summary>
public static class UISuite
{
    public static void Run()
    {
        var host = new HeadlessHost();
        var w = host.world;
        var render = new RenderSystem(w);
        w.AddSystem(render);
        w.RegisterScene(GalleryScene.sceneName, GalleryScene.Build);
        w.LoadSceneNow(GalleryScene.sceneName);
        host.Step(30);
        int objects = 0;
        foreach (var r in w.roots) objects += r.GetComponentsInChildren<RectTransform>(true).Count;
        var ui = UISystem.For(w);

        Measure.Report("ui.frame", Measure.Time(() => host.Step(), 2000, 100),
            ("objects", objects), ("texts", render.drawList.texts.Length), ("vertices", render.drawList.vertexCount),
            ("alloc_bytes", Measure.AllocatedPerCall(() => host.Step(), 200)));
        Measure.Report("ui.build_draw_list", Measure.Time(render.BuildFrame, 2000, 100),
            ("alloc_bytes", Measure.AllocatedPerCall(render.BuildFrame, 200)));
        var point = new System.Numerics.Vector2(270, 700);
        Measure.Report("ui.raycast_with_layout", Measure.Time(() => ui.Raycast(point), 2000, 100),
            ("alloc_bytes", Measure.AllocatedPerCall(() => ui.Raycast(point), 200)));
    }
}
