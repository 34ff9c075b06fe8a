using System.Numerics;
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
public sealed class SkeletonAnimation : Renderer, ISkeletonComponent
{
    private SkeletonPlayer player = new();

    [NotCopied]
    private SkeletonFigure figure = new();

    /// <summary>The rig's content name, such as "rigs/sample-slime.json". Changing it on a woken component rebuilds it.</summary>
    public string Rig
    {
        get => player.Rig;
        set => player.SetRig(this, figure, value);
    }

    /// <summary>The skin worn from the start; null or empty for the default skin.</summary>
    public string? InitialSkin { get => player.InitialSkin; set => player.InitialSkin = value; }

    /// <summary>The animation played on track 0 from the start; null or empty for the setup pose.</summary>
    public string? InitialAnimation { get => player.InitialAnimation; set => player.InitialAnimation = value; }

    /// <summary>Whether <see cref="InitialAnimation"/> loops.</summary>
    public bool Loop { get => player.Loop; set => player.Loop = value; }

    /// <summary>Speed of this figure's animations (1 = as keyed, 0 = paused). Negative counts as 0.</summary>
    public float TimeScale { get => player.TimeScale; set => player.TimeScale = value; }

    /// <summary>Animate on unscaled time, so that the figure moves while the game's time scale is changed.</summary>
    public bool UseUnscaledTime { get => player.UseUnscaledTime; set => player.UseUnscaledTime = value; }

    public bool IsValid => figure.State is not null;

    public SkeletonData? SkeletonData => figure.Data;

    public Skeleton Skeleton => player.Skeleton(this, figure);

    public AnimationState AnimationState => player.State(this, figure);

    public bool HasAnimation(string? name) => figure.Data?.HasAnimation(name) ?? false;

    /// <exception cref="ArgumentException">The rig has no such animation.</exception>
    /// <exception cref="InvalidOperationException">The rig is not loaded.</exception>
    public TrackEntry SetAnimation(int track, string name, bool loop) => AnimationState.SetAnimation(track, name, loop);

    /// <exception cref="ArgumentException">The rig has no such animation.</exception>
    /// <exception cref="InvalidOperationException">The rig is not loaded.</exception>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0f) => AnimationState.AddAnimation(track, name, loop, delay);

    public void ClearTrack(int track) => figure.State?.ClearTrack(track);

    public void ClearTracks() => figure.State?.ClearTracks();

    public bool SetSkin(string? name) => player.SetSkin(this, figure, name);

    public void SetToSetupPose() => figure.SetToSetupPose();

    public void SetSlotsToSetupPose() => figure.Skeleton?.SetSlotsToSetupPose();

    public void ApplyPose() => figure.ApplyPose();

    /// <summary>
    /// (Re)builds the skeleton and animation state from <see cref="Rig"/>, then wears <see cref="InitialSkin"/> and
    /// plays <see cref="InitialAnimation"/>. Callbacks subscribed to the old state are dropped.
    /// </summary>
    public void Initialize() => player.Initialize(this, figure);

    /// <summary>Moves the figure's animations on by <paramref name="deltaSeconds"/> (before <see cref="TimeScale"/>) and runs their callbacks.</summary>
    public void Advance(float deltaSeconds) => player.Advance(figure, deltaSeconds);

    protected internal override void OnAwake() => Initialize();

    protected internal override void OnUpdate() => player.Update(this, figure);

    protected internal override void Render(DrawList list, in RenderContext context)
    {
        Matrix3x2 toView = context.LocalToView(Transform);
        figure.Draw(list, toView, DrawColor, cull: true, context.ViewWidth, context.ViewHeight);
    }
}
