namespace PotionPipes.Engine.Animation;

/// <summary>
/// What the world figure (<see cref="SkeletonAnimation"/>) and the UI figure (<c>SkeletonGraphic</c>) have in
/// common, so that game code can dress and play either: a rig, its skeleton and its tracks.
/// </summary>
public interface ISkeletonComponent
{
    /// <summary>Whether the rig is loaded and the figure can play.</summary>
    bool IsValid { get; }

    /// <summary>The rig's shared data, or null when it is not loaded.</summary>
    SkeletonData? SkeletonData { get; }

    /// <summary>This figure's pose; throws <see cref="InvalidOperationException"/> when the rig is not loaded.</summary>
    Skeleton Skeleton { get; }

    /// <summary>This figure's tracks; throws <see cref="InvalidOperationException"/> when the rig is not loaded.</summary>
    AnimationState AnimationState { get; }

    /// <summary>Whether the rig has an animation of that name; false when no rig is loaded.</summary>
    bool HasAnimation(string? name);

    /// <summary>Plays an animation on a track; see <see cref="AnimationState.SetAnimation(int, string, bool)"/>.</summary>
    TrackEntry SetAnimation(int track, string name, bool loop);

    /// <summary>Queues an animation on a track; see <see cref="AnimationState.AddAnimation(int, string, bool, float)"/>.</summary>
    TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0f);

    void ClearTrack(int track);

    void ClearTracks();

    /// <summary>Wears the skin named <paramref name="name"/>; an unknown skin (or no rig) is logged and gives false.</summary>
    bool SetSkin(string? name);

    /// <summary>Bones and slots to the setup pose.</summary>
    void SetToSetupPose();

    /// <summary>Slots to their setup colour and attachment (in the current skin).</summary>
    void SetSlotsToSetupPose();

    /// <summary>Poses the skeleton with the current animations again without moving time.</summary>
    void ApplyPose();
}
