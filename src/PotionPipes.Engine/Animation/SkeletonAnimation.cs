using System.Numerics;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Animation;

/// <summary>
/// A skeletal figure in the world: plays the animations of the rig <see cref="Rig"/> and draws each visible slot's
/// attachment as a sprite, in slot order, at the renderer's sorting layer and order, tinted by
/// <see cref="Renderer.Color"/> times the slot's colour. The object's transform places, turns and scales the figure;
/// a negative x scale mirrors it. Slots wholly off the view are skipped.
/// <para>
/// Time moves in the component's <see cref="Component.OnUpdate"/>, by the frame's game time (or unscaled time with
/// <see cref="UseUnscaledTime"/>) times <see cref="TimeScale"/>: the state advances, poses the skeleton, and then
/// runs its start, event, completion, interruption and end callbacks, on the main thread within the frame. When a
/// callback changes the animations the new pose is applied in the same frame.
/// </para>
/// <para>
/// The rig's data is shared with every other figure of the rig; the skeleton and animation state are this
/// component's own and are built when it wakes (copies of a template build their own) or when
/// <see cref="Initialize"/> is called. A rig that cannot be loaded is logged once and the figure draws nothing.
/// </para>
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    private string rig = string.Empty;

    [NotCopied]
    private SkeletonData? data;

    [NotCopied]
    private Skeleton? skeleton;

    [NotCopied]
    private AnimationState? state;

    /// <summary>The rig's content name, such as "rigs/sample-slime.json". Changing it on a woken component rebuilds it.</summary>
    public string Rig
    {
        get => rig;
        set
        {
            value ??= string.Empty;
            if (value == rig)
            {
                return;
            }

            rig = value;
            if (IsAwake)
            {
                Initialize();
            }
        }
    }

    /// <summary>The skin worn from the start; null or empty for the default skin.</summary>
    public string? InitialSkin { get; set; }

    /// <summary>The animation played on track 0 from the start; null or empty for the setup pose.</summary>
    public string? InitialAnimation { get; set; }

    /// <summary>Whether <see cref="InitialAnimation"/> loops.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Speed of this figure's animations (1 = as keyed, 0 = paused). Negative counts as 0.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Animate on unscaled time, so that the figure moves while the game's time scale is changed (UI figures).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Whether the rig is loaded and the figure can play.</summary>
    public bool IsValid => state is not null;

    /// <summary>The rig's shared data, or null when it is not loaded.</summary>
    public SkeletonData? SkeletonData => data;

    /// <summary>This figure's pose.</summary>
    /// <exception cref="InvalidOperationException">The rig is not loaded.</exception>
    public Skeleton Skeleton => skeleton ?? throw NotLoaded();

    /// <summary>This figure's tracks.</summary>
    /// <exception cref="InvalidOperationException">The rig is not loaded.</exception>
    public AnimationState AnimationState => state ?? throw NotLoaded();

    /// <summary>Whether the rig has an animation of that name; false when no rig is loaded.</summary>
    public bool HasAnimation(string? name) => data?.HasAnimation(name) ?? false;

    /// <summary>Plays an animation on a track; see <see cref="AnimationState.SetAnimation(int, string, bool)"/>.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop) => AnimationState.SetAnimation(track, name, loop);

    /// <summary>Queues an animation on a track; see <see cref="AnimationState.AddAnimation(int, string, bool, float)"/>.</summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0f) => AnimationState.AddAnimation(track, name, loop, delay);

    public void ClearTrack(int track) => state?.ClearTrack(track);

    public void ClearTracks() => state?.ClearTracks();

    /// <summary>Wears the skin named <paramref name="name"/>; an unknown skin (or no rig) is logged and gives false.</summary>
    public bool SetSkin(string? name)
    {
        if (skeleton is null)
        {
            Log.Warn($"{this}: cannot wear skin '{name}', rig '{rig}' is not loaded.");
            return false;
        }

        return skeleton.SetSkin(name);
    }

    /// <summary>Bones and slots to the setup pose; the animations go on from there next frame.</summary>
    public void SetToSetupPose()
    {
        skeleton?.SetToSetupPose();
        skeleton?.UpdateWorldTransform();
    }

    public void SetSlotsToSetupPose() => skeleton?.SetSlotsToSetupPose();

    /// <summary>Poses the skeleton with the current animations again without moving time (after a skin change, say).</summary>
    public void ApplyPose()
    {
        if (state is null || skeleton is null)
        {
            return;
        }

        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    /// <summary>
    /// (Re)builds the skeleton and animation state from <see cref="Rig"/>, then wears <see cref="InitialSkin"/> and
    /// plays <see cref="InitialAnimation"/>. Callbacks subscribed to the old state are dropped.
    /// </summary>
    public void Initialize()
    {
        data = null;
        skeleton = null;
        state = null;
        if (string.IsNullOrWhiteSpace(rig) || !RigLibrary.TryLoad(ContentLoader.For(Runtime), rig, out SkeletonData? loaded))
        {
            return;
        }

        data = loaded;
        skeleton = new Skeleton(loaded);
        state = new AnimationState(new AnimationStateData(loaded));
        if (!string.IsNullOrEmpty(InitialSkin) && skeleton.SetSkin(InitialSkin))
        {
            skeleton.SetSlotsToSetupPose();
        }

        if (!string.IsNullOrEmpty(InitialAnimation))
        {
            if (loaded.HasAnimation(InitialAnimation))
            {
                state.SetAnimation(0, InitialAnimation, Loop);
            }
            else
            {
                Log.Error($"{this}: rig '{rig}' has no animation '{InitialAnimation}'; it stays in the setup pose.");
            }
        }

        ApplyPose();
    }

    /// <summary>Moves the figure's animations on by <paramref name="deltaSeconds"/> (before <see cref="TimeScale"/>) and runs their callbacks.</summary>
    public void Advance(float deltaSeconds)
    {
        if (state is null || skeleton is null)
        {
            return;
        }

        float scale = TimeScale > 0f ? TimeScale : 0f;
        state.Update(deltaSeconds * scale);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        int version = state.Version;
        state.DispatchEvents();
        if (state.Version != version && skeleton is not null)
        {
            ApplyPose();
        }
    }

    protected internal override void OnAwake() => Initialize();

    protected internal override void OnUpdate() =>
        Advance(UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);

    protected internal override void Render(DrawList list, in RenderContext context)
    {
        Skeleton? pose = skeleton;
        Color tint = DrawColor;
        if (pose is null || !(tint.A > 0f))
        {
            return;
        }

        Matrix3x2 toView = context.LocalToView(Transform);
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

            Matrix3x2 m = attachment.Quad * slot.Bone.World * toView;
            float x0 = m.M31, y0 = m.M32;
            float x1 = x0 + m.M11, y1 = y0 + m.M12;
            float x2 = x0 + m.M21, y2 = y0 + m.M22;
            float x3 = x1 + m.M21, y3 = y1 + m.M22;
            float minX = MathF.Min(MathF.Min(x0, x1), MathF.Min(x2, x3));
            float maxX = MathF.Max(MathF.Max(x0, x1), MathF.Max(x2, x3));
            float minY = MathF.Min(MathF.Min(y0, y1), MathF.Min(y2, y3));
            float maxY = MathF.Max(MathF.Max(y0, y1), MathF.Max(y2, y3));
            if (!context.Overlaps(minX, minY, maxX, maxY))
            {
                continue;
            }

            ref DrawCommand command = ref list.Add(DrawKind.Sprite);
            command.Transform = m;
            command.Color = color;
            command.Asset = attachment.Image;
            command.Uv = DrawCommand.FullUv;
        }
    }

    private static Color Clamp(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    private InvalidOperationException NotLoaded() =>
        new($"{this} has no rig loaded (Rig = '{rig}'); see the log for why.");
}
