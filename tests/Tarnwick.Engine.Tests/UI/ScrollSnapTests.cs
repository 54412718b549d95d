/*
 * Checks how a horizontal scroll view settles on whole pages, by layout, by GoToPage and by
 * swipes. Make builds the view, its pages and the snap component, and returns them with a list
 * that collects the reported page numbers. The tests then step the host a counted number of frames
 * and read the normalized scroll position, where page p of four sits at p / 3.
 */
using System.Numerics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class ScrollSnapTests
{
    /// <summary>
    /// The listener joins before the first step, so a page change reported during set-up would show
    /// up in the list too. A frame of 1/64 s is exact in binary, which keeps the frame counts in
    /// the tests free of rounding drift.
    /// </summary>
    static (UIFixture f, HorizontalScrollSnap snap, List<int> pages) Make(int pageCount = 4)
    {
        var f = new UIFixture(frameSeconds: 1f / 64f);
        var view = UIFactory.Create<Image>("Pages", f.root);
        view.rectTransform.Place(Vector2.Zero, new Vector2(800, 600), new Vector2(540, 960), new Vector2(0.5f, 0.5f));
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.content = UIFactory.CreateObject("Content", view.sceneObject);
        for (int i = 0; i < pageCount; i++) UIFactory.Create<Image>("Page" + i, scroll.content.sceneObject);
        var snap = view.sceneObject.AddComponent<HorizontalScrollSnap>();
        var pages = new List<int>();
        snap.onPageChanged.Add(pages.Add);
        f.host.Step();
        return (f, snap, pages);
    }

    [Fact]
    public void PagesFillTheViewSideBySide()
    {
        var (_, snap, _) = Make();
        var content = snap.scrollRect.content!;
        Assert.Equal(3200f, content.size.X, 2);
        var page2 = content.sceneObject.GetChild(2).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(800, 600), page2.size);
        // The third page's centre lies two whole pages and a half from the content's position:
        // 1600 + 400 = 2000 units.
        Assert.Equal(content.canvasPosition.X + 2 * 800 + 400, page2.canvasPosition.X, 2);
    }

    [Fact]
    public void GoToPageAcceleratesThenDecelerates()
    {
        var (f, snap, pages) = Make();
        var s = snap.scrollRect;
        snap.GoToPage(3, 0.25f);
        Assert.Equal(new[] { 3 }, pages);
        // The move takes 0.25 s, which is 16 frames of 1/64 s.
        f.host.Step(4); // a quarter of the time: less than a quarter of the way
        float quarter = s.horizontalNormalizedPosition;
        Assert.InRange(quarter, 0.1f, 0.2f);
        f.host.Step(4); // half the time: half the way
        Assert.Equal(0.5f, s.horizontalNormalizedPosition, 2);
        // Frames 9 to 17, one more than the move needs.
        f.host.Step(9);
        Assert.Equal(1f, s.horizontalNormalizedPosition, 3);
        Assert.Equal(3, snap.currentPage);

        // With no duration the position is already final before the next step.
        snap.GoToPage(1, 0);
        Assert.Equal(1f / 3f, s.horizontalNormalizedPosition, 3);
        Assert.Equal(new[] { 3, 1 }, pages);
        f.world.time.timeScale = 0; // paused games still page
        snap.GoToPage(0, 0.25f);
        f.host.Step(20);
        Assert.Equal(0f, s.horizontalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(-250f, 12, 1)]  // past half a page (250 px = 500 units of 800): next page
    [InlineData(-100f, 30, 0)]  // short and slow: back to the same page
    [InlineData(-40f, 3, 1)]    // short but quick (80 units in under 0.3 s): a flick
    [InlineData(120f, 4, 0)]    // towards the start from the first page: stays
    public void SwipesChangePageByDistanceOrSpeed(float dxPixels, int frames, int expectedPage)
    {
        var (f, snap, _) = Make();
        var start = f.W(540, 960);
        f.input.Drag(start, start + new Vector2(dxPixels, 0), f.host.nextFrame, frames);
        // Two frames beyond the drag let the release be handled, and the half second after them
        // lets the snap finish.
        f.host.Step(frames + 2);
        f.host.StepSeconds(0.5f);
        Assert.Equal(expectedPage, snap.currentPage);
        Assert.Equal(expectedPage / 3f, snap.scrollRect.horizontalNormalizedPosition, 2);
    }
}
