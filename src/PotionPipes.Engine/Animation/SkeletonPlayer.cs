using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Animation;

/// <summary>
/// What the world figure and the UI figure do alike, owned by each: the settings a template names (read and written
/// through the component's properties) and how they build and drive the component's <see cref="SkeletonFigure"/>.
/// A copy of a template gets a deep copy of the settings; the figure is the component's run-time state, its own.
/// </summary>
[DeepCopy]
internal sealed class SkeletonPlayer
{
    private string rig = string.Empty;

    public string Rig => rig;

    public string? InitialSkin { get; set; }

    public string? InitialAnimation { get; set; }

    public bool Loop { get; set; } = true;

    public float TimeScale { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>A new rig on a woken owner rebuilds the figure at once.</summary>
    public void SetRig(Component owner, SkeletonFigure figure, string? value)
    {
        value ??= string.Empty;
        if (value == rig)
        {
            return;
        }

        rig = value;
        if (owner.IsAwake)
        {
            Initialize(owner, figure);
        }
    }

    public Skeleton Skeleton(Component owner, SkeletonFigure figure) => figure.Skeleton ?? throw NotLoaded(owner);

    public AnimationState State(Component owner, SkeletonFigure figure) => figure.State ?? throw NotLoaded(owner);

    public bool SetSkin(Component owner, SkeletonFigure figure, string? name)
    {
        if (figure.Skeleton is not { } skeleton)
        {
            Log.Warn($"{owner}: cannot wear skin '{name}', rig '{rig}' is not loaded.");
            return false;
        }

        return skeleton.SetSkin(name);
    }

    public void Initialize(Component owner, SkeletonFigure figure) =>
        figure.Initialize(owner.Runtime, owner.ToString(), rig, InitialSkin, InitialAnimation, Loop);

    public void Advance(SkeletonFigure figure, float deltaSeconds) => figure.Advance(deltaSeconds * (TimeScale > 0f ? TimeScale : 0f));

    /// <summary>One frame of the owner's update: game time, or unscaled time when asked.</summary>
    public void Update(Component owner, SkeletonFigure figure) =>
        Advance(figure, UseUnscaledTime ? owner.Runtime.Time.UnscaledDeltaTime : owner.Runtime.Time.DeltaTime);

    private InvalidOperationException NotLoaded(Component owner) =>
        new($"{owner} has no rig loaded (Rig = '{rig}'); see the log for why.");
}
