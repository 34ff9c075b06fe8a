/*
 * Covers the static helpers of MathUtils and Utils and the extension methods beside them: index
 * wrapping, the countdown to the end of the day, world-to-canvas placement, rectangle corners,
 * removal of children and collection search. The wrapping and search tests are plain calls. The
 * others first enter a headless runtime, because they need its clock or create scene objects in
 * it. MakeCamera and MakeParent build those objects for the camera and child tests.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.State;

public class UtilsTests
{
    /// <summary>
    /// C# gives a remainder the sign of the value, so a negative one must be moved up by count: -9
    /// % 4 is -1, which becomes 3. A count of zero or less yields 0 instead of a division error.
    /// The int.MinValue and int.MaxValue rows hold the arithmetic to the right answer at the ends
    /// of the range.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1)]
    [InlineData(-1, 4, 3)]
    [InlineData(5, 0, 0)]
    [InlineData(5, -2, 0)]
    [InlineData(0, 4, 0)]
    [InlineData(4, 4, 0)]
    [InlineData(-8, 4, 0)]
    [InlineData(-9, 4, 3)]
    [InlineData(int.MinValue, 3, 1)]
    [InlineData(int.MinValue, int.MaxValue, int.MaxValue - 1)]
    [InlineData(int.MaxValue, int.MaxValue, 0)]
    public void Repeat_wraps_into_the_range_and_negatives_wrap_upward(int value, int count, int expected)
    {
        Assert.Equal(expected, MathUtils.Repeat(value, count));
    }

    /// <summary>
    /// 82 is 27 × 3 + 1, so it picks index 1, "b"; -4 leaves -1, which wraps to index 2, "c".
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "a")]
    [InlineData(82, "b")]
    [InlineData(-1, "c")]
    [InlineData(-4, "c")]
    public void GetRepeat_picks_the_element_at_the_wrapped_index(int index, string expected)
    {
        string[] array = ["a", "b", "c"];
        List<string> list = [.. array];

        Assert.Equal(expected, array.GetRepeat(index));
        Assert.Equal(expected, list.GetRepeat(index));
    }

    [Fact]
    public void GetRepeat_of_an_empty_list_is_a_caller_error()
    {
        // Repeat turns a count of 0 into index 0, which an empty list does not have, so the call
        // must throw and not return a default.
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().GetRepeat(3));
    }

    /// <summary>
    /// The day is taken to end at 23:59:59, not at midnight, and fractions of a second are cut off.
    /// From 09:05:30.250 that leaves 14:54:28.750, shown as 14:54:28. At 23:59:59.999 the
    /// difference is already below zero, and 00:00:00 is shown.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 0, 0, "11:59:59")]
    [InlineData(23, 0, 0, 0, "00:59:59")]
    [InlineData(0, 0, 0, 0, "23:59:59")]
    [InlineData(23, 59, 58, 0, "00:00:01")]
    [InlineData(23, 59, 59, 0, "00:00:00")]
    [InlineData(23, 59, 59, 999, "00:00:00")]
    [InlineData(9, 5, 30, 250, "14:54:28")]
    public void The_countdown_shows_the_time_left_until_the_end_of_the_local_day(int hour, int minute, int second, int millisecond, string expected)
    {
        var host = new HeadlessHost(localNow: new DateTime(2026, 3, 14, hour, minute, second, millisecond));
        using RuntimeEntry entered = host.Runtime.Enter();
        // Universal time must not matter.
        host.Clock.UtcOffset = TimeSpan.FromHours(-7);

        Assert.Equal(expected, Utils.SecondsToTimeFormatBeforeNewDay());
    }

    [Fact]
    public void WorldToCanvas_puts_the_view_centre_at_the_canvas_centre_and_the_view_corner_at_its_corner()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        Camera main = MakeCamera("main", "MainCamera", new Vector3(3f, -2f, -10f), 5f);
        // Its position and size differ from those of main, so using the wrong camera would give
        // another canvas point.
        Camera other = MakeCamera("other", "Untagged", new Vector3(100f, 0f, -10f), 2f);
        var canvasObject = new GameObject("canvas", host.Runtime.Scenes.ActiveScene, rect: true);
        RectTransform canvas = canvasObject.RectTransform!;
        canvas.SizeDelta = new Vector2(1080f, 1920f);

        Assert.Same(main, Camera.Main);
        Assert.Equal(Vector2.Zero, Utils.WorldToCanvas(canvas, new Vector3(3f, -2f, 0f)));

        // Half the view added to the camera's position is its top right corner, which must land at
        // half the canvas size: 1080 / 2 = 540 and 1920 / 2 = 960.
        Vector2 halfView = main.WorldViewSize / 2f;
        Vector2 corner = Utils.WorldToCanvas(canvas, new Vector3(3f + halfView.X, -2f + halfView.Y, 0f));
        Assert.Equal(540f, corner.X, 3);
        Assert.Equal(960f, corner.Y, 3);

        // A camera passed in takes the place of Camera.Main: this point is the centre of other and
        // lies far from that of main.
        Assert.Equal(Vector2.Zero, Utils.WorldToCanvas(canvas, new Vector3(100f, 0f, 0f), other));
    }

    [Fact]
    public void WorldToCanvas_without_any_camera_places_at_the_centre_instead_of_failing()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        var canvas = new GameObject("canvas", host.Runtime.Scenes.ActiveScene, rect: true).RectTransform!;

        Assert.Equal(Vector2.Zero, Utils.WorldToCanvas(canvas, new Vector3(4f, 4f, 0f)));
    }

    [Fact]
    public void Corners_run_bottom_left_top_left_top_right_bottom_right_in_world_space()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        RectTransform rect = new GameObject("panel", host.Runtime.Scenes.ActiveScene, rect: true).RectTransform!;
        rect.SizeDelta = new Vector2(200f, 100f);
        // The 200 × 100 panel is centred on (10, 20), so x runs from 10 - 100 = -90 to 110 and y
        // from 20 - 50 = -30 to 70.
        rect.AnchoredPosition = new Vector2(10f, 20f);

        Vector3[] corners = rect.GetCorners();

        Assert.Equal([new Vector3(-90f, -30f, 0f), new Vector3(-90f, 70f, 0f), new Vector3(110f, 70f, 0f), new Vector3(110f, -30f, 0f)], corners);
        Assert.Equal(70f, rect.MaxCornerY());
        Assert.Equal(-30f, rect.MinCornerY());
        Assert.Equal(110f, rect.MaxCornerX());
        Assert.Equal(-90f, rect.MinCornerX());
    }

    [Fact]
    public void RemoveChild_lets_the_children_go_at_the_end_of_the_frame_and_Clear_at_once()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        Transform later = MakeParent("later", 3);
        Transform now = MakeParent("now", 3);

        Utils.RemoveChild(later);
        Assert.Equal(3, later.ChildCount);
        // The children are marked at once but still counted, so code that reads ChildCount in the
        // same frame sees the old number.
        Assert.All(later.Children(), child => Assert.True(child.GameObject.DestroyRequested));

        Utils.Clear(now);
        Assert.Equal(0, now.ChildCount);

        host.Step();
        Assert.Equal(0, later.ChildCount);
    }

    [Fact]
    public void Exists_searches_arrays_and_lists_and_a_missing_collection_is_named()
    {
        int[] numbers = [3, 1, 4];
        List<string> names = ["ann", "bo"];

        Assert.True(Utils.Exists(numbers, 4));
        Assert.False(Utils.Exists(numbers, 5));
        Assert.True(Utils.Exists(names, "bo"));
        // The comparison is case-sensitive.
        Assert.False(Utils.Exists(names, "Bo"));

        // The cast on null gives the compiler the overload and element type, so the array and list
        // versions are each checked.
        Assert.Equal("collection", Assert.Throws<ArgumentNullException>(() => Utils.Exists((int[])null!, 1)).ParamName);
        Assert.Equal("collection", Assert.Throws<ArgumentNullException>(() => Utils.Exists((List<string>)null!, "a")).ParamName);
    }

    private static Camera MakeCamera(string name, string tag, Vector3 position, float size)
    {
        var holder = new GameObject(name) { Tag = tag };
        holder.Transform.Position = position;
        Camera camera = holder.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    private static Transform MakeParent(string name, int children)
    {
        var parent = new GameObject(name);
        for (int i = 0; i < children; i++)
        {
            new GameObject($"{name} child {i}").Transform.SetParent(parent.Transform);
        }

        return parent.Transform;
    }
}
