using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>
/// A headless world with a render system, a UI input dispatcher and one canvas. The default
/// 540×960 window maps the 1080×1920 canvas at half scale: canvas (x, y) is window (x/2, 480 − y/2 + 480).
/// </summary>
sealed class UIFixture
{
    public readonly HeadlessHost host;
    public readonly RenderSystem render;
    public readonly UIInputDispatcher dispatcher;
    public readonly Canvas canvas;

    public UIFixture(int width = 540, int height = 960, float frameSeconds = 1f / 60f)
    {
        host = new HeadlessHost(frameSeconds);
        host.world.screen.width = width;
        host.world.screen.height = height;
        render = new RenderSystem(host.world);
        host.world.AddSystem(render);
        dispatcher = host.world.CreateObject("EventSystem").AddComponent<UIInputDispatcher>();
        canvas = UIFactory.CreateCanvas(host.world);
    }

    public World world => host.world;
    public ScriptedInput input => host.input;
    public SceneObject root => canvas.sceneObject;

    /// <summary>A button with an image, placed by its centre in canvas units, counting its clicks.</summary>
    public (Button button, Func<int> clicks) AddButton(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var img = UIFactory.Create<Image>(name, parent ?? root);
        img.rectTransform.Place(Vector2.Zero, size, center, new Vector2(0.5f, 0.5f));
        var b = img.sceneObject.AddComponent<Button>();
        int n = 0;
        b.onClick.Add(() => n++);
        return (b, () => n);
    }

    /// <summary>Window pixel of a canvas point.</summary>
    public Vector2 W(float x, float y) => canvas.CanvasToWindow(new Vector2(x, y));

    public void Tap(Vector2 window)
    {
        input.Tap(window.X, window.Y, host.nextFrame);
        host.Step(2);
    }
}
