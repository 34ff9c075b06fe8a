using System.Numerics;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.Animation;

/// <summary>
/// The run-time part shared by the world figure and the UI figure: the skeleton and animation state built from a rig,
/// stepping them through a frame, and drawing the slots as sprites through a skeleton-space-to-view transform.
/// </summary>
internal sealed class SkeletonFigure
{
    public SkeletonData? Data { get; private set; }

    public Skeleton? Skeleton { get; private set; }

    public AnimationState? State { get; private set; }

    /// <summary>Builds from the settings; a rig that cannot load leaves the figure empty (the library logged why).</summary>
    public void Initialize(Runtime runtime, string owner, string rig, string? skin, string? animation, bool loop)
    {
        Data = null;
        Skeleton = null;
        State = null;
        if (string.IsNullOrWhiteSpace(rig) || !RigLibrary.TryLoad(ContentLoader.For(runtime), rig, out SkeletonData? loaded))
        {
            return;
        }

        var skeleton = new Skeleton(loaded);
        var state = new AnimationState(new AnimationStateData(loaded));
        if (!string.IsNullOrEmpty(skin) && skeleton.SetSkin(skin))
        {
            skeleton.SetSlotsToSetupPose();
        }

        if (!string.IsNullOrEmpty(animation))
        {
            if (loaded.HasAnimation(animation))
            {
                state.SetAnimation(0, animation, loop);
            }
            else
            {
                Log.Error($"{owner}: rig '{rig}' has no animation '{animation}'; it stays in the setup pose.");
            }
        }

        Data = loaded;
        Skeleton = skeleton;
        State = state;
        ApplyPose();
    }

    public void SetToSetupPose()
    {
        Skeleton?.SetToSetupPose();
        Skeleton?.UpdateWorldTransform();
    }

    public void ApplyPose()
    {
        if (State is null || Skeleton is null)
        {
            return;
        }

        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    /// <summary>Advances, poses, then runs the callbacks; a callback that changes the animations gets its pose this frame.</summary>
    public void Advance(float deltaSeconds)
    {
        AnimationState? state = State;
        Skeleton? skeleton = Skeleton;
        if (state is null || skeleton is null)
        {
            return;
        }

        state.Update(deltaSeconds);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        int version = state.Version;
        state.DispatchEvents();
        if (state.Version != version && ReferenceEquals(state, State))
        {
            ApplyPose();
        }
    }

    /// <summary>
    /// One sprite command per visible slot, in slot order. With <paramref name="cull"/>, slots whose quad lies wholly
    /// outside the view of <paramref name="viewWidth"/> × <paramref name="viewHeight"/> pixels are skipped.
    /// </summary>
    public void Draw(DrawList list, in Matrix3x2 skeletonToView, Color tint, bool cull, float viewWidth, float viewHeight)
    {
        Skeleton? pose = Skeleton;
        if (pose is null || !(tint.A > 0f))
        {
            return;
        }

        Slot[] slots = pose.SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            Slot slot = slots[i];
            RegionAttachment? attachment = slot.Attachment;
            if (attachment is null)
            {
                continue;
            }

            Color color = Clamp(tint * slot.Color);
            if (!(color.A > 0f))
            {
                continue;
            }

            Matrix3x2 m = attachment.Quad * slot.Bone.World * skeletonToView;
            if (cull)
            {
                float x0 = m.M31, y0 = m.M32;
                float x1 = x0 + m.M11, y1 = y0 + m.M12;
                float x2 = x0 + m.M21, y2 = y0 + m.M22;
                float x3 = x1 + m.M21, y3 = y1 + m.M22;
                float minX = MathF.Min(MathF.Min(x0, x1), MathF.Min(x2, x3));
                float maxX = MathF.Max(MathF.Max(x0, x1), MathF.Max(x2, x3));
                float minY = MathF.Min(MathF.Min(y0, y1), MathF.Min(y2, y3));
                float maxY = MathF.Max(MathF.Max(y0, y1), MathF.Max(y2, y3));

                // the same test as the view's: touching the edge, or a coordinate that is not a number, is outside
                if (!(maxX > 0f && minX < viewWidth && maxY > 0f && minY < viewHeight))
                {
                    continue;
                }
            }

            ref DrawCommand command = ref list.Add(DrawKind.Sprite);
            command.Transform = m;
            command.Color = color;
            command.Asset = attachment.Image;
            command.Uv = DrawCommand.FullUv;
        }
    }

    private static Color Clamp(Color c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
