/*
 * Checks the geometry of Transform and RectTransform against values worked out by hand. The tests
 * place objects, parent them, and compare world or local results through Near, which allows for
 * rounding. Objects can only be made while the runtime is entered, which the constructor and
 * Dispose take care of. Angles are in degrees throughout.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Scenes;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;

    public TransformTests()
    {
        entered = host.Runtime.Enter();
    }

    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of all three axes together. The
    /// message shows both vectors, which a bare True assertion would not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => entered.Dispose();

    [Fact]
    public void World_position_composes_parent_translation_rotation_and_scale()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0),
        // turns by 90 degrees to (0, 2, 0), and moves by 10 to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(10, -4, 0);
        // Setting the world position runs the same steps backwards: less the parent's position it
        // is (0, -4, 0), turned back (-4, 0, 0), and halved (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(3, 4, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 1, 0);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        // Without the second argument the world position is kept, so the local one has to be
        // recomputed against b's offset and 30 degree turn.
        a.Transform.SetParent(b.Transform);
        Near(new Vector3(3, 4, 0), a.Transform.Position);

        a.Transform.SetParent(null, worldPositionStays: false);
        Assert.Null(a.Transform.Parent);
    }

    [Theory]
    [InlineData(0f, 0f, 45f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(30f, 60f, 90f)]
    [InlineData(0f, 180f, 270f)]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float x, float y, float z)
    {
        Quaternion q = Transform.FromEuler(new Vector3(x, y, z));
        Quaternion back = Transform.FromEuler(Transform.ToEuler(q));
        // The angles themselves need not come back, only the rotation. A quaternion and its
        // negative describe the same rotation, hence the absolute value; for unit quaternions 1
        // means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void A_y_rotation_of_180_degrees_mirrors_left_to_right()
    {
        var go = new GameObject("mirror");
        go.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Near(new Vector3(-1, 1, 0), go.Transform.TransformPoint(new Vector3(1, 1, 0)));
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_descendant()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        // Accepting this would close a loop, and walking up the parents would never end.
        Assert.Throws<ArgumentException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Rect_corners_follow_anchors_pivot_and_size()
    {
        var canvas = new GameObject("canvas", host.Runtime.Scenes.ActiveScene, rect: true);
        RectTransform root = canvas.RectTransform!;
        root.SizeDelta = new Vector2(1080, 1920);

        var panel = new GameObject("panel", host.Runtime.Scenes.ActiveScene, rect: true);
        RectTransform rect = panel.RectTransform!;
        rect.SetParent(root, worldPositionStays: false);
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        // The size is added to the span between the anchors. Across, they span the full 1080, so 0
        // extra gives a width of 1080; vertically they coincide, so the height is 200 alone.
        rect.SizeDelta = new Vector2(0, 200);

        Vector3[] corners = rect.GetWorldCorners();
        // The root is centred on the origin and reaches from -540 to 540 and from -960 to 960. The
        // panel stands on its lower edge, so its top is at -960 + 200 = -760. Corners run from
        // bottom left through top left and top right to bottom right.
        Near(new Vector3(-540, -960, 0), corners[0]);
        Near(new Vector3(-540, -760, 0), corners[1]);
        Near(new Vector3(540, -760, 0), corners[2]);
        Near(new Vector3(540, -960, 0), corners[3]);

        root.SizeDelta = new Vector2(1000, 1000);
        // The panel follows its parent without being touched: right edge 1000 / 2 = 500, top -500
        // + 200 = -300.
        Near(new Vector3(500, -300, 0), rect.GetWorldCorners()[2]);
    }
}
