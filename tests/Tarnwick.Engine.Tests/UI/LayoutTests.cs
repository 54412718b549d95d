/*
 * Checks the sizes and positions that layout groups, a content fitter and text give to their
 * children. Each test builds a panel with children and steps the host once, because the results
 * are read only after a frame has run the layout. canvasPosition is a rectangle's pivot in canvas
 * units with y growing upwards, so items lower in a stack have smaller values. The shrinking grid
 * is also compared with GridLayoutGroup.Fit, the calculation that picks its scale and columns.
 */
using System.Numerics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// A value of -1 means that the preference is not set. If none is given, no LayoutElement is
    /// added, which lets a caller add one of its own, as the grid test does for its ignored cell.
    /// </summary>
    static RectTransform Child(SceneObject parent, string name, float prefW = -1, float prefH = -1, float flexW = -1)
    {
        var rt = UIFactory.CreateObject(name, parent);
        if (prefW >= 0 || prefH >= 0 || flexW >= 0)
        {
            var e = rt.sceneObject.AddComponent<LayoutElement>();
            e.preferredWidth = prefW;
            e.preferredHeight = prefH;
            e.flexibleWidth = flexW;
        }
        return rt;
    }

    [Fact]
    public void VerticalGroupStacksChildrenInSiblingOrder()
    {
        var f = new UIFixture();
        var panel = UIFactory.CreateObject("Panel", f.root);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(500, 1000));
        var group = panel.sceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: 500 - 10 - 20 leaves 470 units of width for each
        // child, and the stack starts 30 below the panel's top.
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5;
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandHeight = false;
        var a = Child(panel.sceneObject, "A", prefH: 100);
        var b = Child(panel.sceneObject, "B", prefH: 50);
        var hidden = Child(panel.sceneObject, "Hidden", prefH: 70);
        // An inactive child must take neither its 70 units nor a gap, so three children leave two
        // gaps of 5.
        hidden.sceneObject.SetActive(false);
        var c = Child(panel.sceneObject, "C", prefH: 80);
        b.sceneObject.siblingIndex = 0; // B, A, (Hidden), C

        f.host.Step();
        // The panel's pivot is its centre, so half of its 1000 units leads up to the top edge.
        float top = panel.canvasPosition.Y + 500;
        Assert.Equal(top - 30 - 25, b.canvasPosition.Y, 2);
        // From the top: 30 padding, 50 for B, a gap of 5, then half of A's 100 to reach its
        // centre.
        Assert.Equal(top - 30 - 50 - 5 - 50, a.canvasPosition.Y, 2);
        Assert.Equal(top - 30 - 50 - 5 - 100 - 5 - 40, c.canvasPosition.Y, 2);
        Assert.Equal(new Vector2(470, 80), c.size);
        Assert.Equal(panel.canvasPosition.X - 250 + 10 + 235, a.canvasPosition.X, 2);
        // Padding 30 + 40, children 50 + 100 + 80 and two gaps of 5 make 310.
        Assert.Equal(30 + 50 + 100 + 80 + 10 + 40, group.preferredHeight, 2);
    }

    [Fact]
    public void HorizontalGroupSharesSpareWidthByFlexibility()
    {
        var f = new UIFixture();
        var row = UIFactory.CreateObject("Row", f.root);
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 100));
        var group = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        group.childControlWidth = group.childControlHeight = true;
        // With forced expansion off, spare width goes only to children with a flexible width, so
        // Fixed keeps its 200.
        group.childForceExpandWidth = false;
        var fixedChild = Child(row.sceneObject, "Fixed", prefW: 200);
        var one = Child(row.sceneObject, "One", prefW: 100, flexW: 1);
        var three = Child(row.sceneObject, "Three", prefW: 100, flexW: 3);
        f.host.Step();
        // 600 spare units: 150 to "One", 450 to "Three".
        Assert.Equal(200f, fixedChild.size.X, 2);
        Assert.Equal(250f, one.size.X, 2);
        Assert.Equal(550f, three.size.X, 2);
        Assert.True(fixedChild.canvasPosition.X < one.canvasPosition.X && one.canvasPosition.X < three.canvasPosition.X);
    }

    [Fact]
    public void GridFillsRowsAndAFitterGrowsTheContent()
    {
        var f = new UIFixture();
        var content = UIFactory.CreateObject("Content", f.root);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(0, 1);
        // With the pivot at the top-left corner, that corner stays put while the fitter changes
        // the height, and content.canvasPosition can serve as the origin for the cells.
        content.pivot = new Vector2(0, 1);
        // Three columns need 3 × 100 + 2 × 10 = 320 units and a fourth would need 430. The height
        // of 10 is only a start value that the fitter replaces with 220.
        content.sizeDelta = new Vector2(350, 10);
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 60);
        grid.spacing = new Vector2(10, 20);
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => Child(content.sceneObject, "Cell" + i)).ToArray();
        var ignored = Child(content.sceneObject, "Ignored");
        ignored.sceneObject.AddComponent<LayoutElement>().ignoreLayout = true;
        ignored.anchoredPosition = new Vector2(5, 5);
        f.host.Step();
        // Three columns fit 350 units; seven cells take three rows.
        Assert.Equal(3 * 60 + 2 * 20, content.size.Y, 2);
        var origin = content.canvasPosition;
        Assert.Equal(origin + new Vector2(50, -30), cells[0].canvasPosition);
        Assert.Equal(origin + new Vector2(110 + 50, -30), cells[1].canvasPosition);
        // Index 3 opens the second row: one row step of 60 + 20 down, then half a cell.
        Assert.Equal(origin + new Vector2(50, -80 - 30), cells[3].canvasPosition);
        Assert.Equal(new Vector2(100, 60), cells[6].size);
        Assert.Equal(new Vector2(5, 5), ignored.anchoredPosition);
    }

    /// <summary>
    /// An expected scale of 0 means that no fixed figure is checked, only the result of Fit. For 15
    /// cells one row needs 15 × 26 + 14 × 9 = 516 of 674 units, so nothing shrinks. For 30 cells
    /// two rows need 2 × 64 + 10 = 138 units in a strip of 112, which gives 0.81; a single row
    /// would be 1041 wide and give only 0.65.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(15, 1f)]   // one row at full size
    [InlineData(30, 0.81f)] // two rows, as tall as the strip allows
    [InlineData(139, 0)]
    [InlineData(600, 0)]
    [InlineData(5000, 0)]
    public void AShrinkingGridFitsEveryChildInsideItsRectangleWithoutOverlap(int count, float expectedScale)
    {
        var f = new UIFixture();
        var strip = UIFactory.CreateObject("Strip", f.root);
        strip.Place(new Vector2(0, 1), new Vector2(674, 112), new Vector2(24, -156), new Vector2(0, 1));
        var grid = strip.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(26, 64);
        grid.spacing = new Vector2(9, 10);
        grid.shrinkToFit = true;
        var cells = Enumerable.Range(0, count).Select(i => Child(strip.sceneObject, "Cell" + i)).ToArray();
        f.host.Step();

        var area = strip.WindowBounds();
        var bounds = cells.Select(c => c.WindowBounds()).ToArray();
        const float eps = 0.01f;
        // Bounds are in window pixels; the margin of a hundredth of a pixel absorbs float
        // rounding.
        Assert.All(bounds, b => Assert.True(b.x >= area.x - eps && b.y >= area.y - eps && b.xMax <= area.xMax + eps && b.yMax <= area.yMax + eps, $"{b} leaves {area}"));
        // Same shape as the cell size asks, all the same size.
        Assert.All(cells, c => Assert.Equal(26f / 64f, c.size.X / c.size.Y, 3));
        Assert.All(cells, c => Assert.Equal(cells[0].size, c.size));
        // Row by row, left to right: neighbours never overlap.
        for (int i = 1; i < count; i++)
        {
            var (a, b) = (bounds[i - 1], bounds[i]);
            // A cell must start right of the one before it or, at a row change, below it; window y
            // grows downwards, so below means a larger y. With a single cell the loop does not
            // run.
            Assert.True(b.x >= a.xMax - eps || b.y >= a.yMax - eps, $"cell {i} overlaps cell {i - 1}");
        }
        float scale = cells[0].size.Y / 64f;
        if (expectedScale > 0) Assert.Equal(expectedScale, scale, 2);
        // Never a smaller scale than one row per cell count would need: the best rows and columns are found.
        var (best, _) = GridLayoutGroup.Fit(count, new Vector2(674, 112), new Vector2(26, 64), new Vector2(9, 10));
        Assert.Equal(best, scale, 3);
    }

    [Fact]
    public void TheFitPicksTheRowsThatGiveTheLargestCells()
    {
        // 139 cells in a strip: three rows of 47 beat one, two or four.
        var (scale, columns) = GridLayoutGroup.Fit(139, new Vector2(674, 112), new Vector2(26, 64), new Vector2(9, 10));
        // Three rows of 47 are 1636 units wide and scale by 674 / 1636 = 0.412. Four rows of 35
        // are limited by height to 112 / 286 = 0.392, and two rows of 70 by width to 0.276.
        Assert.Equal(47, columns);
        for (int rows = 1; rows <= 10; rows++)
        {
            // Integer division rounded up, so that a partly filled last row counts: (139 + 2) / 3
            // = 47.
            int c = (139 + rows - 1) / rows;
            float s = Math.Min(674f / (c * 26 + (c - 1) * 9), 112f / (rows * 64 + (rows - 1) * 10));
            Assert.True(s <= scale + 1e-5f, $"{rows} rows give {s}, more than {scale}");
        }
        // With no cells there is nothing to divide by, and Fit answers with full scale and one
        // column.
        Assert.Equal((1f, 1), GridLayoutGroup.Fit(0, new Vector2(674, 112), new Vector2(26, 64), new Vector2(9, 10)));
    }

    [Fact]
    public void TextReportsItsHeightToAVerticalGroup()
    {
        var f = new UIFixture();
        var panel = UIFactory.CreateObject("Panel", f.root);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 1000));
        var group = panel.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.childControlWidth = group.childControlHeight = true;
        // Keeps the label at its preferred height instead of handing it the panel's spare height,
        // which the last comparison relies on.
        group.childForceExpandHeight = false;
        var label = UIFactory.Create<Text>("Label", panel.sceneObject);
        label.text = "several words that wrap over a few lines here";
        label.fontSize = 40;
        f.host.Step();
        Assert.Equal(300f, label.rectTransform.size.X, 2);
        Assert.True(label.lineCount > 1);
        // The height depends on how the text wraps, so the group must settle the width of 300
        // before it asks for the height.
        Assert.Equal(label.preferredHeight, label.rectTransform.size.Y, 2);
    }
}
