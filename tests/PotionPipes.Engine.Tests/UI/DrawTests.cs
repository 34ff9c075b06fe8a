/*
 * Checks the draw commands the UI produces for a scene, by numbers and not by comparing pictures.
 * A test places elements through its UiFixture, calls Render, picks commands by kind with
 * UiFixture.Of and compares assets, colours, texture rectangles and corners with values worked out
 * by hand. Positions go in as UI units from the canvas centre with y up, and come out as view
 * pixels with y down, at half a pixel per unit around (270, 480). Several tests change an element
 * and render again, so their later steps depend on the state left by the earlier ones.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Engine.Tests.UI;

public class DrawTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so elements
    /// added here cannot leak into another case.
    /// </summary>
    private readonly UiFixture ui = new();

    /// <summary>
    /// The tolerance bounds the straight-line distance, so errors in x and y count together. The
    /// default of a hundredth suits view pixels.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Texture rectangles run from 0 to 1, where a hundredth would be a visible error, hence the
    /// tighter default.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private Image Bar(Sprite? sprite = null)
    {
        // 400×100 UI units at the canvas centre: view pixels 170..370 across, 455..505 down
        Image image = ui.Image("bar", Vector2.Zero, new Vector2(400f, 100f));
        // Null is a valid choice here: the image then draws as a plain coloured rectangle.
        image.Sprite = sprite;
        return image;
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_simple_image_maps_its_sprite_onto_its_rectangle_in_view_pixels()
    {
        // The texture rectangle is a part of the art, so the test can tell a passed-on Uv from a
        // default one.
        Image image = Bar(Sprite.FromSvg("ui/panel.svg", 1f, 1f) with { Uv = new Vector4(0.25f, 0f, 0.75f, 0.5f) });
        image.Color = new Color(1f, 0.5f, 0.25f, 0.8f);

        DrawCommand sprite = Assert.Single(UiFixture.Of(ui.Render(), DrawKind.Sprite));

        Assert.Equal("ui/panel.svg", sprite.Asset);
        Assert.Equal(new Vector4(0.25f, 0f, 0.75f, 0.5f), sprite.Uv);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.8f), sprite.Color);
        (Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft) = UiFixture.Quad(sprite);
        // The bar reaches 200 units left of the centre and 50 above it: 270 - 200/2 = 170 and 480
        // - 50/2 = 455.
        AssertNear(new Vector2(170f, 455f), topLeft);
        AssertNear(new Vector2(370f, 455f), topRight);
        AssertNear(new Vector2(170f, 505f), bottomLeft);
    }

    [Fact]
    public void An_image_without_a_sprite_is_a_coloured_rectangle_and_preserve_aspect_centres_the_sprite()
    {
        Image plain = Bar();
        plain.Color = Color.Red;
        // Without a sprite the image becomes a Triangles command, so looking for DrawKind.Sprite
        // would find nothing.
        DrawCommand rectangle = Assert.Single(UiFixture.Of(ui.Render(), DrawKind.Triangles));
        // Two triangles of three points make the rectangle; corners are not shared between them.
        Assert.Equal(6, rectangle.PointCount);
        Assert.Equal(Color.Red, rectangle.Color);

        // a square sprite in the 400×100 bar keeps a 100×100 box in the middle
        plain.Sprite = Sprite.FromSvg("ui/coin.svg", 1f, 1f);
        // The largest square that fits is limited by the height: 100 units, or 50 view pixels.
        // Centred on x = 270 it spans 245 to 295, while the top stays at 455.
        plain.PreserveAspect = true;
        (Vector2 topLeft, Vector2 topRight, _) = UiFixture.Quad(Assert.Single(UiFixture.Of(ui.Render(), DrawKind.Sprite)));
        AssertNear(new Vector2(245f, 455f), topLeft);
        AssertNear(new Vector2(295f, 455f), topRight);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 170f, 455f, 230f, 505f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 310f, 455f, 370f, 505f, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 170f, 490f, 370f, 505f, 0f, 0.7f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 170f, 455f, 370f, 470f, 0f, 0f, 1f, 0.3f)]
    public void A_filled_band_shows_that_share_of_the_rectangle_and_of_the_sprite(
        FillMethod method, FillOrigin origin, float left, float top, float right, float bottom, float u0, float v0, float u1, float v1)
    {
        // The sprite's 4:1 shape matches the 400×100 bar, so its proportions cannot influence the
        // expected corners.
        Image image = Bar(Sprite.FromSvg("ui/progress.svg", 4f, 1f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        // The bar is 200×50 view pixels, so a horizontal fill is 0.3 × 200 = 60 wide and a
        // vertical one 0.3 × 50 = 15 high. From the right that gives 370 - 60 = 310, from the
        // bottom 505 - 15 = 490.
        image.FillAmount = 0.3f;

        DrawCommand sprite = Assert.Single(UiFixture.Of(ui.Render(), DrawKind.Sprite));

        (Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft) = UiFixture.Quad(sprite);
        AssertNear(new Vector2(left, top), topLeft);
        AssertNear(new Vector2(right, top), topRight);
        AssertNear(new Vector2(left, bottom), bottomLeft);
        // The texture is cut by the same share and not squeezed into the band. Its v axis runs
        // downwards, so a fill from the bottom shows v from 0.7 to 1.
        AssertNear(new Vector4(u0, v0, u1, v1), sprite.Uv);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_fill_amounts_are_held_to_zero_to_one()
    {
        Image image = Bar(Sprite.FromSvg("ui/progress.svg", 4f, 1f));
        image.Type = ImageType.Filled;
        image.FillAmount = 0f;
        // A fill of zero leaves out the command altogether, where a zero-width sprite would still
        // be in the list.
        Assert.Empty(UiFixture.Of(ui.Render(), DrawKind.Sprite));

        image.FillAmount = 1.7f;
        // The property itself reads back the limited value, so the limit is in force before
        // anything is rendered.
        Assert.Equal(1f, image.FillAmount);
        // NaN needs its own case, because comparisons with it are false and an ordinary clamp lets
        // it through. It counts as empty.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    /// <summary>
    /// A full turn has 64 triangles of 5.625 degrees, and smaller fills take their share: a quarter
    /// has 16. Angles grow anticlockwise from the right, so a clockwise quarter from the top runs
    /// from 90 to 0 and a full clockwise turn from the right ends at -360.
    /// </summary>
    [Theory]
    [InlineData(0.25f, FillOrigin.Top, true, 16, 90f, 0f)]
    [InlineData(0.5f, FillOrigin.Bottom, false, 32, -90f, 90f)]
    [InlineData(1f, FillOrigin.Right, true, 64, 0f, -360f)]
    public void A_radial_fill_is_a_fan_of_triangles_from_the_centre_swept_from_its_origin(
        float amount, FillOrigin origin, bool clockwise, int triangles, float startDegrees, float endDegrees)
    {
        // a 200×200 disc (100×100 view pixels) at the canvas centre: view centre (270, 480), radius 50
        Image timer = ui.Image("timer", Vector2.Zero, new Vector2(200f, 200f));
        timer.Color = Color.Green;
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = origin;
        timer.FillClockwise = clockwise;
        timer.FillAmount = amount;

        DrawList list = ui.Render();
        DrawCommand fan = Assert.Single(UiFixture.Of(list, DrawKind.Triangles));
        Assert.Equal(Color.Green, fan.Color);
        Assert.Equal(triangles * 3, fan.PointCount);
        // The command holds a start and a count into the list's common point array, so the points
        // have to be read from the same list the command came from.
        ReadOnlySpan<Vector2> points = list.Points.Slice(fan.PointStart, fan.PointCount);

        var centre = new Vector2(270f, 480f);
        for (int t = 0; t < triangles; t++)
        {
            // Points come in threes: the centre, the rim point where the triangle starts and the
            // rim point where it ends.
            Assert.Equal(centre, points[t * 3]);
            // A triangle must end where the next one starts, or the disc would show gaps or
            // overlaps. The last one has no successor and is compared with itself.
            AssertNear(points[(t * 3) + 2], t + 1 < triangles ? points[((t + 1) * 3) + 1] : points[(t * 3) + 2]);
            Assert.Equal(50f, Vector2.Distance(centre, points[(t * 3) + 1]), 3);
        }

        // angles measured on screen with y up, so the sweep direction reads as on paper
        static Vector2 OnRim(float degrees) => new Vector2(270f, 480f) + (50f * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), -MathF.Sin(degrees * MathF.PI / 180f)));
        // Index 1 is the first rim point and the final index is the last one, so these two checks
        // pin down both the origin and the direction of the sweep.
        AssertNear(OnRim(startDegrees), points[1], 0.01f);
        AssertNear(OnRim(endDegrees), points[(triangles * 3) - 1], 0.01f);

        // the swept area is the filled share of the disc
        float area = 0f;
        for (int t = 0; t < triangles; t++)
        {
            Vector2 a = points[(t * 3) + 1] - centre, b = points[(t * 3) + 2] - centre;
            // Half the absolute cross product is the triangle's area, whichever way it winds. With
            // radius 50 and 5.625 degrees it is about 122.5.
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2f;
        }

        // Straight edges cut slightly inside the circle: 64 triangles cover about 0.16% less than
        // the full disc, well within the 1% allowed.
        Assert.Equal(amount * MathF.PI * 2500f, area, amount * MathF.PI * 2500f * 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_radial_fill_with_a_sprite_shows_the_part_of_it_each_point_covers(bool withSprite)
    {
        // a 200×100 dial (100×50 view pixels) at the canvas centre, showing the left half of its art
        Image dial = ui.Image("dial", Vector2.Zero, new Vector2(200f, 100f));
        // The dial is twice as wide as high, so a fan that ignored the rectangle's shape would
        // leave it at the top or bottom.
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.5f;
        if (withSprite)
        {
            dial.Sprite = Sprite.FromSvg("ui/round-green.svg", 2f, 1f) with { Uv = new Vector4(0f, 0f, 0.5f, 1f) };
        }

        DrawList list = ui.Render();
        DrawCommand fan = Assert.Single(UiFixture.Of(list, DrawKind.Triangles));
        if (!withSprite)
        {
            // Both cases use triangles, so the asset is what tells a textured fan from a coloured
            // one.
            Assert.Null(fan.Asset);
            return;
        }

        Assert.Equal("ui/round-green.svg", fan.Asset);
        // The command carries the sprite's texture rectangle as it is. Which part of it a point
        // shows follows from the point's place in the unit square, checked below.
        Assert.Equal(new Vector4(0f, 0f, 0.5f, 1f), fan.Uv);

        // the transform maps the unit square onto the dial's rectangle, texture top-left on its top-left corner
        AssertNear(new Vector2(220f, 455f), Vector2.Transform(Vector2.Zero, fan.Transform));
        AssertNear(new Vector2(320f, 505f), Vector2.Transform(Vector2.One, fan.Transform));
        // The fan's points are in view pixels. Undoing the transform gives their place in the unit
        // square, from which the texture position follows.
        Assert.True(Matrix3x2.Invert(fan.Transform, out Matrix3x2 toUnit));
        foreach (Vector2 point in list.Points.Slice(fan.PointStart, fan.PointCount))
        {
            Vector2 unit = Vector2.Transform(point, toUnit);
            // The small margin absorbs rounding in the inversion for points lying exactly on an
            // edge.
            Assert.InRange(unit.X, -0.001f, 1.001f);
            Assert.InRange(unit.Y, -0.001f, 1.001f);
        }

        // The fan's first point is its centre, which must land in the middle of the art.
        AssertNear(new Vector2(0.5f, 0.5f), Vector2.Transform(list.Points[fan.PointStart], toUnit));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_its_middle()
    {
        Image panel = Bar(Sprite.FromSvg("ui/panel.svg", 1f, 1f));
        panel.Type = ImageType.Sliced;
        // The borders are in UI units, so 40 becomes 20 view pixels. All four sides are equal, so
        // the order of the components does not matter to this test.
        panel.SliceBorder = new Vector4(40f, 40f, 40f, 40f);
        panel.SliceUvBorder = new Vector4(0.25f, 0.25f, 0.25f, 0.25f);

        DrawCommand[] pieces = UiFixture.Of(ui.Render(), DrawKind.Sprite);

        // Three columns by three rows; the checks below rely on index 0 being the bottom-left
        // piece and index 4 the middle.
        Assert.Equal(9, pieces.Length);

        // the bottom-left corner piece: 20×20 view pixels in the rectangle's bottom-left, the texture's bottom-left quarter
        (Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft) = UiFixture.Quad(pieces[0]);
        AssertNear(new Vector2(170f, 485f), topLeft);
        AssertNear(new Vector2(190f, 485f), topRight);
        AssertNear(new Vector2(170f, 505f), bottomLeft);
        // The texture's v axis runs downwards, so its bottom quarter is v from 0.75 to 1.
        AssertNear(new Vector4(0f, 0.75f, 0.25f, 1f), pieces[0].Uv);

        // the middle piece spans what the borders leave
        (topLeft, topRight, bottomLeft) = UiFixture.Quad(pieces[4]);
        // Two borders of 20 leave 200 - 40 = 160 pixels across and 50 - 40 = 10 down.
        AssertNear(new Vector2(190f, 475f), topLeft);
        AssertNear(new Vector2(350f, 475f), topRight);
        AssertNear(new Vector2(190f, 485f), bottomLeft);
        AssertNear(new Vector4(0.25f, 0.25f, 0.75f, 0.75f), pieces[4].Uv);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_into_every_colour_drawn_below_them()
    {
        RectTransform popup = ui.Element("popup", Vector2.Zero, new Vector2(600f, 600f));
        popup.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform inner = ui.Element("inner", Vector2.Zero, new Vector2(400f, 400f), popup);
        CanvasGroup innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        // The image sits on the same object as the group, which shows that a group also fades its
        // own element.
        Image background = popup.GameObject.AddComponent<Image>();
        background.Color = new Color(1f, 1f, 1f, 0.8f);
        Image icon = inner.GameObject.AddComponent<Image>();
        icon.Sprite = Sprite.FromSvg("ui/coin.svg", 1f, 1f);
        Label label = ui.Element("label", Vector2.Zero, new Vector2(300f, 100f), inner).GameObject.AddComponent<Label>();
        label.Text = "Win";
        label.Color = new Color(0f, 0f, 1f, 0.6f);

        DrawList list = ui.Render();

        // The background, icon and label draw as three different kinds, so each can be found by
        // kind. The background is under one group: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, Assert.Single(UiFixture.Of(list, DrawKind.Triangles)).Color.A, 5);
        // The icon is under both groups: 1 × 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, Assert.Single(UiFixture.Of(list, DrawKind.Sprite)).Color.A, 5);
        DrawCommand text = Assert.Single(UiFixture.Of(list, DrawKind.Text));
        // The label's own alpha joins the product, 0.6 × 0.25 = 0.15, and its colour channels stay
        // untouched.
        Assert.Equal(new Color(0f, 0f, 1f, 0.15f), text.Color);

        // a group that ignores the groups above counts alone; a group at 0 hides everything below it
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.5f, Assert.Single(UiFixture.Of(ui.Render(), DrawKind.Sprite)).Color.A, 5);
        innerGroup.Alpha = 0f;
        list = ui.Render();
        Assert.Empty(UiFixture.Of(list, DrawKind.Sprite));
        Assert.Empty(UiFixture.Of(list, DrawKind.Text));
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_over_the_world_and_elements_in_hierarchy_order()
    {
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var world = new GameObject("world").AddComponent<SpriteRenderer>();
        world.Sprite = Sprite.FromSvg("world.svg", 1f, 1f);

        // This canvas is filled before the fixture's own, so its later place in the drawing order
        // must come from its sorting order.
        Canvas top = ui.NewCanvas("top", 10);
        ui.Image("top-image", Vector2.Zero, new Vector2(100f, 100f), top.Transform).Sprite = Sprite.FromSvg("top.svg", 1f, 1f);
        ui.Image("first", Vector2.Zero, new Vector2(100f, 100f)).Sprite = Sprite.FromSvg("first.svg", 1f, 1f);
        Image second = ui.Image("second", Vector2.Zero, new Vector2(100f, 100f));
        second.Sprite = Sprite.FromSvg("second.svg", 1f, 1f);
        // A parent draws before its children, so the child lands on top of the second image.
        ui.Image("child", Vector2.Zero, new Vector2(50f, 50f), second.Transform).Sprite = Sprite.FromSvg("child.svg", 1f, 1f);

        // a nested canvas sorting by its own order draws over the top canvas; one that does not stays in place
        Canvas popup = ui.NewCanvas("popup", 20, ui.Canvas.Transform);
        // Without this flag the canvas would keep its place in the hierarchy and its order of 20
        // would have no effect, as with the inline canvas below.
        popup.OverrideSorting = true;
        ui.Image("popup-image", Vector2.Zero, new Vector2(100f, 100f), popup.Transform).Sprite = Sprite.FromSvg("popup.svg", 1f, 1f);
        // The 99 would put it last if it counted. As the last child of the fixture's canvas it
        // draws after child.svg instead.
        Canvas inline = ui.NewCanvas("inline", 99, ui.Canvas.Transform);
        ui.Image("inline-image", Vector2.Zero, new Vector2(100f, 100f), inline.Transform).Sprite = Sprite.FromSvg("inline.svg", 1f, 1f);

        string[] order = UiFixture.Of(ui.Render(), DrawKind.Sprite).Select(c => c.Asset!).ToArray();
        Assert.Equal(["world.svg", "first.svg", "second.svg", "child.svg", "inline.svg", "top.svg", "popup.svg"], order);

        // sorting orders can change at any time; equal orders keep the order the canvases were enabled in
        top.SortingOrder = 0;
        popup.SortingOrder = -1;
        order = UiFixture.Of(ui.Render(), DrawKind.Sprite).Select(c => c.Asset!).ToArray();
        // Even a canvas at -1 stays above the world sprite.
        Assert.Equal(["world.svg", "popup.svg", "first.svg", "second.svg", "child.svg", "inline.svg", "top.svg"], order);
    }

    [Fact]
    public void A_rect_mask_clips_what_is_below_it_and_skips_what_lies_wholly_outside()
    {
        RectTransform window = ui.Element("window", Vector2.Zero, new Vector2(400f, 400f));
        window.GameObject.AddComponent<RectMask>();
        ui.Image("inside", Vector2.Zero, new Vector2(100f, 100f), window).Sprite = Sprite.FromSvg("inside.svg", 1f, 1f);
        // The image covers y from 550 to 650 while the window ends at 200, so no part of it can
        // show.
        ui.Image("outside", new Vector2(0f, 600f), new Vector2(100f, 100f), window).Sprite = Sprite.FromSvg("outside.svg", 1f, 1f);
        // It has the same position as the skipped image but no mask above it, which proves that
        // the mask and not the place causes the skipping.
        ui.Image("after", new Vector2(0f, 600f), new Vector2(100f, 100f)).Sprite = Sprite.FromSvg("after.svg", 1f, 1f);

        DrawCommand[] commands = ui.Render().Commands.ToArray();

        // Comparing the whole list also shows that the clip is closed before the next sibling
        // draws.
        Assert.Equal([DrawKind.PushClip, DrawKind.Sprite, DrawKind.PopClip, DrawKind.Sprite], commands.Select(c => c.Kind));
        // The clip is left, top, width and height, unlike a texture rectangle, which holds two
        // corners.
        AssertNear(new Vector4(170f, 380f, 200f, 200f), commands[0].Clip);
        Assert.Equal("inside.svg", commands[1].Asset);
        Assert.Equal("after.svg", commands[3].Asset);
    }

    [Fact]
    public void A_collapsed_element_draws_nothing_and_an_element_outside_any_canvas_is_not_drawn()
    {
        Image image = Bar(Sprite.FromSvg("ui/panel.svg", 1f, 1f));
        image.Transform.LocalScale = Vector3.Zero;
        Assert.Empty(ui.Render().Commands.ToArray());

        // The scale is restored first, so the missing canvas is the sole reason for the second
        // empty list.
        image.Transform.LocalScale = Vector3.One;
        image.Transform.SetParent(null);
        Assert.Empty(ui.Render().Commands.ToArray());
        Assert.Null(image.Canvas);
    }

    [Fact]
    public void A_skeleton_view_draws_in_its_own_space_scaled_with_its_element()
    {
        RectTransform holder = ui.Element("hero", new Vector2(100f, -200f), new Vector2(300f, 300f));
        HeroView view = holder.GameObject.AddComponent<HeroView>();
        view.UnitsPerSkeletonUnit = 50f;
        view.Offset = new Vector2(0f, -100f);
        view.Color = new Color(1f, 1f, 1f, 0.5f);
        // The element's scale enlarges both the offset and the skeleton: one skeleton unit is 50 ×
        // 2 = 100 UI units, or 50 view pixels.
        holder.LocalScale = new Vector3(2f, 2f, 1f);

        DrawCommand bone = Assert.Single(UiFixture.Of(ui.Render(), DrawKind.Sprite));

        // skeleton (0, 0) is 100 units below the pivot, 200 with the element's scale, 100 view pixels
        (Vector2 topLeft, Vector2 topRight, _) = UiFixture.Quad(bone);
        // The bone's top is one skeleton unit above the origin: y = -200 - 200 + 100 = -300, which
        // is view point (320, 630).
        AssertNear(UiFixture.ToView(new Vector2(100f, -200f - 200f + 100f)), topLeft);
        AssertNear(UiFixture.ToView(new Vector2(100f + 100f, -200f - 200f + 100f)), topRight);
        Assert.Equal(0.5f, bone.Color.A);
    }

    /// <summary>Draws one unit-square bone whose top-left sits at skeleton (0, 1).</summary>
    private sealed class HeroView : UiSkeleton
    {
        /// <summary>
        /// The base class supplies a matrix that already includes the element's place, scale,
        /// offset and units, and a tint that carries the view's colour.
        /// </summary>
        protected override void PopulateSkeleton(DrawList list, in Matrix3x2 skeletonToView, Color tint)
        {
            // Add returns a reference to the stored command, so the assignments below write
            // straight into the list.
            ref DrawCommand command = ref list.Add(DrawKind.Sprite);
            // The left matrix applies first. It maps (x, y) to (x, 1 - y), turning the y-down unit
            // square into y-up skeleton space, so (0, 0) becomes (0, 1).
            command.Transform = new Matrix3x2(1f, 0f, 0f, -1f, 0f, 1f) * skeletonToView;
            command.Asset = "hero/bone.svg";
            command.Color = tint;
        }
    }
}
