using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The dust of a finished building: its puffs (child images) grow from <see cref="startScale"/> to
/// <see cref="endScale"/> while they drift up and out and fade away over <see cref="lifetime"/> seconds; then the
/// effect removes itself.
/// </summary>
public sealed class CastleSmoke : Component
{
    public float lifetime = 0.8f;

    public float startScale = 0.4f;

    public float endScale = 1.2f;

    /// <summary>How far a puff drifts, in reference units.</summary>
    public float drift = 150f;

    public List<Image> puffs = [];

    private static readonly Color Gone = new(1f, 1f, 1f, 0f);

    /// <summary>A scene-less smoke template of one puff per picture in <paramref name="pictures"/>, each <paramref name="size"/> across.</summary>
    public static GameObject BuildTemplate(IReadOnlyList<string> pictures, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var root = new GameObject("SmokeHammer", scene: null, rect: true);
        RectTransform rect = root.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.SizeDelta = size;
        CastleSmoke smoke = root.AddComponent<CastleSmoke>();
        for (int i = 0; i < pictures.Count; i++)
        {
            Image puff = UiKit.Icon(root.Transform, pictures[i], size, Vector2.Zero, $"Puff{i + 1}");
            puff.Transform.LocalScale = new Vector3(smoke.startScale);
            smoke.puffs.Add(puff);
        }

        return root;
    }

    protected override void OnStart()
    {
        for (int i = 0; i < puffs.Count; i++)
        {
            Image puff = puffs[i];
            // spread round a half circle that opens upwards, the outer ones lower, so the dust billows up and out
            float angle = MathF.PI * (i + 0.5f) / puffs.Count;
            var way = new Vector3(MathF.Cos(angle) * drift, (0.35f + (MathF.Sin(angle) * 0.65f)) * drift, 0f);
            Transform t = puff.Transform;
            t.LocalPosition = way * 0.15f;
            t.LocalScale = new Vector3(startScale);
            t.DoLocalMove(way, lifetime, Runtime.Tweens).SetEase(Ease.OutQuad);
            t.DoScale(endScale, lifetime, Runtime.Tweens).SetEase(Ease.OutQuad);
            // faded in its own colour: towards transparent black the dust would darken on its way out
            Runtime.Tweens.To(() => puff.Color, c => puff.Color = c, Gone, lifetime).SetEase(Ease.InQuad).SetTarget(puff);
        }

        Runtime.Scheduler.Invoke(() => GameObject.Destroy(GameObject), lifetime, this);
    }
}
