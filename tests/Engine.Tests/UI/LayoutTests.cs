/*
 * Checks the rectangles that anchors, layout groups and size fitters produce on an 800 × 600
 * screen. Each test builds a small tree under the fixture's canvas, runs a frame so that the
 * layout is worked out, and then compares sizes or world corners with values calculated by hand.
 * The origin is at the bottom left with y going up, so groups that fill from the top count down
 * from the parent's height. Of the four corners, index 0 is the lower left and index 2 the upper
 * right.
 */
using Vantor.Engine.UI;
using Xunit;

namespace Vantor.Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    [Fact]
    public void Screen_canvas_covers_the_screen_divided_by_its_scale()
    {
        Canvas.ScaleFactor = 2f;
        Host.Step();
        // The canvas measures in its own units, 800 / 2 by 600 / 2, while the world corners below
        // still come out in screen pixels.
        Assert.Equal(new Vector2(400, 300), Canvas.Rect.Size);
        RectTransform full = RectTransform.Create("full", Canvas.Rect);
        full.Stretch();
        Host.Step();
        Span<Vector3> c = stackalloc Vector3[4];
        full.GetWorldCorners(c);
        Assert.Equal(new Vector3(0, 0, 0), c[0]);
        Assert.Equal(new Vector3(800, 600, 0), c[2]);
    }

    /// <summary>
    /// The size is the span between the anchors plus SizeDelta. With anchors 0 to 1 and a delta of
    /// (-20, -40) it is 780 × 560, centred, so the corners are (10, 20) and (790, 580). With both
    /// anchors and the pivot at 1, the position sets the upper right corner: 800 - 10 = 790 and 600
    /// - 10 = 590.
    /// </summary>
    [Theory]
    // anchors, pivot, position, size → screen min and max corners on an 800x600 canvas
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 110f, 70f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 690f, 540f, 790f, 590f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 300f, 250f, 500f, 350f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 790f, 580f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 520f, 800f, 600f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(float ax0, float ay0, float ax1, float ay1, float px, float py, float x, float y, float w, float h, float ex0, float ey0, float ex1, float ey1)
    {
        RectTransform rt = RectTransform.Create("r", Canvas.Rect);
        rt.AnchorMin = new Vector2(ax0, ay0);
        rt.AnchorMax = new Vector2(ax1, ay1);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        Host.Step();
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Assert.Equal(new Vector3(ex0, ey0, 0), c[0]);
        Assert.Equal(new Vector3(ex1, ey1, 0), c[2]);
    }

    [Fact]
    public void Stretched_child_follows_its_parent_when_the_parent_resizes()
    {
        RectTransform parent = Box("p", Canvas.Rect, 0, 0, 200, 100);
        RectTransform child = RectTransform.Create("c", parent);
        // A margin of 10 on each side takes 20 off both dimensions: 200 × 100 leaves 180 × 80, and
        // after the resize 400 × 200 leaves 380 × 180.
        child.Stretch(10, 10, 10, 10);
        Host.Step();
        Assert.Equal(new Vector2(180, 80), child.Size);
        parent.SizeDelta = new Vector2(400, 200);
        Host.Step();
        Assert.Equal(new Vector2(380, 180), child.Size);
        // The child now ends at x 390 and y 190, so 395 lies in the margin and 389 just inside.
        Assert.True(child.ContainsWorldPoint(new Vector3(395, 195, 0)) == false);
        Assert.True(child.ContainsWorldPoint(new Vector3(389, 189, 0)));
    }

    [Fact]
    public void Moving_the_local_position_moves_the_anchored_position()
    {
        RectTransform rt = Box("r", Canvas.Rect, 0, 0, 10, 10);
        Host.Step();
        // The anchored position must follow at once, and the next layout pass must not put the old
        // one back.
        rt.LocalPosition += new Vector3(5, 7, 0);
        Assert.Equal(new Vector2(5, 7), rt.AnchoredPosition);
        Host.Step();
        Assert.Equal(new Vector2(5, 7), rt.AnchoredPosition);
    }

    [Fact]
    public void Vertical_layout_stacks_children_with_padding_spacing_and_flexible_space()
    {
        RectTransform panel = Box("panel", Canvas.Rect, 0, 0, 200, 300);
        var v = panel.Owner.AddComponent<VerticalLayout>();
        // The first two values are the side margins, the third the top and the last the bottom, as
        // the corners below show.
        v.Padding = new Padding(10, 10, 20, 0);
        v.Spacing = 5;
        // Widens the children from their own 10 to the 180 left between the side margins.
        v.ForceExpandWidth = true;
        var kids = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            kids[i] = Box("k" + i, panel, 0, 0, 10, 10);
            var le = kids[i].Owner.AddComponent<LayoutElement>();
            le.PreferredHeight = 40;
            // Only the last child is flexible, so it alone grows beyond the preferred 40.
            if (i == 2) le.FlexibleHeight = 1;
        }
        Host.Step();
        // panel top is at 300; first child starts 20 below
        Span<Vector3> c = stackalloc Vector3[4];
        kids[0].GetWorldCorners(c);
        Assert.Equal(new Vector3(10, 240, 0), c[0]);
        Assert.Equal(new Vector3(190, 280, 0), c[2]);
        kids[1].GetWorldCorners(c);
        // The first child ends at 240 and the spacing takes 5.
        Assert.Equal(235f, c[2].y);
        // the flexible child takes the rest: 300 - 20 - 40 - 5 - 40 - 5 = 190
        Assert.Equal(190f, kids[2].Size.y, 3);
    }

    [Fact]
    public void Horizontal_layout_centres_children_that_do_not_fill_it()
    {
        RectTransform row = Box("row", Canvas.Rect, 0, 0, 300, 50);
        var h = row.Owner.AddComponent<HorizontalLayout>();
        h.ChildAlignment = TextAnchor.MiddleCenter;
        // With control of both dimensions off, the group only places the children and leaves them
        // the sizes they were made with.
        h.ControlChildWidth = false;
        h.ControlChildHeight = false;
        h.Spacing = 10;
        RectTransform a = Box("a", row, 0, 0, 50, 20);
        RectTransform b = Box("b", row, 0, 0, 70, 30);
        Host.Step();
        Span<Vector3> c = stackalloc Vector3[4];
        a.GetWorldCorners(c);
        // used 130 of 300: starts at 85; a is 20 high centred in 50
        Assert.Equal(new Vector3(85, 15, 0), c[0]);
        b.GetWorldCorners(c);
        // b follows a and the gap: 85 + 50 + 10 = 145. Being 30 high in a row of 50, it starts at
        // 10.
        Assert.Equal(new Vector3(145, 10, 0), c[0]);
        Assert.Equal(new Vector3(215, 40, 0), c[2]);
    }

    [Fact]
    public void Grid_with_a_column_count_and_a_fitter_sizes_to_its_rows()
    {
        RectTransform grid = Box("grid", Canvas.Rect, 0, 0, 10, 10);
        // Pivot and anchors at the top left pin that corner to (0, 600), so the grid grows right
        // and down when the fitter resizes it.
        grid.Pivot = new Vector2(0, 1);
        grid.AnchorMin = grid.AnchorMax = new Vector2(0, 1);
        grid.AnchoredPosition = Vector2.zero;
        var g = grid.Owner.AddComponent<GridLayout>();
        g.CellSize = new Vector2(50, 40);
        g.CellSpacing = new Vector2(4, 6);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        g.Padding = new Padding(2);
        var fit = grid.Owner.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 7; i++) cells.Add(Box("c" + i, grid, 0, 0, 1, 1));
        Host.Step();
        // Seven cells in three columns need three rows. The width is 3 × 50 plus two gaps of 4,
        // the height 3 × 40 plus two gaps of 6, each with 2 of padding at both ends: 162 × 136.
        Assert.Equal(new Vector2(2 + 150 + 8 + 2, 2 + 120 + 12 + 2), grid.Size);
        Span<Vector3> c = stackalloc Vector3[4];
        cells[4].GetWorldCorners(c);
        // row 1, column 1: x = 2 + 54, top = 600 - 2 - 46
        Assert.Equal(new Vector3(56, 552 - 40, 0), c[0]);
        // The seventh cell is alone in the last row and starts at the left padding, not centred.
        cells[6].GetWorldCorners(c);
        Assert.Equal(2f, c[0].x);
    }

    [Fact]
    public void Text_fitter_uses_the_preferred_text_size_and_wraps_wide_characters()
    {
        RectTransform rt = RectTransform.Create("t", Canvas.Rect);
        var t = rt.Owner.AddComponent<Text>();
        t.FontSize = 20;
        t.Content = "ab cd";
        var fit = rt.Owner.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        Host.Step();
        // Five characters at size 20 take 50, or 10 each, and one line is 24 high.
        Assert.Equal(new Vector2(50, 24), rt.Size);
        // The fitter has to let go of the width first, or it would replace the 60 set next with
        // the text's preferred width.
        fit.HorizontalFit = FitMode.Unconstrained;
        rt.SetSize(0, 60);
        t.Content = "中文字符串";
        Host.Step();
        // three wide characters fit in 60 at size 20: two lines
        Assert.Equal(2, t.Layout(60).Count);
        // Two lines of 24; the height is still fitted, so it follows the wrapping at the fixed
        // width.
        Assert.Equal(48f, rt.Size.y);
    }

    [Fact]
    public void Layout_element_can_take_an_object_out_of_its_group()
    {
        RectTransform col = Box("col", Canvas.Rect, 0, 0, 100, 300);
        col.Owner.AddComponent<VerticalLayout>();
        RectTransform a = Box("a", col, 0, 0, 100, 30);
        // Sits between a and b among the children, so b's place shows whether the group skips it.
        RectTransform free = Box("free", col, 77, 5, 10, 10);
        free.Owner.AddComponent<LayoutElement>().IgnoreLayout = true;
        RectTransform b = Box("b", col, 0, 0, 100, 30);
        a.Owner.AddComponent<LayoutElement>().PreferredHeight = 30;
        b.Owner.AddComponent<LayoutElement>().PreferredHeight = 30;
        Host.Step();
        Assert.Equal(new Vector2(77, 5), free.AnchoredPosition);
        Span<Vector3> c = stackalloc Vector3[4];
        b.GetWorldCorners(c);
        // b comes right below a at 300 - 30 = 270; a slot given to the ignored child would push it
        // lower.
        Assert.Equal(270f, c[2].y);
    }
}
