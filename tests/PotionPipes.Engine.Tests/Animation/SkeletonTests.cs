/*
 * Checks the pose arithmetic of a skeleton and the animation keys that drive it. The animation
 * tests share one path: load ArmRig, build an AnimationState over the skeleton's data, start an
 * animation on a track, move time with Update, and write the result into the skeleton with Apply.
 * Bones and slots show the new pose only after Apply, so the assertions come last. The expected
 * numbers follow from the values in ArmRig, and a change there has to be carried into these tests.
 */
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Tests.Logging;
using static PotionPipes.Engine.Tests.Animation.RigFixture;

namespace PotionPipes.Engine.Tests.Animation;

public sealed class SkeletonTests : IDisposable
{
    private readonly RigFixture rigs = new();

    public void Dispose()
    {
        rigs.Dispose();
        rigs.Dispose();
    }

    [Fact]
    public void World_transforms_follow_parent_rotation_and_scale()
    {
        var skeleton = new Skeleton(rigs.Load(ArmRig));
        Bone arm = skeleton.FindBone("arm")!;
        Bone hand = skeleton.FindBone("hand")!;

        // the arm points up and is stretched ×2 along itself: half a unit along it is one unit up
        Near(new Vector2(1f, 0f), new Vector2(arm.WorldX, arm.WorldY));
        Near(90f, arm.WorldRotation);
        Near(2f, arm.WorldScaleX);
        Near(new Vector2(1f, 1f), new Vector2(hand.WorldX, hand.WorldY));
        Near(90f, hand.WorldRotation);
        // The hand inherits the arm's stretch as well as its turn: 0.2 along the hand becomes 0.4
        // upwards, from (1, 1) to (1, 1.4).
        Near(new Vector2(1f, 1.4f), hand.LocalToWorld(new Vector2(0.2f, 0f)));

        // Setting local values leaves the world values as they were until UpdateWorldTransform
        // runs. The root then lifts the arm to (1, 2), and the unstretched arm points left, which
        // puts the hand half a unit along it at (0.5, 2).
        arm.Rotation = 180f;
        arm.ScaleX = 1f;
        skeleton.FindBone("root")!.Y = 2f;
        skeleton.UpdateWorldTransform();

        Near(new Vector2(1f, 2f), new Vector2(arm.WorldX, arm.WorldY));
        Near(new Vector2(0.5f, 2f), new Vector2(hand.WorldX, hand.WorldY));
        // 180 and -180 degrees are the same direction, and rounding may give either sign.
        Near(180f, MathF.Abs(hand.WorldRotation));
    }

    [Fact]
    public void Bones_are_ordered_parent_first_whatever_order_the_file_lists_them_in()
    {
        SkeletonData data = rigs.Load("""
            {
              "bones": [
                { "name": "tip", "parent": "mid", "x": 1 },
                { "name": "mid", "parent": "base", "x": 1 },
                { "name": "base", "rotation": 90 }
              ]
            }
            """);
        var skeleton = new Skeleton(data);

        // A child's world transform is built on its parent's, so a parent has to come before its
        // children.
        Assert.Equal(["base", "mid", "tip"], data.Bones.Select(b => b.Name));
        // The base is turned by 90 degrees, so the two steps of one unit along x both go up and
        // end at (0, 2).
        Near(new Vector2(0f, 2f), new Vector2(skeleton.FindBone("tip")!.WorldX, skeleton.FindBone("tip")!.WorldY));
    }

    [Fact]
    public void Skins_switch_attachments_by_name_and_fall_back_on_the_default_skin()
    {
        var skeleton = new Skeleton(rigs.Load(ArmRig));
        Slot hand = skeleton.FindSlot("hand")!;
        Slot back = skeleton.FindSlot("back")!;

        // Gold replaces only the hand's "dot" here; the back slot finds no picture of its own in
        // gold and keeps the default skin's.
        Assert.True(skeleton.SetSkin("gold"));

        Assert.Equal("gold", skeleton.Skin.Name);
        Assert.Equal("test/gold-dot.svg", hand.Attachment!.Image);
        Assert.Equal("test/square.svg", back.Attachment!.Image);

        // the gold skin has no star: the default skin's is shown
        Assert.True(skeleton.SetAttachment("hand", "star"));
        Assert.Equal("test/star.svg", hand.Attachment!.Image);
        // Back to "dot", a name both skins have, so that the switch below shows the same name
        // giving another image.
        Assert.True(skeleton.SetAttachment("hand", "dot"));

        Assert.True(skeleton.SetSkin("default"));
        Assert.Equal("test/dot.svg", hand.Attachment!.Image);
    }

    [Fact]
    public void An_unknown_skin_is_refused_and_logged_and_the_skin_stays()
    {
        using var log = new LogCapture();
        var skeleton = new Skeleton(rigs.Load(ArmRig));
        // A skin other than the default is worn first, so that keeping it can be told from falling
        // back on the default.
        skeleton.SetSkin("gold");

        Assert.False(skeleton.SetSkin("Claus-unknown-4711"));

        Assert.Equal("gold", skeleton.Skin.Name);
        Assert.Equal("test/gold-dot.svg", skeleton.FindSlot("hand")!.Attachment!.Image);
        // The name is odd enough that no other log line should hold it, so a single match means
        // the refusal was logged once.
        string line = Assert.Single(log.LinesContaining("Claus-unknown-4711"));
        Assert.Contains("no skin", line, StringComparison.Ordinal);
        Assert.False(skeleton.SetAttachment("hand", "no-such-attachment"));
        Assert.False(skeleton.SetAttachment("no-such-slot", "dot"));
    }

