/*
 * Checks a rigged figure as a UI element: where its slots land in the view, how a canvas group and
 * unscaled time reach it, and what a change of rig does. xUnit makes a new instance of the class
 * for each test, so each has its own RigFixture and canvas. AddFigure hangs a figure under that
 * canvas, rigs.Render() gives the draw commands, and their corners are compared with points put
 * through CanvasToView.
 */
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using static PotionPipes.Engine.Tests.Animation.RigFixture;

namespace PotionPipes.Engine.Tests.Animation;

public sealed class SkeletonGraphicTests : IDisposable
{
    private readonly RigFixture rigs = new();
    private readonly string armRig;
    private readonly Canvas canvas;

    public SkeletonGraphicTests()
    {
        armRig = rigs.WriteRig(ArmRig);

        // a root canvas of reference 1080×1920 in the 540×960 view: half a view pixel per UI unit, centred
        canvas = new GameObject("canvas", rigs.Runtime.Scenes.ActiveScene, rect: true).AddComponent<Canvas>();
    }

    public void Dispose()
    {
        rigs.Dispose();
        rigs.Dispose();
    }

    [Fact]
    public void A_ui_figure_draws_its_slots_in_order_at_the_element_scaled_by_units_per_rig_unit()
    {
        SkeletonGraphic figure = AddFigure(new Vector2(100f, -200f));

        DrawCommand[] commands = rigs.Render();

        Assert.Equal(["test/square.svg", "test/dot.svg", "test/square.svg"], commands.Select(c => c.Asset));
        // one rig unit is 100 UI units, 50 view pixels; the rig's origin is the element's centre
        Vector2[] back = Corners(commands[0]);
        // The back square is one rig unit wide, so its first corner lies 50 UI units left of and
        // above the centre (100, -200). That is (50, -150), or view pixel (295, 555).
        Near(CanvasToView(new Vector2(100f - 50f, -200f + 50f)), back[0]);
        Near(CanvasToView(new Vector2(100f + 50f, -200f - 50f)), back[3]);
        Vector2[] hand = Corners(commands[1]);
        // The hand bone is turned by 90 degrees, so the picture's first corner lands at the lower
        // left and not the upper left. It is 20 units wide but 40 high because the arm's ×2
        // stretch runs upwards.
        Near(CanvasToView(new Vector2(100f + 90f, -200f + 80f)), hand[0]);
        Near(CanvasToView(new Vector2(100f + 110f, -200f + 120f)), hand[3]);
        Assert.True(figure.IsValid);
    }

    [Fact]
    public void A_ui_figure_fades_with_its_canvas_group_and_plays_on_unscaled_time()
    {
        SkeletonGraphic figure = AddFigure(Vector2.Zero, "wave");
        figure.UseUnscaledTime = true;
        canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        int loops = 0;
        figure.AnimationState.Complete += _ => loops++;
        // Scaled time now stands still, so any loops counted below can only come from unscaled
        // time.
        rigs.Runtime.Time.TimeScale = 0f;

        rigs.Host.StepSeconds(2.5f);

        Assert.Equal(2, loops);
        Assert.Equal(0.5f, rigs.Render()[0].Color.A, 0.001f);
        Assert.True(figure.SetSkin("gold"));
        Assert.Equal("test/gold-dot.svg", figure.Skeleton.FindSlot("hand")!.Attachment!.Image);
    }

    [Fact]
    public void Giving_a_ui_figure_another_rig_rebuilds_it()
    {
        SkeletonGraphic figure = AddFigure(Vector2.Zero, "wave");
        string other = rigs.WriteRig("""
            {
              "bones": [ { "name": "root" } ],
              "slots": [ { "name": "only", "bone": "root", "attachment": "a" } ],
              "skins": { "default": { "only": { "a": { "image": "test/other.svg", "width": 1, "height": 1 } } } },
              "animations": { "Idle": { } }
            }
            """);

        // Named before the rig is assigned, because the rebuild starts from this name and the new
        // rig has no "wave".
        figure.InitialAnimation = "Idle";
        figure.Rig = other;

        Assert.Equal(["test/other.svg"], rigs.Render().Select(c => c.Asset));
        Assert.Equal("Idle", figure.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    /// <summary>
    /// Canvas y points up and view y points down, hence the minus. For example (100, -200) becomes
    /// (320, 580).
    /// </summary>
    private static Vector2 CanvasToView(Vector2 point) => new(270f + (point.X * 0.5f), 480f - (point.Y * 0.5f));

    private SkeletonGraphic AddFigure(Vector2 position, string? animation = null)
    {
        var go = new GameObject("figure", rigs.Runtime.Scenes.ActiveScene, rect: true);
        // The figure keeps no earlier world position, so the anchored position set next counts
        // from the canvas alone.
        go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        go.RectTransform!.AnchoredPosition = position;
        go.RectTransform.SizeDelta = new Vector2(200f, 200f);
        SkeletonGraphic figure = go.AddComponent<SkeletonGraphic>();
        figure.InitialAnimation = animation;
        figure.Rig = armRig;
        return figure;
    }
}
