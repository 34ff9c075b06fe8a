using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.UI;

/// <summary>Turns its object steadily clockwise on unscaled time: the loading indicator of a reward button.</summary>
public sealed class LoadingSpinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 270f;

    protected override void OnUpdate()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Z = (angles.Z - (speed * Runtime.Time.UnscaledDeltaTime)) % 360f };
    }
}
