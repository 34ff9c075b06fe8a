/*
 * Build makes the pieces once, transparent and closed to raycasts, and Play hands Burst to the
 * scheduler as a repeating call that reuses them every time. Each burst resets a piece to the
 * centre and starts three tweens on it, for position, scale and colour. The repeat and the tweens
 * both ask for unscaled time, so they keep the same clock. Disabling the component cancels the
 * repeat, and only another Play starts it again.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Sparks or puffs for the screens: while playing, every <see cref="period"/> seconds its pieces (child images, made
/// once) spring from its centre in a ring, turn, grow and fade. Stopping lets the pieces in flight finish.
/// </summary>
public sealed class UiBurst : Component
{
    public float period = 0.9f;

    public float distance = 260f;

    public float lifetime = 0.8f;

    public float startScale = 0.4f;

    public float endScale = 1.2f;

    public List<Image> pieces = [];

    [NotCopied]
    private TimedCall? repeat;

    [NotCopied]
    private int bursts;

    public bool IsPlaying => repeat is { IsActive: true };

    /// <summary>A burst of <paramref name="count"/> pieces of <paramref name="asset"/>, each <paramref name="size"/> across, under <paramref name="parent"/>.</summary>
    public static UiBurst Build(Transform parent, string name, string asset, int count, float size)
    {
        RectTransform root = UiKit.Centered(name, parent, new Vector2(size), Vector2.Zero);
        UiBurst burst = root.GameObject.AddComponent<UiBurst>();
        for (int i = 0; i < count; i++)
        {
            Image piece = UiKit.Icon(root, asset, new Vector2(size), Vector2.Zero, $"Piece{i}");
            piece.RaycastTarget = false;
            piece.Color = UiTheme.Clear;
            burst.pieces.Add(piece);
        }

        return burst;
    }

    public void Play()
    {
        // A second repeat would overwrite the handle of the first, which Stop could then no longer
        // cancel.
        if (IsPlaying)
        {
            return;
        }

        repeat = Runtime.Scheduler.Repeat(Burst, 0f, period, this, unscaled: true);
    }

    public void Stop()
    {
        repeat?.Cancel();
        repeat = null;
    }

    protected override void OnDisable() => Stop();

    private void Burst()
    {
        bursts++;
        // Turns the whole ring 0.37 radians (about 21 degrees) further each burst, so successive
        // rings don't overlap.
        float turn = bursts * 0.37f;
        for (int i = 0; i < pieces.Count; i++)
        {
            Image piece = pieces[i];
            // A dead piece still counts in the spacing, so it leaves a gap in the ring.
            if (!piece.IsAlive)
            {
                continue;
            }

            float angle = turn + (MathF.Tau * i / pieces.Count);
            // The remainder runs from 0 to 4, giving 0.7 to 1 of distance: piece 1 in burst 1 has
            // 8 % 5 = 3, so 0.925 × 260 = 240.5.
            float reach = distance * (0.7f + (0.3f * (((i * 7) + bursts) % 5) / 4f));
            Transform t = piece.Transform;
            // Tweens left from the last burst, as when lifetime exceeds period, would fight the
            // reset below. The colour tween is targeted at the image, not the transform, so it
            // needs its own kill.
            t.DoKill(tweens: Runtime.Tweens);
            Runtime.Tweens.Kill(piece);
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = new Vector3(startScale);
            piece.Color = Color.White;
            t.DoLocalMove(new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f), lifetime, Runtime.Tweens).SetEase(Ease.OutQuad).SetUpdate(true);
            t.DoScale(endScale, lifetime, Runtime.Tweens).SetEase(Ease.OutQuad).SetUpdate(true);
            Runtime.Tweens.To(() => piece.Color, c => piece.Color = c, UiTheme.Clear, lifetime).SetEase(Ease.InQuad).SetUpdate(true).SetTarget(piece);
        }
    }
}
