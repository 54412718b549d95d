using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>Checks a player would make of a button: its caption is drawn inside its box and touches nothing else drawn on the button.</summary>
static class ButtonLayout
{
    /// <summary>
    /// Every button on <paramref name="screen"/> with a caption: the caption's lines fit its
    /// rectangle, and keep at least 4 canvas units from every icon, coin and amount on the same
    /// button. Returns how many captions were checked.
    /// </summary>
    public static int AssertCaptionsKeepClear(BaseContext screen)
    {
        int checkedCaptions = 0;
        foreach (var button in screen.sceneObject.GetComponentsInChildren<Button>())
        {
            var caption = button.sceneObject.Find("Caption")?.GetComponent<Text>();
            if (caption is null || !caption.isActiveAndEnabled || caption.text.Length == 0) continue;
            string what = $"{screen.GetType().Name}/{button.sceneObject.name} '{caption.text}'";
            var rect = caption.rectTransform.rect;
            var size = caption.drawnSize;
            Assert.True(size.X <= rect.width + 0.5f && size.Y <= rect.height + 0.5f, $"{what} needs {size.X:0}×{size.Y:0} in {rect.width:0}×{rect.height:0}");
            var words = Drawn(caption);
            float scale = caption.rectTransform.WindowBounds().width / rect.width;
            foreach (var other in button.sceneObject.GetComponentsInChildren<Graphic>())
            {
                if (other == caption || other.sceneObject == button.sceneObject || !other.isActiveAndEnabled) continue;
                if (other is Text { text.Length: 0 }) continue;
                var box = other is Text t ? Drawn(t) : other.rectTransform.WindowBounds();
                bool sameRow = box.y < words.yMax && words.y < box.yMax;
                bool apart = box.xMax + 4 * scale <= words.x || words.xMax + 4 * scale <= box.x;
                Assert.True(!sameRow || apart, $"{what} (x {words.x:0}…{words.xMax:0}) runs into {other.sceneObject.name} (x {box.x:0}…{box.xMax:0})");
            }
            checkedCaptions++;
        }
        return checkedCaptions;
    }

    // The window rectangle a text's lines cover, from its alignment.
    static RectF Drawn(Text text)
    {
        var box = text.rectTransform.WindowBounds();
        float scale = box.width / text.rectTransform.rect.width;
        float w = text.drawnSize.X * scale, h = text.drawnSize.Y * scale;
        float x = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.x,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.xMax - w,
            _ => box.center.X - w / 2,
        };
        return new RectF(x, box.center.Y - h / 2, w, h);
    }
}
