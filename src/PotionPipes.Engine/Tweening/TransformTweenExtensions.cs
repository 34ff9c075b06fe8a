using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, scale and rotation. Each is targeted at the transform, so it dies with the
/// transform's object and is stopped by <see cref="DoKill"/> or <see cref="TweenManager.Kill(object, bool)"/>.
/// The manager is the running runtime's unless one is passed.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tween DoMove(this Transform transform, Vector3 endValue, float duration, TweenManager? tweens = null) =>
        Resolve(transform, tweens).To(() => transform.Position, v => transform.Position = v, endValue, duration).SetTarget(transform);

    /// <summary>Moves the world x to <paramref name="endValue"/>, leaving y and z free for other tweens.</summary>
    public static Tween DoMoveX(this Transform transform, float endValue, float duration, TweenManager? tweens = null) =>
        Resolve(transform, tweens).To(() => transform.Position.X, v => transform.Position = transform.Position with { X = v }, endValue, duration).SetTarget(transform);

    /// <summary>Moves the world y to <paramref name="endValue"/>, leaving x and z free for other tweens.</summary>
    public static Tween DoMoveY(this Transform transform, float endValue, float duration, TweenManager? tweens = null) =>
        Resolve(transform, tweens).To(() => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, endValue, duration).SetTarget(transform);

    /// <summary>Moves the local position to <paramref name="endValue"/>.</summary>
    public static Tween DoLocalMove(this Transform transform, Vector3 endValue, float duration, TweenManager? tweens = null) =>
        Resolve(transform, tweens).To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);

    /// <summary>Moves the local x to <paramref name="endValue"/>.</summary>
    public static Tween DoLocalMoveX(this Transform transform, float endValue, float duration, TweenManager? tweens = null) =>
        Resolve(transform, tweens).To(() => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, endValue, duration).SetTarget(transform);

    /// <summary>Moves the local y to <paramref name="endValue"/>.</summary>
    public static Tween DoLocalMoveY(this Transform transform, float endValue, float duration, TweenManager? tweens = null) =>
        Resolve(transform, tweens).To(() => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, endValue, duration).SetTarget(transform);

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static Tween DoScale(this Transform transform, Vector3 endValue, float duration, TweenManager? tweens = null) =>
        Resolve(transform, tweens).To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    /// <summary>Scales the local scale to <paramref name="endValue"/> on every axis.</summary>
    public static Tween DoScale(this Transform transform, float endValue, float duration, TweenManager? tweens = null) =>
        transform.DoScale(new Vector3(endValue), duration, tweens);

    /// <summary>
    /// Turns the world rotation to the Euler angles <paramref name="endDegrees"/> (z included). Each axis turns the
    /// shorter way round unless <paramref name="shortest"/> is false, when the angles are interpolated as given.
    /// </summary>
    public static Tween DoRotate(this Transform transform, Vector3 endDegrees, float duration, bool shortest = true, TweenManager? tweens = null) =>
        Resolve(transform, tweens).ToEulerAngles(() => transform.EulerAngles, v => transform.EulerAngles = v, endDegrees, duration, shortest).SetTarget(transform);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endDegrees"/>, like <see cref="DoRotate"/>.</summary>
    public static Tween DoLocalRotate(this Transform transform, Vector3 endDegrees, float duration, bool shortest = true, TweenManager? tweens = null) =>
        Resolve(transform, tweens).ToEulerAngles(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, endDegrees, duration, shortest).SetTarget(transform);

    /// <summary>Jumps the world position to <paramref name="endValue"/> in <paramref name="jumps"/> hops rising <paramref name="power"/> units.</summary>
    public static Tween DoJump(this Transform transform, Vector3 endValue, float power, int jumps, float duration, TweenManager? tweens = null) =>
        Resolve(transform, tweens).Jump(() => transform.Position, v => transform.Position = v, endValue, power, jumps, duration).SetTarget(transform);

    /// <summary>Punches the local scale by <paramref name="punch"/>; it ends exactly at the scale it started from.</summary>
    public static Tween DoPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, TweenManager? tweens = null) =>
        Resolve(transform, tweens).Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Punches the local position by <paramref name="punch"/>; it ends exactly where it started.</summary>
    public static Tween DoPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, TweenManager? tweens = null) =>
        Resolve(transform, tweens).Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Punches the local Euler angles by <paramref name="punchDegrees"/>; it ends exactly at the angles it started from.</summary>
    public static Tween DoPunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f, TweenManager? tweens = null) =>
        Resolve(transform, tweens).Punch(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, punchDegrees, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>
    /// Shakes the local position within <paramref name="strength"/>; it ends exactly where it started. Offsets come
    /// from <paramref name="random"/>, or from the manager's source when null.
    /// </summary>
    public static Tween DoShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, IRandomSource? random = null, TweenManager? tweens = null) =>
        Resolve(transform, tweens).Shake(() => transform.LocalPosition, v => transform.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut, random).SetTarget(transform);

    /// <summary>Kills the transform's tweens (completing them first when asked) and returns how many there were.</summary>
    public static int DoKill(this Transform transform, bool complete = false, TweenManager? tweens = null) =>
        Resolve(transform, tweens).Kill(transform, complete);

    private static TweenManager Resolve(Transform transform, TweenManager? tweens)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return tweens
            ?? transform.GameObject.Runtime?.Tweens
            ?? throw new InvalidOperationException($"{transform.GameObject.Name} is not in a scene, so it has no tweens of its own; pass the TweenManager to use.");
    }
}