    [Fact]
    public void Setup_pose_restores_bones_and_slots()
    {
        var skeleton = new Skeleton(rigs.Load(ArmRig));
        var state = new AnimationState(new AnimationStateData(skeleton.Data));
        // Three tracks play together and touch different parts: "raise" turns the arm, "flash"
        // colours the front slot and "blink" changes the hand's attachment.
        state.SetAnimation(0, "raise", loop: false);
        state.SetAnimation(1, "flash", loop: false);
        state.SetAnimation(2, "blink", loop: false);
        // At 0.75 seconds the arm has left its 90 degrees and the hand is hidden. The two checks
        // below prove this; without them the restore could pass on a pose that had never moved.
        state.Update(0.75f);
        state.Apply(skeleton);
        Bone arm = skeleton.FindBone("arm")!;
        Assert.NotEqual(90f, arm.Rotation);
        Assert.Null(skeleton.FindSlot("hand")!.Attachment);

        skeleton.SetToSetupPose();

        foreach (Bone bone in skeleton.Bones)
        {
            // Compared exactly and not within a tolerance: the restored values must be the setup
            // values themselves.
            Assert.Equal((bone.Data.X, bone.Data.Y, bone.Data.Rotation, bone.Data.ScaleX, bone.Data.ScaleY), (bone.X, bone.Y, bone.Rotation, bone.ScaleX, bone.ScaleY));
        }

        foreach (Slot slot in skeleton.Slots)
        {
            Assert.Equal(slot.Data.Color, slot.Color);
            Assert.Equal(slot.Data.AttachmentName, slot.AttachmentName);
        }

        // Fixed numbers as well as the comparison with Data, because the loops above would still
        // pass if an animation had written into the shared setup data.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), skeleton.FindSlot("front")!.Color);
        Assert.Equal("test/dot.svg", skeleton.FindSlot("hand")!.Attachment!.Image);
    }

    /// <summary>
    /// The hand shows "dot" until a key hides it, and a later key brings in "star". At 9 seconds
    /// the animation is long over and, since it does not loop, the last key still holds. A hidden
    /// slot has neither an attachment name nor an attachment.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "dot")]
    [InlineData(0.75f, null)]
    [InlineData(1.25f, "star")]
    [InlineData(9f, "star")]
    public void Attachment_keys_hide_and_show_a_slot(float time, string? shown)
    {
        var skeleton = new Skeleton(rigs.Load(ArmRig));
        var state = new AnimationState(new AnimationStateData(skeleton.Data));
        state.SetAnimation(0, "blink", loop: false);

        state.Update(time);
        state.Apply(skeleton);

        Slot hand = skeleton.FindSlot("hand")!;
        Assert.Equal(shown, hand.AttachmentName);
        Assert.Equal(shown, hand.Attachment?.Name);
    }

    /// <summary>
    /// The keys run in a straight line from 1 to 0 within one second and hold the end value after
    /// it. They replace the slot's setup colour and do not multiply it: the front slot is set up as
    /// red with no green, yet green is 1 at time 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(3f, 0f, 0f)]
    public void Colour_keys_fade_a_slot_including_its_alpha(float time, float rgb, float alpha)
    {
        var skeleton = new Skeleton(rigs.Load(ArmRig));
        var state = new AnimationState(new AnimationStateData(skeleton.Data));
        state.SetAnimation(0, "flash", loop: false);

        state.Update(time);
        state.Apply(skeleton);

        Color c = skeleton.FindSlot("front")!.Color;
        Near(rgb, c.R);
        Near(rgb, c.G);
        Near(rgb, c.B);
        Near(alpha, c.A);
    }

    /// <summary>
    /// Rotation keys are added to the arm's setup angle of 90 degrees: 0 gives 90, 40 gives 130,
    /// and a quarter of the way from 40 to 80 gives 50, so 140. The hand's curve is symmetrical
    /// about its middle, so the values at 0.25 and 0.75 add up to 4: 1.2106 and 2.7894.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 90f, 1.2106f)]
    [InlineData(0.5f, 130f, 2f)]
    [InlineData(0.75f, 140f, 2.7894f)]
    [InlineData(1f, 170f, 3f)]
    public void Stepped_eased_and_bezier_curves_shape_the_way_between_keys(float time, float armRotation, float handScaleX)
    {
        var skeleton = new Skeleton(rigs.Load(ArmRig));
        var state = new AnimationState(new AnimationStateData(skeleton.Data));
        state.SetAnimation(0, "steps", loop: false);

        state.Update(time);
        state.Apply(skeleton);

        // arm: held at 0 until 0.5 (stepped), then an in-quad ease from 40 to 80: halfway gives a quarter
        // hand: an ease-in-out bezier from 1 to 3 (x1 = x2 = 0.5, y1 = 0, y2 = 1): a quarter of the time covers about
        // a tenth of the way, half the time half of it
        Near(armRotation, skeleton.FindBone("arm")!.Rotation, 0.01f);
        Near(handScaleX, skeleton.FindBone("hand")!.ScaleX, 0.002f);
    }
}
