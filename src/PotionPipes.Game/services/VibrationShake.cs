using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Services;

/// <summary>
/// Stands in for a vibration motor: each vibration the game asks for shakes the main camera for a moment, a quick
/// wobble that dies away. The offset is put on after tweens and animation have placed the camera and taken off again
/// before the next frame's updates, so camera moves and zooms never see it and the camera ends where it was.
/// </summary>
public sealed class VibrationShake : Component
{
    public const float Duration = 0.25f;

    /// <summary>Largest offset, as a share of the camera's half height.</summary>
    public const float Strength = 0.02f;

    [NotCopied]
    private float left;

    [NotCopied]
    private Camera? shaken;

    [NotCopied]
    private Vector3 applied;

    [NotCopied]
    private Vector3 rest;

    /// <summary>True while a shake is running.</summary>
    public bool IsShaking => left > 0f;

    /// <summary>The offset the camera carries this frame.</summary>
    public Vector3 Offset => applied;

    /// <summary>Starts a shake (or starts the running one again).</summary>
    public void Shake() => left = Duration;

    protected override void OnEnable() => Runtime.Vibration.Requested += Shake;

    protected override void OnDisable()
    {
        Runtime.Vibration.Requested -= Shake;
        TakeOff();
        left = 0f;
    }

    protected override void OnUpdate() => TakeOff();

    protected override void OnLateUpdate()
    {
        TakeOff();
        if (left <= 0f || Camera.Main is not { } camera)
        {
            return;
        }

        left = MathF.Max(0f, left - Runtime.Time.UnscaledDeltaTime);
        float fade = left / Duration;
        float reach = camera.OrthographicSize * Strength * fade;
        float phase = (Duration - left) * 70f;
        applied = new Vector3(MathF.Sin(phase) * reach, MathF.Cos(phase * 1.3f) * reach * 0.6f, 0f);
        shaken = camera;
        rest = camera.Transform.Position;
        camera.Transform.Position = rest + applied;
    }

    private void TakeOff()
    {
        // Put back exactly where it was, unless something else has placed the camera since.
        if (shaken is { IsAlive: true } camera && camera.Transform.Position == rest + applied)
        {
            camera.Transform.Position = rest;
        }

        shaken = null;
        applied = Vector3.Zero;
    }
}
