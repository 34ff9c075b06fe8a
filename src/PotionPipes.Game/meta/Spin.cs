using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Meta;

/// <summary>Turns its object about z at a steady rate on unscaled time, for light rays behind rewards.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 30f;

    protected override void OnUpdate()
    {
        Vector3 euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = euler with { Z = (euler.Z + (degreesPerSecond * Runtime.Time.UnscaledDeltaTime)) % 360f };
    }
}
