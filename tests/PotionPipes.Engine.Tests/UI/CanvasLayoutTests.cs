/*
 * Checks how canvases scale and how anchors and layout groups place elements, using a UI fixture
 * with a root canvas. A test builds elements under that canvas, sets their properties and steps
 * the host so that the layout is applied, then measures the result from world corners. ViewBox
 * gives absolute boxes in view pixels, and Offset gives a child's place within its parent in UI
 * units. Properties changed after a step are measured after a further one.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Engine.Tests.UI;

public class CanvasLayoutTests : IDisposable
{
    /// <summary>
    /// The tests rely on its starting state: a 540×960 view and a canvas scaled by 0.5 from a
    /// 1080×1920 reference, so one UI unit is half a view pixel.
    /// </summary>
    private readonly UiFixture ui = new();

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>The view-pixel box (left, top, right, bottom) of a rect transform.</summary>
    private Vector4 ViewBox(RectTransform rect)
    {
        // Corner 0 is the bottom left and corner 2 the top right. View pixels count y downwards,
        // so the top comes from corner 2 and the bottom from corner 0. Two corners are enough only
        // while the rect is not rotated.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 bottomLeft = Vector2.Transform(new Vector2(corners[0].X, corners[0].Y), ui.Ui.WorldToView);
        Vector2 topRight = Vector2.Transform(new Vector2(corners[2].X, corners[2].Y), ui.Ui.WorldToView);
        return new Vector4(bottomLeft.X, topRight.Y, topRight.X, bottomLeft.Y);
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// A 540×1200 view gives a width ratio of 540 / 1080 = 0.5 and a height ratio of 1200 / 1920 =
    /// 0.625. Match 0 takes the first, 1 the second, and 0.5 their geometric mean, √0.3125 ≈
    /// 0.559017. When both ratios are equal, match makes no difference.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f, 0.5f)]
    [InlineData(540f, 1200f, 0f, 0.5f)]
    [InlineData(540f, 1200f, 1f, 0.625f)]
    [InlineData(540f, 1200f, 0.5f, 0.559017f)]
    [InlineData(1080f, 1920f, 0.3f, 1f)]
    public void A_root_canvas_scales_the_reference_resolution_onto_the_view(float width, float height, float match, float factor)
    {
        ui.Runtime.SetViewSize(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        ui.Host.Step();

        Assert.Equal(factor, ui.Canvas.ScaleFactor, 4);
        // The canvas size in UI units is the view divided by the factor, for example 540×1200 /
        // 0.5 = 1080×2400. The wider tolerance covers the rounded factor in the table.
        AssertNear(new Vector2(width, height) / factor, ui.Canvas.RectTransform.Rect.Size, 0.05f);
        Assert.Equal(new Vector4(0f, 0f, width, height), ViewBox(ui.Canvas.RectTransform));
    }

    [Fact]
    public void A_constant_pixel_size_canvas_keeps_its_factor_and_a_nested_canvas_takes_its_root_s()
    {
        ui.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        ui.Canvas.ConstantScaleFactor = 2f;
        Canvas nested = ui.NewCanvas("popup", 5, ui.Canvas.Transform);
        ui.Host.Step();

        Assert.Equal(2f, ui.Canvas.ScaleFactor);
        // The 540×960 view divided by the fixed factor of 2.
        Assert.Equal(new Vector2(270f, 480f), ui.Canvas.RectTransform.Rect.Size);
        Assert.Same(ui.Canvas, nested.ParentCanvas);
        Assert.Equal(2f, nested.ScaleFactor);
    }

    [Fact]
    public void Anchors_place_and_stretch_elements_inside_their_parent()
    {
        // a bar stretched along the top with 40-unit margins, 200 high, hanging 100 below the top edge
        RectTransform bar = ui.Element("bar", Vector2.Zero, Vector2.Zero);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        // On the stretched axis the size is added to the anchored span, giving 1080 - 80 = 1000
        // wide. On y, where both anchors meet, 200 is the height itself.
        bar.SizeDelta = new Vector2(-80f, 200f);
        bar.AnchoredPosition = new Vector2(0f, -100f);

        // a badge in the bar's bottom-right corner
        RectTransform badge = ui.Element("badge", new Vector2(-10f, 10f), new Vector2(60f, 60f), bar);
        badge.AnchorMin = badge.AnchorMax = new Vector2(1f, 0f);
        badge.Pivot = new Vector2(1f, 0f);
        ui.Host.Step();

        // In UI units the bar spans x 40 to 1040 and y 100 to 300 from the top; halved, this is
        // the box in pixels.
        Assert.Equal(new Vector4(20f, 50f, 520f, 150f), ViewBox(bar));
        // The bar's corner is at (520, 150) pixels. The 10-unit offset moves the badge 5 pixels
        // inwards to (515, 145), and its 60 units are 30 pixels.
        Assert.Equal(new Vector4(485f, 115f, 515f, 145f), ViewBox(badge));

        // the view grows taller: the bar keeps its margins in UI units and stays at the top
        ui.Runtime.SetViewSize(540f, 1200f);
        // Matching the width alone keeps the factor at 0.5 in the taller view, so the expected
        // pixels do not change.
        ui.Canvas.MatchWidthOrHeight = 0f;
        ui.Host.Step();
        Assert.Equal(new Vector4(20f, 50f, 520f, 150f), ViewBox(bar));
    }

    [Theory]
    [InlineData(UiAlignment.UpperLeft, 20f, 30f)]
    [InlineData(UiAlignment.MiddleCenter, 120f, 145f)]
    [InlineData(UiAlignment.LowerRight, 220f, 260f)]
    public void A_vertical_layout_stacks_children_top_down_with_padding_spacing_and_alignment(UiAlignment alignment, float firstX, float firstY)
    {
        // a 400×600 panel; children 160 wide, 100, 50 and 120 high, 10 apart: a block of 160×290
        RectTransform panel = ui.Element("panel", Vector2.Zero, new Vector2(400f, 600f));
        VerticalLayoutGroup layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom. Centred, the block starts at 20 + (360 - 160) / 2
        // = 120 and 30 + (520 - 290) / 2 = 145; at the lower right it starts at 400 - 20 - 160 =
        // 220 and 600 - 50 - 290 = 260.
        layout.Padding = new Padding(20f, 20f, 30f, 50f);
        layout.Spacing = 10f;
        layout.ChildAlignment = alignment;
        float[] heights = [100f, 50f, 120f];
        // The far-off start position shows that the layout overrides whatever position a child
        // had.
        var children = heights.Select((h, i) => ui.Element($"row{i}", new Vector2(999f, 999f), new Vector2(160f, h), panel)).ToList();
        RectTransform hidden = ui.Element("hidden", Vector2.Zero, new Vector2(160f, 500f), panel);
        hidden.GameObject.SetActive(false);
        // Puts the inactive child between the first two rows, where it would push the later ones
        // down if it took up height or spacing.
        hidden.SetSiblingIndex(1);
        ui.Host.Step();

        // offsets from the panel's top-left corner, y down
        float y = firstY;
        for (int i = 0; i < children.Count; i++)
        {
            Rect2 box = Offset(panel, children[i]);
            Assert.Equal(firstX, box.X, 3);
            Assert.Equal(y, box.Y, 3);
            Assert.Equal(new Vector2(160f, heights[i]), children[i].Rect.Size);
            y += heights[i] + 10f;
        }

        Assert.Equal(290f + 80f, layout.PreferredHeight, 3);
    }

    [Fact]
    public void A_vertical_layout_that_controls_sizes_stretches_widths_and_takes_preferred_heights()
    {
        RectTransform panel = ui.Element("panel", Vector2.Zero, new Vector2(400f, 600f));
        VerticalLayoutGroup layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = Padding.All(10f);
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        ContentSizeFitter fitter = panel.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;

        // 40-unit text, 20 units a character: 380 wide holds 19 characters a line, so 30 characters take two lines of 50
        Label label = ui.Element("text", Vector2.Zero, new Vector2(50f, 50f), panel).GameObject.AddComponent<Label>();
        // The first two words and their space are 19 characters, exactly the 380 units available,
        // so only the third word wraps.
        label.Text = "aaaaaaaaa bbbbbbbbb ccccccccc";
        label.FontSize = 40f;
        RectTransform plain = ui.Element("plain", Vector2.Zero, new Vector2(30f, 70f), panel);
        // The label's height depends on the width the layout gives it, and the panel's height
        // depends on both children, so the result is read after two frames.
        ui.Host.Step();
        ui.Host.Step();

        Assert.Equal(new Vector2(380f, 100f), label.RectTransform.Rect.Size);
        // The plain element has no content to measure, so its own height of 70 is kept while its
        // width is stretched to 400 - 20.
        Assert.Equal(new Vector2(380f, 70f), plain.Rect.Size);
        Assert.Equal(10f + 100f + 70f + 10f, panel.Rect.Height, 3);
        Assert.Equal(10f + 100f, Offset(panel, plain).Y, 3);
    }

    [Fact]
    public void A_horizontal_layout_lines_children_up_left_to_right()
    {
        RectTransform bar = ui.Element("bar", Vector2.Zero, new Vector2(600f, 100f));
        HorizontalLayoutGroup layout = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20f;
        layout.ChildAlignment = UiAlignment.MiddleCenter;
        RectTransform a = ui.Element("a", Vector2.Zero, new Vector2(100f, 40f), bar);
        RectTransform b = ui.Element("b", Vector2.Zero, new Vector2(200f, 100f), bar);
        ui.Host.Step();

        // a 320-wide block centred in 600: starts at 140
        Assert.Equal(new Rect2(140f, 30f), Offset(bar, a));
        Assert.Equal(new Rect2(260f, 0f), Offset(bar, b));
    }

    /// <summary>
    /// Two fixed rows for 7 cells need four columns, even though these are wider than the panel. A
    /// count of 0 means that the row of test data sets no ConstraintCount.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 3)]
    [InlineData(GridConstraint.Flexible, 0, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 4)]
    public void A_grid_fills_rows_of_cells_from_the_top_left(GridConstraint constraint, int count, int columns)
    {
        // 7 cells of 100×80, 10 apart, in a 340-wide panel with 10 padding: three columns fit
        RectTransform panel = ui.Element("panel", Vector2.Zero, new Vector2(340f, 500f));
        GridLayoutGroup grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.Padding = Padding.All(10f);
        grid.CellSize = new Vector2(100f, 80f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Constraint = constraint;
        if (count > 0)
        {
            grid.ConstraintCount = count;
        }

        var cells = Enumerable.Range(0, 7).Select(i => ui.Element($"cell{i}", Vector2.Zero, new Vector2(5f, 5f), panel)).ToList();
        ui.Host.Step();

        for (int i = 0; i < cells.Count; i++)
        {
            // The remainder is the column and the whole quotient the row, with a pitch of 110 and
            // 90. With three columns, cell 4 is in column 1 of row 1, at (120, 100).
            Assert.Equal(new Rect2(10f + (i % columns * 110f), 10f + (i / columns * 90f)), Offset(panel, cells[i]));
            Assert.Equal(new Vector2(100f, 80f), cells[i].Rect.Size);
        }

        // Integer division rounded up: three columns give 9 / 3 = 3 rows, and four give 10 / 4 =
        // 2.
        int rows = (7 + columns - 1) / columns;
        Assert.Equal(20f + (rows * 80f) + ((rows - 1) * 10f), grid.PreferredHeight, 3);
    }

    [Fact]
    public void An_unchanged_layout_is_not_placed_again_and_a_changed_one_is()
    {
        RectTransform panel = ui.Element("panel", Vector2.Zero, new Vector2(400f, 600f));
        VerticalLayoutGroup layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        RectTransform a = ui.Element("a", Vector2.Zero, new Vector2(100f, 100f), panel);
        RectTransform b = ui.Element("b", Vector2.Zero, new Vector2(100f, 100f), panel);
        // Lets the first placement settle before the count is read. Rendering is included here and
        // below so that a placement made while drawing would be counted too.
        ui.Host.Step(3);
        ui.Render();
        int placed = layout.ArrangeCount;

        ui.Host.Step(5);
        ui.Render();
        Assert.Equal(placed, layout.ArrangeCount);

        a.SizeDelta = new Vector2(100f, 150f);
        ui.Host.Step();
        Assert.True(layout.ArrangeCount > placed);
        // With no spacing or padding the second child starts where the first ends, at its new
        // height of 150.
        Assert.Equal(150f, Offset(panel, b).Y, 3);

        // a child switched off closes the gap
        a.GameObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal(0f, Offset(panel, b).Y, 3);
    }

    /// <summary>A child's top-left corner measured from its parent's top-left corner, y down.</summary>
    private static Rect2 Offset(RectTransform parent, RectTransform child)
    {
        Span<Vector3> p = stackalloc Vector3[4];
        Span<Vector3> c = stackalloc Vector3[4];
        parent.GetWorldCorners(p);
        child.GetWorldCorners(c);

        // the canvas is scaled by 0.5: world units are view pixels, twice the UI units
        float scale = parent.LossyScale.X;
        // Corner 1 is the top left. World y grows upwards, so subtracting the child from the
        // parent makes down positive. Dividing by the scale gives UI units: a distance of 70 at
        // scale 0.5 is 140. Rounding to three decimals lets callers compare results with plain
        // equality.
        return new Rect2(MathF.Round((c[1].X - p[1].X) / scale, 3), MathF.Round((p[1].Y - c[1].Y) / scale, 3));
    }

    /// <summary>
    /// Holds only a position; as a record struct it is compared by value in Assert.Equal.
    /// </summary>
    private readonly record struct Rect2(float X, float Y);
}
