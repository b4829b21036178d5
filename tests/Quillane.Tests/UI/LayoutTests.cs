/*
 * Checks where the UI layout puts widgets, from the canvas scale through anchors, pivots and
 * nested scaling to the vertical, grid and scroll containers. A test builds a small tree in a
 * UiFixture, calls Refresh to lay it out and compares Rect values, which are in canvas units with
 * the origin at the bottom left. The scroll test also reads the draw lists and feeds wheel input
 * through Step. DrawnTexts, which turns those lists into strings, serves other test classes in
 * this namespace too.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.UI;

public class LayoutTests
{
    [Theory]
    // Window, then the expected scale: the whole 1920×1080 area stays visible at 16:9, 16:10 and 4:3.
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 800, 1280f / 1920)]
    [InlineData(1024, 768, 1024f / 1920)]
    [InlineData(2560, 1080, 1f)]
    public void Corner_anchored_widgets_stay_at_their_corners_and_on_screen(int w, int h, float scale)
    {
        var f = new UiFixture(w, h);
        var topRight = UiBuilder.Node(f.Canvas.Transform, "TopRight").Place(new Vector2(1, 1), new Vector2(-20, -10), new Vector2(200, 100));
        var centred = UiBuilder.Node(f.Canvas.Transform, "Centre").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        f.Ui.Refresh();

        // The expected scale is the smaller of width / 1920 and height / 1080. For 1280×800 that
        // is min(0.667, 0.741) = 0.667, so the canvas is 1920×1200 units; 2560×1080 gives
        // min(1.333, 1) = 1 and a canvas wider than the reference.
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        var size = f.Canvas.CanvasSize;
        // The pivot sits on the anchor corner here, so the right edge is at size.X - 20 and the
        // left edge 200 further in, at size.X - 220.
        Assert.Equal(new UiRect(size.X - 220, size.Y - 110, 200, 100), topRight.Rect);
        // A full reference-size panel fits inside the canvas whatever the aspect.
        Assert.True(centred.Rect.XMin >= -0.01f && centred.Rect.XMax <= size.X + 0.01f);
        Assert.True(centred.Rect.YMin >= -0.01f && centred.Rect.YMax <= size.Y + 0.01f);
    }

    [Fact]
    public void Pivot_stretch_and_scale_place_children_in_canvas_units()
    {
        var f = new UiFixture();
        var panel = UiBuilder.Node(f.Canvas.Transform, "Panel").Place(new Vector2(0, 0), new Vector2(100, 50), new Vector2(400, 200), pivot: new Vector2(0, 0));
        var inner = UiBuilder.Node(panel.Transform, "Inner").Stretch(10);
        var half = UiBuilder.Node(panel.Transform, "Half");
        // Anchors from (0.5, 0) to (1, 1) with a zero SizeDelta cover exactly the right half of
        // the 400×200 panel, so x is 100 + 200 = 300.
        half.AnchorMin = new Vector2(0.5f, 0); half.AnchorMax = new Vector2(1, 1); half.SizeDelta = Vector2.Zero; half.Pivot = new Vector2(1, 1);
        f.Ui.Refresh();
        Assert.Equal(new UiRect(100, 50, 400, 200), panel.Rect);
        Assert.Equal(new UiRect(110, 60, 380, 180), inner.Rect);
        Assert.Equal(new UiRect(300, 50, 200, 200), half.Rect);

        // Scaling the panel by 2 about its pivot (its bottom left corner) doubles the children too.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        f.Ui.Refresh();
        Assert.Equal(new UiRect(100, 50, 800, 400), panel.Rect);
        // The inset of 10 is in the panel's own units, so it doubles as well: 100 + 20 = 120, and
        // 380 * 2 = 760.
        Assert.Equal(new UiRect(120, 70, 760, 360), inner.Rect);

        panel.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        // SizeDelta ignores the scale of 2. It equals the requested size because the panel's two
        // anchors coincide and span nothing.
        Assert.Equal(300, panel.SizeDelta.X);
    }

    [Fact]
    public void Vertical_group_stacks_active_entries_and_the_fitter_grows_the_list()
    {
        var f = new UiFixture();
        // Anchor and pivot are both the top left corner, so the list keeps its top edge and grows
        // downwards when the fitter replaces the height of 10.
        var list = UiBuilder.Node(f.Canvas.Transform, "List").Place(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 10), pivot: new Vector2(0, 1));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 5; group.Padding = new Padding(10); group.ControlChildWidth = true;
        list.GameObject.AddComponent<ContentSizeFitter>();
        var entries = Enumerable.Range(0, 4).Select(i => UiBuilder.Node(list.Transform, "E" + i)).ToList();
        foreach (var e in entries) e.SizeDelta = new Vector2(50, 40);
        // An inactive entry must take neither height nor spacing, which leaves three rows and two
        // gaps: 10 + 120 + 10 + 10 = 150.
        entries[2].GameObject.SetActive(false);
        f.Ui.Refresh();

        float top = f.Canvas.CanvasSize.Y;
        Assert.Equal(10 + 3 * 40 + 2 * 5 + 10, list.Rect.Height);
        // ControlChildWidth replaces the entry's width of 50 with 300 - 2 * 10 = 280. Rows follow
        // every 40 + 5 = 45 units, hence 50, 95 and 140 below the top.
        Assert.Equal(new UiRect(10, top - 50, 280, 40), entries[0].Rect);
        Assert.Equal(new UiRect(10, top - 95, 280, 40), entries[1].Rect);
        Assert.Equal(new UiRect(10, top - 140, 280, 40), entries[3].Rect);
    }

    [Fact]
    public void Grid_fills_rows_left_to_right()
    {
        var f = new UiFixture();
        var grid = UiBuilder.Node(f.Canvas.Transform, "Grid").Place(new Vector2(0, 1), Vector2.Zero, new Vector2(330, 400), pivot: new Vector2(0, 1));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50); g.CellSpacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 4).Select(i => UiBuilder.Node(grid.Transform, "C" + i)).ToList();
        f.Ui.Refresh();
        float top = f.Canvas.CanvasSize.Y;
        // Three cells need 3 * 100 + 2 * 10 = 320 and fit into 330; a fourth would need 430, so
        // cells[3] opens the second row.
        Assert.Equal(new UiRect(220, top - 50, 100, 50), cells[2].Rect);
        Assert.Equal(new UiRect(0, top - 110, 100, 50), cells[3].Rect);
    }

    [Fact]
    public void A_scroll_list_clips_its_entries_and_scrolls_to_the_bottom()
    {
        var f = new UiFixture();
        var scroll = UiBuilder.ScrollList(f.Canvas.Transform, "Scroll", spacing: 0, padding: new Padding(0));
        scroll.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        var labels = Enumerable.Range(0, 10).Select(i =>
        {
            var t = UiBuilder.Label(scroll.Content!.Transform, "Row" + i, "Row " + i);
            t.RectTransform.SizeDelta = new Vector2(0, 100);
            return t;
        }).ToList();
        f.Ui.Refresh();

        // Ten rows of 100 in a view of 300 leave 1000 - 300 = 700 to scroll. Position 1 is the top
        // and 0 the bottom.
        Assert.Equal(700, scroll.ScrollRange, 2);
        Assert.Equal(1, scroll.VerticalNormalizedPosition);
        var texts = DrawnTexts(f);
        Assert.Contains("Row 0", texts);
        Assert.Contains("Row 2", texts);
        // Row 3 begins at 300, exactly where the view ends, and a row that only touches the edge
        // is not drawn.
        Assert.DoesNotContain("Row 3", texts);
        var clip = f.Ui.ScreenDrawLists[0].Commands.Single(c => c.Kind == UiDrawKind.PushClip).Rect;
        Assert.Equal(300, clip.Height, 2);

        scroll.VerticalNormalizedPosition = 0;
        f.Ui.Refresh();
        texts = DrawnTexts(f);
        // The view now covers 700 to 1000, so Row 6, from 600 to 700, only touches its upper edge.
        Assert.DoesNotContain("Row 6", texts);
        Assert.Contains("Row 9", texts);

        // Scrolling past the end stays at the end.
        f.Device.MoveMouse(f.CentreOf(scroll));
        f.Device.Scroll(-50);
        f.Step();
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        // A small turn back must show at once, which it would not if the overshoot of 50 had been
        // stored.
        f.Device.Scroll(2);
        f.Step();
        Assert.True(scroll.VerticalNormalizedPosition > 0);
    }

    /// <summary>
    /// Flattens the draw lists in order and keeps the text commands. A label gives one string per
    /// drawn line or colour run, not one per label, and the result is only as fresh as the last
    /// Refresh or Step.
    /// </summary>
    internal static List<string> DrawnTexts(UiFixture f)
        => f.Ui.ScreenDrawLists.SelectMany(l => l.Commands).Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!).ToList();
}
