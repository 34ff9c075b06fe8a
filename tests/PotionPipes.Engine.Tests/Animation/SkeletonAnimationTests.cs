/*
 * Exercises the figure component from spawning to drawing: rig sharing, templates, skins,
 * animation tracks, sorting, culling and the handling of rigs or animations that cannot be found.
 * The constructor writes the arm rig into the fixture's temporary root, and most tests spawn a
 * figure from it, advance the headless host and then read the skeleton pose or the draw commands.
 * Expected angles and corners follow from the numbers in `ArmRig`, so a change there moves many
 * assertions. The last test uses the sample slime in a host of its own.
 */
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tests.Logging;
using static PotionPipes.Engine.Tests.Animation.RigFixture;

namespace PotionPipes.Engine.Tests.Animation;

public sealed class SkeletonAnimationTests : IDisposable
{
    private readonly RigFixture rigs = new();
    private readonly string armRig;

    /// <summary>
    /// The fixture field is initialised before this body runs, so its runtime is already entered
    /// and its root exists when the rig is written.
    /// </summary>
    public SkeletonAnimationTests() => armRig = rigs.WriteRig(ArmRig);

    public void Dispose()
    {
        rigs.Dispose();
        rigs.Dispose();
    }

    [Fact]
    public void Copies_of_one_template_share_the_rig_but_animate_on_their_own()
    {
        GameObject template = Template(armRig, "wave");
        SkeletonAnimation a = rigs.Runtime.Instantiate(template).GetComponent<SkeletonAnimation>()!;
        SkeletonAnimation b = rigs.Runtime.Instantiate(template).GetComponent<SkeletonAnimation>()!;
        int aLoops = 0, bLoops = 0;
        a.AnimationState.Complete += _ => aLoops++;
        b.AnimationState.Complete += _ => bLoops++;
        // At half speed, 1.5 s of host time moves b only 0.75 s into the 1 s wave: 0.75 × 90 =
        // 67.5° on top of the arm's setup 90°. Figure a has wrapped once and stands 0.5 s into its
        // second pass, at 45°, hence one completion against none.
        b.TimeScale = 0.5f;

        rigs.Host.StepSeconds(1.5f);
        b.SetSkin("gold");

        // The template belongs to no scene and never builds a skeleton; only its copies do.
        Assert.False(template.GetComponent<SkeletonAnimation>()!.IsValid);
        Assert.Same(a.SkeletonData, b.SkeletonData);
        Assert.NotSame(a.Skeleton, b.Skeleton);
        Assert.NotSame(a.AnimationState, b.AnimationState);
        Near(90f + 45f, a.Skeleton.FindBone("arm")!.Rotation, 0.1f);
        Near(90f + 67.5f, b.Skeleton.FindBone("arm")!.Rotation, 0.1f);
        Assert.Equal((1, 0), (aLoops, bLoops));
        Assert.Equal("default", a.Skeleton.Skin.Name);
        Assert.Equal("gold", b.Skeleton.Skin.Name);
    }

    [Fact]
    public void A_figure_is_set_up_in_a_template_file_and_its_run_time_state_cannot_be()
    {
        // With `$$`, single braces are plain JSON text and only the doubled ones around `armRig`
        // are filled in.
        rigs.Write("templates/figure.json", $$"""
            { "name": "Figure", "components": [ { "type": "SkeletonAnimation", "settings": {
                "Rig": "{{armRig}}", "InitialSkin": "gold", "InitialAnimation": "raise", "Loop": false,
                "TimeScale": 2, "SortingOrder": 3, "Color": "#FFFFFF80" } } ] }
            """);
        // The value is null, yet the template is still refused: naming the run-time setting is
        // enough, and the error comes from `LoadTemplate`, before any copy is made.
        rigs.Write("templates/bad-figure.json", """
            { "name": "Figure", "components": [ { "type": "SkeletonAnimation", "settings": { "figure": null } } ] }
            """);
        TemplateLoader templates = TemplateLoader.For(rigs.Runtime);

        SkeletonAnimation figure = rigs.Runtime.Instantiate(templates.LoadTemplate("templates/figure.json")).GetComponent<SkeletonAnimation>()!;
        // Fifteen frames are 0.25 s, and `TimeScale` 2 doubles that to 0.5 s, the end of "raise":
        // 90 + 45 = 135°.
        rigs.Host.Step(15);

        Assert.Equal("test/gold-dot.svg", figure.Skeleton.FindSlot("hand")!.Attachment!.Image);
        Near(135f, figure.Skeleton.FindBone("arm")!.Rotation, 0.01f);
        Assert.Equal(3, figure.SortingOrder);
        // The hex alpha 80 is 128/255, about 0.502, which is why the comparison allows 0.01.
        Assert.Equal(0.5f, rigs.Render()[0].Color.A, 0.01f);
        ContentException e = Assert.Throws<ContentException>(() => templates.LoadTemplate("templates/bad-figure.json"));
        Assert.Contains("run-time state", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_visible_slot_is_drawn_in_slot_order_with_its_bone_and_attachment_transform()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig);
        // The figure's colour multiplies each slot's own: the front slot's alpha of 128/255 is
        // halved and its red stays, while the back slot, which has no colour, takes the figure's
        // unchanged.
        figure.Color = new Color(1f, 1f, 1f, 0.5f);

        DrawCommand[] commands = rigs.Render();

        Assert.Equal(["test/square.svg", "test/dot.svg", "test/square.svg"], commands.Select(c => c.Asset));
        Assert.All(commands, c => Assert.Equal(DrawKind.Sprite, c.Kind));
        AssertQuad(commands[0], new(-0.5f, 0.5f), new(0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f));
        // the hand bone sits at (1, 1) with its x axis pointing up at twice the length: the dot's top edge runs up the world
        AssertQuad(commands[1], new(0.9f, 0.8f), new(0.9f, 1.2f), new(1.1f, 0.8f), new(1.1f, 1.2f));
        // The attachment's x of -2 puts the centre 2 units left of the root, and its width of 0.5
        // gives the edges -2.25 and -1.75.
        AssertQuad(commands[2], new(-2.25f, 0.25f), new(-1.75f, 0.25f), new(-2.25f, -0.25f), new(-1.75f, -0.25f));
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), commands[0].Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f * (128f / 255f)), commands[2].Color);
    }

    [Fact]
    public void A_negative_x_scale_mirrors_the_figure_and_the_object_transform_places_it()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig, position: new Vector3(1f, -1f, 0f));
        figure.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        DrawCommand[] commands = rigs.Render();

        // Each point of the unmoved figure goes to (1 - x, y - 1), so the texture's top-left
        // corner, once at (-0.5, 0.5), lands at (1.5, -0.5), to the right of the top-right one.
        // The corners keep their texture order, which is what reveals the mirroring.
        AssertQuad(commands[0], new(1.5f, -0.5f), new(0.5f, -0.5f), new(1.5f, -1.5f), new(0.5f, -1.5f));
        AssertQuad(commands[1], new(0.1f, -0.2f), new(0.1f, 0.2f), new(-0.1f, -0.2f), new(-0.1f, 0.2f));
    }

    [Fact]
    public void All_slots_draw_at_the_figure_s_place_in_the_sorting_order()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig);
        figure.SortingLayerName = SortingLayers.DefaultLayer;
        figure.SortingOrder = 5;
        // This sprite is created after the figure but has to be drawn before it, so the result
        // rests on the sorting order and not on creation order.
        AddSprite("below", 3);
        AddSprite("above", 7);

        DrawCommand[] commands = rigs.Render();

        // The three slots stay together between orders 3 and 7; the figure takes one place in the
        // sorting and its slots keep their own order inside it.
        Assert.Equal(["below.svg", "test/square.svg", "test/dot.svg", "test/square.svg", "above.svg"], commands.Select(c => c.Asset));
    }

    [Fact]
    public void Slots_wholly_off_the_view_are_culled()
    {
        // the view spans x from -2.8125 to 2.8125: the front square (centred 2 units left) falls outside first
        SkeletonAnimation figure = rigs.Spawn(armRig, position: new Vector3(-1.5f, 0f, 0f));
        Assert.Equal(["test/square.svg", "test/dot.svg"], rigs.Render().Select(c => c.Asset));

        // The camera shows 5 units above and below the origin, so at y = 20 nothing of the figure
        // is in view.
        figure.Transform.Position = new Vector3(0f, 20f, 0f);
        Assert.Empty(rigs.Render());

        // Back at the origin all slots are in view again, so the empty result that follows comes
        // from the zero alpha alone.
        figure.Transform.Position = Vector3.Zero;
        figure.Color = Color.Clear;
        Assert.Empty(rigs.Render());
    }

    [Fact]
    public void Hidden_and_faded_slots_draw_nothing_and_come_back_with_their_keys()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig, "blink", loop: false);
        // At 0.75 s "blink" lies between its null key at 0.5 and the star key at 1, so the hand
        // slot has no attachment.
        rigs.Host.StepSeconds(0.75f);
        Assert.DoesNotContain(rigs.Render().ToArray(), c => c.Asset == "test/dot.svg" || c.Asset == "test/star.svg");

        rigs.Host.StepSeconds(0.5f);
        Assert.Contains(rigs.Render().ToArray(), c => c.Asset == "test/star.svg");

        // "flash" runs on track 1 over the finished "blink". After 1.1 s the front slot is held at
        // zero alpha and drops out, leaving the back square and the star that "blink" still holds
        // from its last key.
        figure.SetAnimation(1, "flash", loop: false);
        rigs.Host.StepSeconds(1.1f);
        Assert.Equal(2, rigs.Render().Length);
    }

    [Fact]
    public void Changing_skin_resets_the_slots_and_the_current_animation_is_applied_again()
    {
        // what a character does when it is dressed: skin, slots to setup, the animations over it again
        SkeletonAnimation figure = rigs.Spawn(armRig, "blink", loop: true);
        rigs.Host.StepSeconds(0.75f);
        Slot hand = figure.Skeleton.FindSlot("hand")!;
        Assert.Null(hand.Attachment);

        Assert.True(figure.SetSkin("gold"));
        // The order matters: the setup pose first brings back the dot, now from the gold skin, and
        // `ApplyPose` then lays the current moment of "blink" over it, hiding the hand again
        // without advancing time.
        figure.SetSlotsToSetupPose();
        Assert.Equal("test/gold-dot.svg", hand.Attachment!.Image);
        figure.ApplyPose();

        Assert.Null(hand.Attachment);
        rigs.Host.StepSeconds(0.5f);
        // The gold skin has no star, so the attachment is found in the default skin instead.
        Assert.Equal("test/star.svg", hand.Attachment!.Image);
        // An unknown skin gives false and leaves the one being worn in place.
        Assert.False(figure.SetSkin("Event-missing"));
        Assert.Equal("gold", figure.Skeleton.Skin.Name);
    }

    [Fact]
    public void A_figure_on_unscaled_time_moves_while_game_time_is_stopped()
    {
        SkeletonAnimation game = rigs.Spawn(armRig, "wave");
        SkeletonAnimation ui = rigs.Spawn(armRig, "wave");
        ui.UseUnscaledTime = true;
        rigs.Runtime.Time.TimeScale = 0f;

        // Thirty frames are 0.5 s of unscaled time. With the game's scale at 0, the first figure's
        // track must stay at exactly 0.
        rigs.Host.Step(30);

        Assert.Equal(0f, game.AnimationState.GetCurrent(0)!.TrackTime);
        Near(0.5f, ui.AnimationState.GetCurrent(0)!.TrackTime, 1e-3f);
    }

    [Fact]
    public void The_initial_skin_and_animation_apply_from_the_first_frame()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig, "hold", skin: "gold");

        // Nothing has been stepped yet: spawning alone must put on the skin and apply the single
        // "hold" key, 90 - 30 = 60°.
        Assert.Equal("test/gold-dot.svg", figure.Skeleton.FindSlot("hand")!.Attachment!.Image);
        Near(60f, figure.Skeleton.FindBone("arm")!.Rotation);
        Assert.Equal("hold", figure.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void Setting_the_rig_of_a_woken_figure_builds_it()
    {
        var gameObject = new GameObject("late");
        SkeletonAnimation figure = gameObject.AddComponent<SkeletonAnimation>();
        Assert.False(figure.IsValid);
        Assert.Empty(rigs.Render());

        // Assigning the rig builds the skeleton at once, with no frame stepped in between, and the
        // three setup slots can be drawn straight away.
        figure.Rig = armRig;

        Assert.True(figure.IsValid);
        Assert.Equal(3, rigs.Render().Length);
        figure.SetAnimation(0, "hold", loop: true);
        rigs.Host.Step();
        Near(60f, figure.Skeleton.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void A_rig_that_cannot_load_is_logged_once_and_the_figure_draws_nothing()
    {
        // The capture has to start before the figures are spawned, since a failed load may be
        // logged while they wake.
        using var log = new LogCapture();
        string broken = rigs.WriteRig("""{ "bones": [ { "name": "root", "parent": "nowhere" } ] }""");

        SkeletonAnimation first = rigs.Spawn(broken, "idle");
        SkeletonAnimation second = rigs.Spawn(broken, "idle");
        rigs.Host.Step(3);

        Assert.False(first.IsValid);
        Assert.False(second.HasAnimation("idle"));
        Assert.Empty(rigs.Render());
        // Two figures and three frames still give one line, so the failure is reported per rig and
        // not per figure or frame.
        string line = Assert.Single(log.LinesContaining(broken));
        Assert.Contains("$.bones[0].parent", line, StringComparison.Ordinal);
        // A query such as `HasAnimation` answers false on a figure without a rig, but
        // `SetAnimation` throws and names the rig in its message.
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => first.SetAnimation(0, "idle", loop: true));
        Assert.Contains(broken, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_initial_animation_is_logged_and_the_figure_stays_in_the_setup_pose()
    {
        using var log = new LogCapture();

        SkeletonAnimation figure = rigs.Spawn(armRig, "moonwalk-8812");
        rigs.Host.Step();

        // Only the animation is missing, so the figure stays valid with an empty track 0 and the
        // arm at its setup 90°.
        Assert.True(figure.IsValid);
        Assert.Null(figure.AnimationState.GetCurrent(0));
        Near(90f, figure.Skeleton.FindBone("arm")!.Rotation);
        Assert.Single(log.LinesContaining("moonwalk-8812"));
    }

    [Fact]
    public void The_sample_slime_plays_wears_its_skins_and_draws_every_part()
    {
        // This host is made without the temporary root and its runtime is entered over the
        // fixture's. The camera and slime are created after that, so they belong to this runtime,
        // and `using` leaves it before the fixture is disposed.
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        GameObject slime = host.Runtime.Instantiate(Template("rigs/sample-slime.json", "idle", skin: "berry"));
        SkeletonAnimation figure = slime.GetComponent<SkeletonAnimation>()!;
        int squishes = 0;
        // This adds up the events' integer values rather than counting events, so the total also
        // checks the payload.
        figure.AnimationState.Event += (_, e) => squishes += e.Name == "squish" ? e.Int : 0;

        host.StepSeconds(2.1f);
        DrawCommand[] commands = host.Render().Commands.ToArray();

        Assert.Equal(2, squishes);
        Assert.Equal(7, commands.Length);
        Assert.Equal("rigs/sample-slime/body-berry.svg", commands[2].Asset);
        Assert.Equal("rigs/sample-slime/eye.svg", commands[4].Asset);

        TrackEntry hop = figure.SetAnimation(0, "hop", loop: false);
        // "sleep" is queued behind the hop instead of replacing it, so it is current only once the
        // hop has given way, within the 1 s stepped below.
        figure.AddAnimation(0, "sleep", loop: true);
        string? landed = null;
        // The handler sits on the hop's own track entry and is attached before the next step, so
        // it is in place when the hop's events are raised.
        hop.Event += (_, e) => landed = e.String;
        host.StepSeconds(1f);

        Assert.Equal("thud", landed);
        Assert.Equal("sleep", figure.AnimationState.GetCurrent(0)!.Animation.Name);
        // asleep: the mouth is hidden and the eyes are closed
        Assert.Equal(6, host.Render().Commands.Length);
        Assert.Equal("rigs/sample-slime/eye-closed.svg", figure.Skeleton.FindSlot("eye-left")!.Attachment!.Image);
    }

    /// <summary>
    /// Takes world corners in the texture's order, so a flipped or turned quad fails even if it
    /// covers the same area. They are compared in view pixels: world (0.9, 0.8) becomes (270 +
    /// 86.4, 480 - 76.8) = (356.4, 403.2), with a tolerance of 0.001 pixel.
    /// </summary>
    private static void AssertQuad(in DrawCommand command, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight)
    {
        Vector2[] corners = Corners(command);
        Near(ToView(topLeft), corners[0]);
        Near(ToView(topRight), corners[1]);
        Near(ToView(bottomLeft), corners[2]);
        Near(ToView(bottomRight), corners[3]);
    }

    /// <summary>
    /// The name with ".svg" added is what the draw command reports as its asset, which lets a test
    /// find the sprite. No file of that name is written.
    /// </summary>
    private static void AddSprite(string name, int order)
    {
        SpriteRenderer sprite = new GameObject(name).AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromSvg(name + ".svg", 0.5f, 0.5f);
        sprite.SortingOrder = order;
    }
}
